using AssetBaker.Raster;

namespace AssetBaker.Cards;

/// <summary>Sizes and colours shared by faces and backs. Cards are 96 x 136 at the 720 x 1280 design size.</summary>
public static class CardStyle
{
    public const int Width = 96;
    public const int Height = 136;
    public const float Radius = 7f;
    /// <summary>
    /// Texels per design unit of the card images. A landscape window 1440 pixels high draws a design unit at
    /// 1440 / 1020 = 1.41 pixels, so at 1.45 no card is magnified there (139 x 197 texels), and the 55 images still
    /// pack onto a 2048 x 1024 sheet; at the 720 x 1280 design size they are minified.
    /// </summary>
    public const float TextureScale = 1.45f;

    public static readonly Rgba Paper = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Border = Rgba.Hex(0x8A8F96);
    public static readonly Rgba Red = Rgba.Hex(0xCC1F2D);
    public static readonly Rgba Black = Rgba.Hex(0x16181C);

    public static readonly string[] Suits = { "hearts", "diamonds", "clubs", "spades" };

    public static bool IsRed(int suit) => suit < 2;

    public static Rgba SuitColour(int suit) => IsRed(suit) ? Red : Black;

    public static char SuitGlyph(int suit) => suit switch
    {
        0 => '\u2665',
        1 => '\u2666',
        2 => '\u2663',
        _ => '\u2660',
    };

    public static string RankText(int rank) => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The white card with its thin grey border and transparent rounded corners.</summary>
    public static Canvas Blank()
    {
        var c = new Canvas(Width, Height);
        Paint.RoundRect(c, 0, 0, Width, Height, Radius, Border);
        Paint.RoundRect(c, 1, 1, Width - 1, Height - 1, Radius - 1, Paper);
        return c;
    }
}

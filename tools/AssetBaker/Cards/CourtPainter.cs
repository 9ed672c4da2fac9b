using AssetBaker.Raster;
using AssetBaker.Text;

namespace AssetBaker.Cards;

/// <summary>
/// Jack, queen and king: a framed panel in the rank's own tint with a large serif letter, the suit below
/// it and a small ornament above (cap, tiara, crown), so the three read apart at a glance.
/// </summary>
public static class CourtPainter
{
    private const float X0 = 14f, Y0 = 34f, X1 = 82f, Y1 = 110f;

    private sealed record Look(Rgba Light, Rgba Dark, Rgba Frame);

    private static Look For(int rank) => rank switch
    {
        11 => new Look(Rgba.Hex(0xE3F1FA), Rgba.Hex(0xBFDDF0), Rgba.Hex(0x3C77A8)),
        12 => new Look(Rgba.Hex(0xF8E6F0), Rgba.Hex(0xEBC6DA), Rgba.Hex(0x9A3F74)),
        _ => new Look(Rgba.Hex(0xFBF1D2), Rgba.Hex(0xF0DC9C), Rgba.Hex(0xA9801E)),
    };

    public static void Draw(Canvas card, Fonts fonts, int suit, int rank)
    {
        var look = For(rank);
        var colour = CardStyle.SuitColour(suit);
        Paint.RoundRect(card, X0, Y0, X1, Y1, 5f, look.Frame);
        Paint.RoundRect(card, X0 + 1.5f, Y0 + 1.5f, X1 - 1.5f, Y1 - 1.5f, 4f,
            (_, y) => Rgba.Lerp(look.Light, look.Dark, (y - Y0) / (Y1 - Y0)));
        Paint.RoundRectStroke(card, X0 + 3.5f, Y0 + 3.5f, X1 - 3.5f, Y1 - 3.5f, 2.5f, 1f, look.Frame.WithAlpha(0.45f));

        float cx = (X0 + X1) * 0.5f;
        DrawOrnament(card, rank, cx, Y0 + 12.5f, look.Frame);
        string letter = CardStyle.RankText(rank);
        // Stand the letter on a common baseline (centred on a capital's height), so a descending J sits like K and Q.
        float em = Glyphs.EmForInkHeight(fonts.SerifBold, "H", 26f);
        var ink = fonts.SerifBold.InkBox(letter, em);
        var cap = fonts.SerifBold.InkBox("H", em);
        fonts.SerifBold.Draw(card, letter, cx - (ink.X0 + ink.X1) * 0.5f, 69f - (cap.Y0 + cap.Y1) * 0.5f, em, colour);
        string s = CardStyle.SuitGlyph(suit).ToString();
        fonts.Sans.DrawCentred(card, s, cx, 99f, Glyphs.EmForInkHeight(fonts.Sans, s, 13f), colour);
    }

    private static void DrawOrnament(Canvas c, int rank, float cx, float cy, Rgba ink)
    {
        switch (rank)
        {
            case 11:
                // A feathered cap: a dome with a brim and a plume.
                Paint.Fill(c, cx - 9, cy - 6, cx + 9, cy + 4,
                    (x, y) => MathF.Max(Sdf.Circle(x, y, cx, cy + 3f, 8f), y - (cy + 3f)), ink);
                Paint.RoundRect(c, cx - 11f, cy + 2f, cx + 11f, cy + 5f, 1.5f, ink);
                Paint.Line(c, cx + 4f, cy - 3f, cx + 11f, cy - 9f, 2.2f, ink);
                break;
            case 12:
                // A tiara: a band with three pearls on raised points.
                Paint.RoundRect(c, cx - 10f, cy + 1f, cx + 10f, cy + 5f, 1.5f, ink);
                Paint.Polygon(c, new (float, float)[]
                {
                    (cx - 10f, cy + 2f), (cx - 6f, cy - 3f), (cx - 3f, cy + 1f), (cx, cy - 6f),
                    (cx + 3f, cy + 1f), (cx + 6f, cy - 3f), (cx + 10f, cy + 2f),
                }, ink);
                Paint.Circle(c, cx, cy - 7.5f, 2.2f, ink);
                Paint.Circle(c, cx - 6.5f, cy - 4.5f, 1.7f, ink);
                Paint.Circle(c, cx + 6.5f, cy - 4.5f, 1.7f, ink);
                break;
            default:
                // A crown with five points.
                Paint.Polygon(c, new (float, float)[]
                {
                    (cx - 12f, cy + 5f), (cx - 12f, cy - 6f), (cx - 7f, cy - 1f), (cx - 4f, cy - 8f), (cx, cy - 2f),
                    (cx + 4f, cy - 8f), (cx + 7f, cy - 1f), (cx + 12f, cy - 6f), (cx + 12f, cy + 5f),
                }, ink);
                Paint.Circle(c, cx - 12f, cy - 7f, 1.6f, ink);
                Paint.Circle(c, cx - 4f, cy - 9f, 1.6f, ink);
                Paint.Circle(c, cx + 4f, cy - 9f, 1.6f, ink);
                Paint.Circle(c, cx + 12f, cy - 7f, 1.6f, ink);
                break;
        }
    }
}

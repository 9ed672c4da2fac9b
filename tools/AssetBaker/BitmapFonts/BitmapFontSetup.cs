namespace AssetBaker.BitmapFonts;

/// <summary>One face at one size. Size is the em size in pixels; the name follows family_size_style.</summary>
public sealed record BitmapFontSetup(Text.TrueTypeFont Face, string Family, int Size, string Style)
{
    public string Name => Family + "_" + Size.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + Style;
}

namespace AssetBaker.BitmapFonts;

/// <summary>
/// One face at one size. Size is the em size in layout units; the sheet holds <see cref="TexelsPerUnit"/> texels per
/// unit, so the glyphs are rasterised at Size x TexelsPerUnit pixels. The name follows family_size_style.
/// </summary>
public sealed record BitmapFontSetup(Text.TrueTypeFont Face, string Family, int Size, string Style, decimal TexelsPerUnit)
{
    public string Name => Family + "_" + Size.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + Style;
}

using AssetBaker.Raster;

namespace AssetBaker.Ui;

/// <summary>The interface palette: warm paper panels and felt-green controls, so dialogs sit well on the table.</summary>
public static class UiStyle
{
    public static readonly Rgba Paper = Rgba.Hex(0xF7F4EA);
    public static readonly Rgba PaperShade = Rgba.Hex(0xEAE4D2);
    public static readonly Rgba Ink = Rgba.Hex(0x1E5E3A);
    public static readonly Rgba GreenLight = Rgba.Hex(0x4FB273);
    public static readonly Rgba Green = Rgba.Hex(0x2F8752);
    public static readonly Rgba GreenDark = Rgba.Hex(0x236B40);
    public static readonly Rgba Gold = Rgba.Hex(0xE2B64E);
    public static readonly Rgba White = Rgba.Hex(0xFFFFFF);

    /// <summary>A vertical gradient between two colours over [y0, y1].</summary>
    public static Paint.Colour Vertical(Rgba top, Rgba bottom, float y0, float y1) =>
        (_, y) => Rgba.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));
}

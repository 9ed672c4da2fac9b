using AssetBaker.Raster;

namespace AssetBaker.Ui;

/// <summary>
/// Frames, buttons, check boxes and radio buttons. Frames and buttons are drawn for nine-slicing: their
/// corners fit inside a third of the image, and the middle rows and columns are uniform.
/// </summary>
public static class ControlPainter
{
    /// <summary>96 x 96 paper panel with a green rim; corners within 32 pixels.</summary>
    public static Canvas DialogFrame()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        Paint.RoundRect(c, 0, 0, s, s, 20f, UiStyle.Ink);
        Paint.RoundRect(c, 3, 3, s - 3, s - 3, 17f, UiStyle.Gold);
        Paint.RoundRect(c, 5, 5, s - 5, s - 5, 15f, UiStyle.Paper);
        Paint.RoundRectStroke(c, 9, 9, s - 9, s - 9, 11f, 1.2f, UiStyle.Ink.WithAlpha(0.25f));
        return c;
    }

    /// <summary>96 x 96 dark translucent panel with a gold rim, for notification banners.</summary>
    public static Canvas BannerFrame()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        Paint.RoundRect(c, 0, 0, s, s, 18f, UiStyle.Gold);
        Paint.RoundRect(c, 3, 3, s - 3, s - 3, 15f, Rgba.Hex(0x12301F, 0.94f));
        return c;
    }

    /// <summary>240 x 80 green pill; the pressed state is darker and lit from below, as if pushed in.</summary>
    public static Canvas Button(bool pressed)
    {
        const int w = 240, h = 80;
        var c = new Canvas(w, h);
        // Soft shadow under the raised button; the pressed one sits on it.
        if (!pressed) Paint.RoundRect(c, 2, 6, w - 2, h, 24f, Rgba.Hex(0x000000, 0.22f));
        float top = pressed ? 4f : 0f, bottom = pressed ? h : h - 5f;
        Paint.RoundRect(c, 0, top, w, bottom, 26f, UiStyle.Ink);
        var face = pressed
            ? UiStyle.Vertical(UiStyle.GreenDark, UiStyle.Green, top, bottom)
            : UiStyle.Vertical(UiStyle.GreenLight, UiStyle.Green, top, bottom);
        Paint.RoundRect(c, 3, top + 3, w - 3, bottom - 3, 23f, face);
        if (!pressed)
            Paint.RoundRectStroke(c, 4, top + 4, w - 4, bottom - 4, 22f, 1.5f, Rgba.Hex(0xFFFFFF, 0.35f));
        return c;
    }

    public const int BoxSize = 56;

    public static Canvas CheckBox(bool on)
    {
        var c = new Canvas(BoxSize, BoxSize);
        Paint.RoundRect(c, 2, 2, BoxSize - 2, BoxSize - 2, 10f, UiStyle.Ink);
        if (on)
        {
            Paint.RoundRect(c, 5, 5, BoxSize - 5, BoxSize - 5, 7f, UiStyle.Vertical(UiStyle.GreenLight, UiStyle.Green, 5, BoxSize - 5));
            Paint.Line(c, 15f, 29f, 24f, 38f, 6f, UiStyle.White);
            Paint.Line(c, 24f, 38f, 41f, 18f, 6f, UiStyle.White);
        }
        else
        {
            Paint.RoundRect(c, 5, 5, BoxSize - 5, BoxSize - 5, 7f, UiStyle.Vertical(UiStyle.White, UiStyle.PaperShade, 5, BoxSize - 5));
        }
        return c;
    }

    public static Canvas Radio(bool on)
    {
        var c = new Canvas(BoxSize, BoxSize);
        const float m = BoxSize * 0.5f;
        Paint.Circle(c, m, m, m - 2f, UiStyle.Ink);
        Paint.Fill(c, 5, 5, BoxSize - 5, BoxSize - 5, (x, y) => Sdf.Circle(x, y, m, m, m - 5f),
            UiStyle.Vertical(UiStyle.White, UiStyle.PaperShade, 5, BoxSize - 5));
        if (on)
            Paint.Fill(c, 14, 14, BoxSize - 14, BoxSize - 14, (x, y) => Sdf.Circle(x, y, m, m, 12f),
                UiStyle.Vertical(UiStyle.GreenLight, UiStyle.Green, m - 12f, m + 12f));
        return c;
    }

    /// <summary>64 x 96 strip for the heads-up bar, meant to be stretched across the screen.</summary>
    public static Canvas HudBar()
    {
        const int w = 64, h = 96;
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            var col = Rgba.Lerp(Rgba.Hex(0x0C2416, 0.78f), Rgba.Hex(0x0C2416, 0.55f), t);
            if (y >= h - 2) col = UiStyle.Gold.WithAlpha(0.8f);
            for (int x = 0; x < w; x++) c.Blend(x, y, col, 1f);
        }
        return c;
    }
}

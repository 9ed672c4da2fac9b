using System.Text;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Draws overlay labels with SDL's built-in 8x8 debug font, scaled to the label's font size, placed in
/// the label's rectangle by its alignment (approximately: glyphs are fixed-width, lines are split on '\n').
/// </summary>
internal sealed unsafe class OverlayDrawer
{
    private const float Glyph = 8f;
    private const float LineSpacing = 1.25f;
    private byte[] _utf8 = new byte[512];

    /// <summary>Draws every label, or with <paramref name="only"/> just those whose text touches that area (unclipped: the caller makes sure they lie inside it).</summary>
    public void Draw(SDL_Renderer* renderer, Overlay overlay, PixelRect? only = null)
    {
        for (int i = 0; i < overlay.Count; i++)
        {
            ref readonly var label = ref overlay[i];
            var text = overlay.TextOf(label);
            if (text.IsEmpty) continue;
            if (only is { } area && !Bounds(label, text, int.MaxValue, int.MaxValue).Overlaps(area)) continue;
            float scale = Math.Max(1, label.FontSize) / Glyph;
            float lineHeight = Glyph * scale * LineSpacing;
            int lines = 1;
            for (int c = 0; c < text.Length; c++) if (text[c] == '\n') lines++;
            float blockHeight = lines * lineHeight - (lineHeight - Glyph * scale);
            var rect = label.Rect;
            int row = (int)label.Alignment / 3, col = (int)label.Alignment % 3;
            float top = row switch
            {
                0 => rect.Y,
                1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
                _ => rect.Y + rect.Height - blockHeight,
            };
            SDL_SetRenderScale(renderer, scale, scale);
            SDL_SetRenderDrawColorFloat(renderer, label.Colour.r, label.Colour.g, label.Colour.b, label.Colour.a);
            int start = 0, line = 0;
            for (int c = 0; c <= text.Length; c++)
            {
                if (c < text.Length && text[c] != '\n') continue;
                var part = text.Slice(start, c - start);
                float width = part.Length * Glyph * scale;
                float left = col switch
                {
                    0 => rect.X,
                    1 => rect.X + (rect.Width - width) * 0.5f,
                    _ => rect.X + rect.Width - width,
                };
                DrawLine(renderer, part, left / scale, (top + line * lineHeight) / scale);
                start = c + 1;
                line++;
            }
        }
        SDL_SetRenderScale(renderer, 1, 1);
    }

    /// <summary>The pixels a label's text can touch (its lines as <see cref="Draw"/> places them), kept on the target.</summary>
    public static PixelRect Bounds(in Overlay.Label label, ReadOnlySpan<char> text, int width, int height)
    {
        if (text.IsEmpty) return default;
        float scale = Math.Max(1, label.FontSize) / Glyph;
        float lineHeight = Glyph * scale * LineSpacing;
        int lines = 1, longest = 0, run = 0;
        for (int c = 0; c < text.Length; c++)
        {
            if (text[c] == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        float blockHeight = lines * lineHeight - (lineHeight - Glyph * scale);
        float blockWidth = longest * Glyph * scale;
        var rect = label.Rect;
        int row = (int)label.Alignment / 3, col = (int)label.Alignment % 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        // Lines are aligned one by one; the block's box holds every one of them.
        float left = col switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - blockWidth) * 0.5f,
            _ => rect.X + rect.Width - blockWidth,
        };
        float right = col switch
        {
            0 => rect.X + blockWidth,
            1 => rect.X + (rect.Width + blockWidth) * 0.5f,
            _ => rect.X + rect.Width,
        };
        return PixelRect.Outward(left, top, right, top + blockHeight, 1, width, height);
    }

    private void DrawLine(SDL_Renderer* renderer, ReadOnlySpan<char> text, float x, float y)
    {
        if (text.IsEmpty) return;
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > _utf8.Length) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8) SDL_RenderDebugText(renderer, x, y, p);
    }
}

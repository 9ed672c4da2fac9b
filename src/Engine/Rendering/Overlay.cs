namespace Engine;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x <= X + Width && y <= Y + Height;
}

public enum TextAnchor : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class OverlayStyle
{
    public int FontSize { get; set; } = 16;
    public Color TextColor { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
}

/// <summary>
/// Immediate-mode text drawn over the scene, rebuilt each frame. Rectangles are in screen pixels with y
/// top-down (the overlay's convention). Text is copied into a reused buffer, so labels built from spans
/// do not allocate.
/// </summary>
public sealed class Overlay
{
    public readonly struct Label
    {
        public readonly RectF Rect;
        public readonly int Start, Length;
        public readonly int FontSize;
        public readonly Color Colour;
        public readonly TextAnchor Alignment;
        public Label(RectF r, int s, int l, OverlayStyle st) { Rect = r; Start = s; Length = l; FontSize = st.FontSize; Colour = st.TextColor; Alignment = st.Alignment; }
    }

    private Label[] _labels = new Label[64];
    private char[] _chars = new char[4096];
    private int _count, _charCount;

    public int Count => _count;
    public ref readonly Label this[int i] => ref _labels[i];
    public ReadOnlySpan<char> TextOf(in Label l) => _chars.AsSpan(l.Start, l.Length);

    internal void Clear() { _count = 0; _charCount = 0; }

    public void DrawLabel(RectF rect, ReadOnlySpan<char> text, OverlayStyle style)
    {
        if (_count == _labels.Length) Array.Resize(ref _labels, _count * 2);
        if (_charCount + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        _labels[_count++] = new Label(rect, _charCount, text.Length, style);
        _charCount += text.Length;
    }

    /// <summary>A content fingerprint, so hosts can tell whether the overlay changed.</summary>
    public int Fingerprint()
    {
        var h = new HashCode();
        for (int i = 0; i < _count; i++)
        {
            ref readonly var l = ref _labels[i];
            h.Add(l.Rect); h.Add(l.FontSize); h.Add(l.Colour); h.Add(l.Alignment);
            h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(TextOf(l)));
        }
        return h.ToHashCode();
    }
}

/*
 * Evaluates a float curve from keyframes that the constructor copies and sorts by time, an order
 * the segment search relies on. Evaluate first brings a time outside the keys back into range
 * through Wrap, then blends the two keys around it by their values and tangents. The static
 * factories only pick keys and tangents for the constructor.
 */
namespace Engine;

public readonly record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);

public enum CurveWrap : byte { Clamp, Loop, PingPong }

/// <summary>
/// A keyframed curve evaluated with cubic Hermite segments. A curve without keys evaluates to 0; one key
/// gives its value everywhere. Outside the keys the curve clamps, loops or ping-pongs.
/// </summary>
public sealed class Curve
{
    private Keyframe[] _keys;

    public Curve(params Keyframe[] keys)
    {
        // Cloning keeps the sort from reordering the caller's array.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public CurveWrap preWrapMode { get; set; }
    public CurveWrap postWrapMode { get; set; }

    public int length => _keys.Length;
    public ReadOnlySpan<Keyframe> keys => _keys;
    public Keyframe this[int i] => _keys[i];

    public static Curve Constant(float value, float from = 0, float to = 1) => new(new Keyframe(from, value), new Keyframe(to, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        // Equal times get slope 0 instead of a division by zero.
        float s = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, s, s), new Keyframe(t1, v1, s, s));
    }

    /// <summary>Smooth start and end (flat tangents).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].value;
        float start = k[0].time, end = k[^1].time, span = end - start;
        // Under Clamp the time comes back unchanged, and the end checks below return the nearest
        // key's value.
        if (t < start) t = Wrap(t, start, span, preWrapMode);
        else if (t > end) t = Wrap(t, start, span, postWrapMode);
        if (t <= start) return k[0].value;
        if (t >= end) return k[^1].value;
        int hi = 1;
        while (k[hi].time < t) hi++;
        ref readonly var a = ref k[hi - 1];
        ref readonly var b = ref k[hi];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        float s = (t - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        // Tangents are slopes per unit of time, hence the dt factor below. At s = 0.5 the weights
        // are 0.5, 0.125, 0.5 and -0.125.
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        // An infinite tangent on either side makes a step that holds the left key's value.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private static float Wrap(float t, float start, float span, CurveWrap mode)
    {
        if (span <= 0 || mode == CurveWrap.Clamp) return t;
        float rel = (t - start) % span;
        // The remainder takes the sign of its dividend: with start 0 and span 1, -0.25 becomes
        // 0.75.
        if (rel < 0) rel += span;
        if (mode == CurveWrap.Loop) return start + rel;
        // Odd cycles run backwards, also below the start: with start 0 and span 2, -0.5 is cycle
        // -1 with rel 1.5, giving 0.5.
        int cycle = (int)MathF.Floor((t - start) / span);
        return (cycle & 1) == 0 ? start + rel : start + span - rel;
    }
}

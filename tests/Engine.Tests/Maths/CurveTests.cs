/*
 * Checks Curve.Evaluate on empty, single-key, linear, eased and stepped curves, at times inside
 * and outside the range of the keys. Each test builds a small curve and compares sampled values
 * with ones that can be worked out by hand.
 */
namespace Engine.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(100f)]
    public void An_empty_curve_is_zero_and_a_single_key_is_constant(float t)
    {
        Assert.Equal(0f, new Curve().Evaluate(t));
        // The key's tangents of 5 must have no effect, even away from its time of 0.3.
        Assert.Equal(7f, new Curve(new Keyframe(0.3f, 7f, 5f, 5f)).Evaluate(t));
    }

    /// <summary>
    /// Time is folded into 0 to 1, then multiplied by 10. Loop takes -0.25 to 0.75, giving 7.5;
    /// PingPong mirrors it to 0.25, giving 2.5.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Clamp, -1f, 0f)]
    [InlineData(CurveWrap.Clamp, 0f, 0f)]
    [InlineData(CurveWrap.Clamp, 0.25f, 2.5f)]
    [InlineData(CurveWrap.Clamp, 0.5f, 5f)]
    [InlineData(CurveWrap.Clamp, 1f, 10f)]
    [InlineData(CurveWrap.Clamp, 3f, 10f)]
    [InlineData(CurveWrap.Loop, 1.25f, 2.5f)]
    [InlineData(CurveWrap.Loop, 2.75f, 7.5f)]
    [InlineData(CurveWrap.Loop, -0.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 2.5f)]
    [InlineData(CurveWrap.PingPong, -0.25f, 2.5f)]
    public void A_linear_curve_interpolates_and_wraps(CurveWrap wrap, float t, float expected)
    {
        var c = Curve.Linear(0, 0, 1, 10);
        c.preWrapMode = wrap;
        c.postWrapMode = wrap;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_are_sorted_and_ease_in_out_is_flat_at_both_ends()
    {
        var c = new Curve(new Keyframe(1, 10), new Keyframe(0, 0), new Keyframe(0.5f, 4, 12, 12));
        Assert.Equal(0f, c[0].time);
        Assert.Equal(4f, c.Evaluate(0.5f), 4);

        var e = Curve.EaseInOut(0, 0, 2, 1);
        Assert.Equal(0.5f, e.Evaluate(1f), 4);
        // A straight line would give exactly 0.05 here, so a smaller value proves the flat start.
        Assert.True(e.Evaluate(0.1f) < 0.05f * 1.0f);
        Assert.True(e.Evaluate(1.9f) > 0.95f);
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step()
    {
        // Infinite tangents switch off blending: the left key's value holds right up to the next
        // key's time.
        var c = new Curve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }
}

/*
 * Checks movement between two fixed local positions, the blend curves added on top, and how the
 * run length is taken from the curve. The blend component sits on the same object and is handed to
 * the mover before the scene starts. Tests then call Play, step ticks at 60 to the second and read
 * the local position or the recorder's counts.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

public class CMoveToPositionTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(30, 0.5f)]
    [InlineData(60, 1f)]
    public void Moves_between_two_vectors_with_blend_offsets(int ticks, float fraction)
    {
        var f = new AnimFixture();
        var o = f.Obj("Banner");
        var blend = o.AddComponent<CBlendCurve>(b =>
        {
            // The vertical item adds scale times curve to Y, so at half time Y is 100 + 10 * 0.5 =
            // 105. The Z item's constant 99 must leave Z at 0.
            b.m_BlendCurveItems.Add(new CBlendCurve.CBlendCurveItem { m_Direction = enums._DIRECTION.Vertical, m_Scale = 10, m_Curve = AnimFixture.Line() });
            b.m_BlendCurveItems.Add(new CBlendCurve.CBlendCurveItem { m_Direction = enums._DIRECTION.Z, m_Curve = Curve.Constant(99) });
        });
        var m = o.AddComponent<CMoveToPosition>(c =>
        {
            c.m_ObjectToMove = o;
            c.m_AnimCurve = AnimFixture.Line();
            c.m_BlendCurves = blend;
            c.SetPosition(new Vector3(0, 100, 0), new Vector3(200, 100, 0));
        });
        m.m_OnAnimStarted.Add(f.Started());
        m.m_OnFinishedAnim.Add(f.Ended());
        f.Start();
        m.Play();
        // The started list fires inside Play, before a tick has passed.
        Assert.Equal(1, f.Recorder.Started);
        f.Ticks(ticks);
        var p = o.Transform.localPosition;
        Assert.Equal(200 * fraction, p.X, 2);
        Assert.Equal(100 + 10 * fraction, p.Y, 2);
        Assert.Equal(0f, p.Z);
        Assert.Equal(ticks >= 60 ? 1 : 0, f.Recorder.Ended);
    }

    [Fact]
    public void A_blend_list_shortened_after_activation_is_not_read_past_its_end()
    {
        var f = new AnimFixture();
        var o = f.Obj("Banner");
        var blend = o.AddComponent<CBlendCurve>(b =>
        {
            b.m_BlendCurveItems.Add(new CBlendCurve.CBlendCurveItem { m_Direction = enums._DIRECTION.Horizontal, m_Curve = Curve.Constant(5) });
            b.m_BlendCurveItems.Add(new CBlendCurve.CBlendCurveItem { m_Direction = enums._DIRECTION.Horizontal, m_Curve = Curve.Constant(7) });
        });
        f.Start();
        Assert.Equal(2, blend.m_CurveCount);
        // The count of 2 was taken at activation, so the list is now shorter than the count.
        // GetValues must stop at the remaining item, giving 5 and not 5 + 7 = 12.
        blend.m_BlendCurveItems.RemoveAt(1);
        var p = Vector3.Zero;
        blend.GetValues(ref p, 0.5f);
        Assert.Equal(5f, p.X);
    }

    [Fact]
    public void The_length_follows_the_curves_current_keys_on_each_play()
    {
        var f = new AnimFixture();
        var o = f.Obj("Banner");
        var m = o.AddComponent<CMoveToPosition>(c => { c.m_ObjectToMove = o; c.m_AnimCurve = AnimFixture.Line(2f); });
        f.Start();
        m.Play();
        Assert.Equal(2f, m.m_MaxTime);
        // Play reads the length from the curve again, so swapping the curve takes effect on the
        // next run without restarting the scene.
        m.m_AnimCurve = AnimFixture.Line(0.5f);
        m.Play();
        Assert.Equal(0.5f, m.m_MaxTime);
    }
}

/*
 * Tests where sprites end up on a 720 x 1280 screen, how large they get, and how they are shown,
 * hidden and flipped. Each test builds a scene with QuadMeshTests.WithAtlas, sets up its objects
 * before Start, steps some frames and then reads transforms, rendered sizes or mesh colours. The
 * anchor picks the point on the screen and the origin picks which point of the quad lies there;
 * the two tables hold the expected results, and a theory tries them in every combination. The
 * screen centre is (0, 0) and y grows upward, so the edges lie at x = -360 and 360 and y = -640
 * and 640.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.Render;

public class AnchorTests
{
    // On the 720 x 1280 screen with offset (-20, -30): where each anchor puts the object.
    private static readonly Dictionary<enums._ORIGIN, Vector2> AnchorPoint = new()
    {
        [enums._ORIGIN.TopLeft] = new(-340, 610),
        [enums._ORIGIN.TopRight] = new(340, 610),
        [enums._ORIGIN.BottomLeft] = new(-340, -670),
        [enums._ORIGIN.BottomRight] = new(380, -670),
        [enums._ORIGIN.BottomCenter] = new(-20, -610),
        [enums._ORIGIN.TopCenter] = new(-20, 610),
        [enums._ORIGIN.RightCenter] = new(380, 30),
        [enums._ORIGIN.LeftCenter] = new(-380, 30),
        [enums._ORIGIN.Center] = new(0, 0),
        [enums._ORIGIN.ScreenPosition] = new(-20, -30),
        [enums._ORIGIN.Inherited] = new(-20, -30),
        [enums._ORIGIN.WorldSpace] = new(7, 9), // stays where the scene put it
    };

    // For a 100 x 50 quad: its box relative to the object (min x, min y, max x, max y).
    private static readonly Dictionary<enums._ORIGIN, Vector4> OriginBox = new()
    {
        [enums._ORIGIN.TopLeft] = new(0, -50, 100, 0),
        [enums._ORIGIN.TopRight] = new(-100, -50, 0, 0),
        [enums._ORIGIN.BottomLeft] = new(0, 0, 100, 50),
        [enums._ORIGIN.BottomRight] = new(-100, 0, 0, 50),
        [enums._ORIGIN.BottomCenter] = new(-50, 0, 50, 50),
        [enums._ORIGIN.TopCenter] = new(-50, -50, 50, 0),
        [enums._ORIGIN.RightCenter] = new(-100, -25, 0, 25),
        [enums._ORIGIN.LeftCenter] = new(0, -25, 100, 25),
        [enums._ORIGIN.Center] = new(-50, -25, 50, 25),
    };

    /// <summary>
    /// Pairs each of the 12 anchors with each of the 9 origins, 108 cases in all. A new entry in
    /// either table is picked up without further changes.
    /// </summary>
    public static IEnumerable<object[]> AnchorsByOrigins()
    {
        foreach (var a in AnchorPoint.Keys)
            foreach (var o in OriginBox.Keys)
                yield return new object[] { a, o };
    }

    [Theory]
    [MemberData(nameof(AnchorsByOrigins))]
    public void Anchor_places_the_object_and_origin_places_the_quad_on_it(enums._ORIGIN anchor, enums._ORIGIN origin)
    {
        using var rs = QuadMeshTests.WithAtlas();
        var s = rs.AddSprite("s", "plain", x =>
        {
            x.m_Anchor = anchor;
            x.m_Origin = origin;
            x.m_Offset = new Vector3(-20, -30, 0);
            x.m_GraphicDepth = 5;
        });
        // The starting position matters only to WorldSpace, which keeps x = 7 and y = 9; the other
        // anchors overwrite it. Its z of 1 differs from the depth of 5, so the z check below shows
        // that the depth was applied for every anchor.
        s.transform.position = new Vector3(7, 9, 1);
        rs.Start();
        rs.Host.Step(2);

        var expected = AnchorPoint[anchor];
        var pos = s.transform.position;
        Assert.Equal(expected.X, pos.X, 3);
        Assert.Equal(expected.Y, pos.Y, 3);
        Assert.Equal(5, pos.Z, 3);
        // The box holds min x, min y, max x, max y in X, Y, Z, W. With anchor TopLeft and origin
        // TopRight the object sits at (-340, 610), so the quad spans x from -440 to -340 and y
        // from 560 to 610.
        var box = OriginBox[origin];
        var b = s.m_Components.m_Renderer!.bounds;
        Assert.Equal(expected.X + box.X, b.min.X, 3);
        Assert.Equal(expected.Y + box.Y, b.min.Y, 3);
        Assert.Equal(expected.X + box.Z, b.max.X, 3);
        Assert.Equal(expected.Y + box.W, b.max.Y, 3);
    }

    /// <summary>
    /// The sign of the offset depends on the anchor. BottomRight gives 360 - 20 and -640 + 30,
    /// TopRight gives 360 + 20 and 640 + 30, and BottomCenter gives 20 and -640 - 30. Making the
    /// signs uniform would move objects already laid out with these offsets.
    /// </summary>
    [Theory]
    [InlineData(enums._ORIGIN.BottomRight, 20, 30, 340, -610)]   // both inward
    [InlineData(enums._ORIGIN.TopRight, 20, 30, 380, 670)]       // outward
    [InlineData(enums._ORIGIN.BottomCenter, 20, 30, 20, -670)]
    public void Anchor_signs_differ_between_anchors(enums._ORIGIN anchor, float ox, float oy, float x, float y)
    {
        using var rs = QuadMeshTests.WithAtlas();
        var s = rs.AddSprite("s", "plain", v => { v.m_Anchor = anchor; v.m_Offset = new Vector3(ox, oy, 0); });
        rs.Start();
        rs.Host.Step(2);
        Assert.Equal(new Vector3(x, y, 0), s.transform.position);
    }

    [Fact]
    public void Calculated_position_shifts_for_taller_screens_and_ignore_z_keeps_the_depth()
    {
        using var rs = QuadMeshTests.WithAtlas();
        // The screen is 1280 - 1136 = 144 taller than the design, and the expected shift of 36 is
        // a quarter of that.
        rs.Game.m_UIData.m_DesignedScreenHeight = 1136;
        var shifted = rs.AddSprite("shift", "plain", v => { v.m_Anchor = enums._ORIGIN.Center; v.m_UseCalculatedPosition = true; });
        var keepZ = rs.AddSprite("keepz", "plain", v => { v.m_Anchor = enums._ORIGIN.TopLeft; v.m_IgnoreZOrder = true; v.m_GraphicDepth = 5; });
        // A z of 12 against a graphic depth of 5 shows which one wins: with m_IgnoreZOrder set,
        // the transform keeps its own z.
        keepZ.transform.position = new Vector3(0, 0, 12);
        rs.Start();
        rs.Host.Step(2);
        Assert.Equal(36, shifted.transform.position.Y, 3);
        Assert.Equal(12, keepZ.transform.position.Z, 3);
    }

    [Fact]
    public void Sizes_follow_scale_screen_share_and_margins()
    {
        using var rs = QuadMeshTests.WithAtlas();
        rs.Game.m_UIData.m_DesignedScreenHeight = 960;
        var scaled = rs.AddSprite("scaled", "plain", v => { v.m_Scale = 2; v.m_Misc.m_AddToSize = new Vector2(4, 0); });
        var share = rs.AddSprite("share", "plain", v => { v.m_Scale = 2; v.m_Misc.m_AddToSize = new Vector2(4, 0); v.m_ScaleAsPercentage = true; });
        // The margins take 30 and 10 from the screen width: 720 - 40 = 680. The unequal sides also
        // move the centre by (30 - 10) / 2 = 10.
        var margin = rs.AddSprite("margin", "plain", v => { v.m_Anchor = enums._ORIGIN.Parent; v.m_Misc.m_Margin = new Vector4(30, 0, 10, 0); });
        // With only the fourth margin set, the quad is not stretched and keeps the image's 100 x
        // 50.
        var bottomOnly = rs.AddSprite("bottom", "plain", v => { v.m_Anchor = enums._ORIGIN.Parent; v.m_Misc.m_Margin = new Vector4(0, 0, 0, 40); });
        rs.Start();
        rs.Host.Step(2);
        margin.Generate();
        bottomOnly.Generate();
        // 100 x 50 image here: (100 + 4) * 2 and 50 * 2; and the same times 1280 / 960.
        Assert.Equal(new Vector2(208, 100), scaled.m_InternalQuadData.m_RenderedSize);
        Assert.Equal(208 * 1280f / 960f, share.m_InternalQuadData.m_RenderedSize.X, 2);
        Assert.Equal(100 * 1280f / 960f, share.m_InternalQuadData.m_RenderedSize.Y, 2);
        Assert.Equal(680, margin.m_InternalQuadData.m_RenderedSize.X, 3);
        Assert.Equal(10, margin.transform.localPosition.X, 3);
        Assert.Equal(new Vector2(100, 50), bottomOnly.m_InternalQuadData.m_RenderedSize);
    }

    [Fact]
    public void Show_hide_reset_and_flip()
    {
        using var rs = QuadMeshTests.WithAtlas();
        var s = rs.AddSprite("s", "plain", v => { v.m_Flip = enums._Flip.XY; v.m_IgnoreScale = false; });
        rs.Start();
        rs.Host.Step(2);
        // The flip is done by a negative scale on both axes, while z stays 1.
        Assert.Equal(new Vector3(-1, -1, 1), s.transform.localScale);
        // Reset changes the vertex colours of the mesh: "alphaoff" makes every vertex transparent,
        // and the empty command brings the alpha back to 1.
        s.Reset("alphaoff");
        Assert.All(s.m_Components.m_Renderer!.mesh!.colors, c => Assert.Equal(0f, c.a));
        s.Reset("");
        Assert.All(s.m_Components.m_Renderer!.mesh!.colors, c => Assert.Equal(1f, c.a));
        // Commands are case-sensitive: "HIDE" leaves the object active, and only the lower-case
        // "hide" switches it off.
        s.Show("HIDE");
        Assert.True(s.gameObject.ActiveSelf);
        s.Show("hide");
        Assert.False(s.gameObject.ActiveSelf);
        s.Show("show");
        Assert.True(s.gameObject.ActiveSelf);
    }

    [Fact]
    public void Anchor_position_component_places_once_per_activation()
    {
        using var rs = QuadMeshTests.WithAtlas();
        var obj = rs.Scene.CreateObject("anchored");
        var ap = obj.AddComponent<CAnchorPosition>(a => { a.m_Anchor = enums._ORIGIN.TopLeft; a.m_OffsetPosition = new Vector3(10, 20, 3); });
        rs.Start();
        rs.Host.Step(1);
        // The offset points inward from the top left corner here: -360 + 10 and 640 - 20, with z
        // taken straight from the offset.
        Assert.Equal(new Vector3(-350, 620, 3), obj.Transform.position);
        // Moving the object away shows that placing is not repeated each frame: two more frames
        // leave it at zero. Switching it off and on makes the component place it again on the next
        // step.
        obj.Transform.position = Vector3.Zero;
        rs.Host.Step(2);
        Assert.Equal(Vector3.Zero, obj.Transform.position);
        obj.SetActive(false);
        obj.SetActive(true);
        rs.Host.Step(1);
        Assert.Equal(new Vector3(-350, 620, 3), obj.Transform.position);
        Assert.True(ap.m_Updated);
    }
}

/*
 * Exercises components that size, place or watch a sprite relative to another one. The tests get a
 * scene from QuadMeshTests.WithAtlas, add the sprites first because the component's configuration
 * callback refers to them, then call Start and step frames. Results are read from renderer bounds,
 * transforms, or the messages collected by a ClickRecorder.
 */
using System.Numerics;
using Engine;
using Solitaire.Tests.Components;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Render;

public class PlacementComponentTests
{
    [Fact]
    public void Stretched_sprite_takes_the_parent_size_plus_margins_and_follows_it()
    {
        using var rs = QuadMeshTests.WithAtlas();
        var parent = rs.AddSprite("parent", "plain", x => x.m_Scale = 3);            // 300 x 150
        var frame = rs.AddSprite("frame", "frame", x => x.m_Misc.m_SliceCornerSize = 10);
        parent.transform.position = new Vector3(40, 60, 0);
        rs.Scene.CreateObject("align").AddComponent<CAlignment>(a =>
        {
            a.m_ParentGraphic = parent;
            a.m_BaseGraphic = frame;
            a.m_Margin = new Vector4(10, 5, 10, 5);
        });
        rs.Start();
        rs.Host.Step(3);
        var b = frame.m_Components.m_Renderer!.bounds;
        // Parent width 300 plus margins 10 + 10 gives 320; height 150 plus 5 + 5 gives 160.
        Assert.Equal(320, b.size.X, 2);
        Assert.Equal(160, b.size.Y, 2);
        Assert.Equal(40, b.center.X, 2);
        Assert.Equal(60, b.center.Y, 2);

        // Read once the layout has settled, so a rise during the next five frames would mean the
        // mesh was rebuilt without cause.
        int version = frame.m_Components.m_Renderer.mesh!.Version;
        rs.Host.Step(5);
        Assert.Equal(version, frame.m_Components.m_Renderer.mesh.Version); // unchanged parent: no rebuilds
    }

    [Fact]
    public void Snap_to_keeps_a_sprite_on_the_bottom_left_of_another()
    {
        using var rs = QuadMeshTests.WithAtlas();
        var target = rs.AddSprite("target", "plain");
        var follower = rs.AddSprite("follower", "frame", x => x.m_GraphicDepth = 3);
        target.transform.position = new Vector3(100, 100, 0);
        rs.Scene.CreateObject("snap").AddComponent<CSnapTo>(c =>
        {
            c.m_Sprite = target;
            c.m_SpriteToUpdate = follower;
            c.m_SnapTo = enums._ORIGIN.BottomLeft;
            c.m_Offset = new Vector3(1, 2, 0);
        });
        rs.Start();
        rs.Host.Step(3);
        // The target is 100 x 50, so its bottom-left corner is (50, 75); the offset makes (51,
        // 77). Z matches the follower's m_GraphicDepth of 3.
        Assert.Equal(new Vector3(100 - 50 + 1, 100 - 25 + 2, 3), follower.transform.position);
        target.transform.position = new Vector3(0, 0, 0);
        rs.Host.Step(1);
        Assert.Equal(new Vector3(-49, -23, 3), follower.transform.position);
    }

    [Fact]
    public void Hover_reports_entering_staying_and_leaving()
    {
        using var rs = QuadMeshTests.WithAtlas();
        var rec = rs.Scene.CreateObject("Recorder").AddComponent<ClickRecorder>();
        var target = rs.AddSprite("target", "plain");
        rs.Scene.CreateObject("hover").AddComponent<COnHover>(h =>
        {
            h.m_Sprite = target;
            h.m_OnEnteredAreaMessages.Add(new MessageData(rec, "Note", "entered"));
            h.m_OnHoverMessages.Add(new MessageData(rec, "Note", "hover"));
            h.m_OnExistedAreaMessages.Add(new MessageData(rec, "Note", "left"));
        });
        rs.Start();
        rs.Host.Step(2);
        // Pixel (360, 640) is the middle of the 720 x 1280 view, where the target sits. Ten pixels
        // off stays inside its 50 x 25 half size; 200 to the right is outside.
        rs.Scene.Input.Enqueue(InputEvent.MouseMove(360 + 10, 640 + 10));
        rs.Host.Step(2);
        rs.Scene.Input.Enqueue(InputEvent.MouseMove(360 + 200, 640));
        rs.Host.Step(1);
        // The whole list is compared, so a repeated or missing message fails too.
        Assert.Equal(new[] { "entered", "hover", "left" }, rec.Events);
    }
}

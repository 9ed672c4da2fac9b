/*
 * Checks which rectangle a tracker reports when one draw list follows another. The fixture records
 * a full frame as the baseline, then compares a new list with it; the order of the renderers
 * passed in is the drawing order. The tests bound the damage from both sides: it must contain what
 * changed and stay clear of what did not. All sizes assume a 720 by 1280 target, where one world
 * unit is one pixel.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The area a partial redraw covers, worked out from real scene objects without a window; draw lists are also put
/// together by hand, for an order change that leaves every mesh itself as it was.
/// </summary>
public sealed class DamageTrackerTests
{
    private sealed class Fixture
    {
        public readonly Scene Scene = new(new EngineServices { Seed = 1 });
        public readonly Camera Camera;
        public readonly DamageTracker Tracker = new();
        public readonly DrawList List = new();

        /// <summary>
        /// An orthographic size of 640 is half the view height, so 1280 world units fill 1280
        /// pixels and the expected rectangles can be worked out by plain offsets.
        /// </summary>
        public Fixture() => Camera = Scene.CreateObject("Camera").AddComponent<Camera>(c => c.orthographicSize = 640);

        /// <summary>
        /// Stores the given quads as the fully drawn frame; it has to run before Compare, which
        /// needs something to compare with.
        /// </summary>
        public void Record(params MeshRenderer[] order)
        {
            Fill(order);
            Tracker.RecordFull(List, Camera, Scene.Screen, Scene.Overlay, 720, 1280);
        }

        /// <summary>
        /// Returns true when a partial redraw is enough, with its area in the out parameter, and
        /// false when the whole frame has to be drawn.
        /// </summary>
        public bool Compare(out PixelRect damage, params MeshRenderer[] order)
        {
            Fill(order);
            return Tracker.Compare(List, Camera, Scene.Screen, Scene.Overlay, 720, 1280, out damage);
        }

        private void Fill(MeshRenderer[] order)
        {
            // The one list is reused, so it is emptied first; otherwise quads of the previous call
            // would stay in it.
            List.Clear();
            foreach (var r in order) List.Add(r);
        }
    }

    /// <summary>Design pixels (top-down) a quad of <paramref name="size"/> at world (x, y) covers.</summary>
    private static PixelRect Covers(float x, float y, float size) =>
        new((int)(x - size / 2 + 360), (int)(640 - y - size / 2), (int)(x + size / 2 + 360), (int)(640 - y + size / 2));

    /// <summary>
    /// Shared edges count as inside, so damage that fits the expected rectangle exactly passes.
    /// </summary>
    private static void AssertInside(PixelRect inner, PixelRect outer, string what) =>
        Assert.True(inner.X0 >= outer.X0 && inner.Y0 >= outer.Y0 && inner.X1 <= outer.X1 && inner.Y1 <= outer.Y1,
            what + " " + inner + " is not inside the redrawn " + outer);

    [Fact]
    public void Nothing_changed_redraws_nothing_and_a_move_redraws_its_old_and_new_place()
    {
        var f = new Fixture();
        var a = Quads.Add(f.Scene, "a", -200, 0, 0, 40, Color.Red);
        var b = Quads.Add(f.Scene, "b", 200, 0, 0, 40, Color.Blue);
        f.Record(a, b);
        Assert.True(f.Compare(out var none, a, b));
        Assert.True(none.IsEmpty, "unchanged frame redraws " + none);

        a.transform.localPosition = new Vector3(-100, 50, 0);
        Assert.True(f.Compare(out var moved, a, b));
        // The old place is x 140 to 180 and y 620 to 660; the new one is x 240 to 280 and y 570 to
        // 610. One rectangle has to hold both, yet end before x 540, where the still quad begins.
        AssertInside(Covers(-200, 0, 40), moved, "the old place");
        AssertInside(Covers(-100, 50, 40), moved, "the new place");
        Assert.True(moved.X1 < Covers(200, 0, 40).X0, "the still quad is not redrawn: " + moved);
    }

    [Fact]
    public void Two_unchanged_quads_drawn_in_the_other_order_redraw_their_overlap_and_no_more_than_one_of_them()
    {
        var f = new Fixture();
        var back = Quads.Add(f.Scene, "back", 0, 0, 0, 100, Color.Red);
        var front = Quads.Add(f.Scene, "front", 60, 0, 0, 100, Color.Blue);
        var other = Quads.Add(f.Scene, "other", -250, -400, 0, 60, Color.Green);
        f.Record(back, other, front);
        // Only the front quad changes its relative place; the other two still follow each other as
        // before.
        Assert.True(f.Compare(out var damage, front, back, other));
        // The back quad covers x 310 to 410 and the front one 370 to 470, so they share 370 to
        // 410, over y 590 to 690.
        AssertInside(new PixelRect(360 + 10, 640 - 50, 360 + 50, 640 + 50), damage, "the overlap");
        // Both quads together are 160 wide, so a limit of 104, one quad plus 4 pixels of slack,
        // rules out redrawing the pair.
        Assert.True(damage.Width <= 100 + 4 && damage.Height <= 100 + 4, "more than one quad redrawn: " + damage);
        Assert.True(damage.Y1 < Covers(-250, -400, 60).Y0, "the quad that kept its place is not redrawn: " + damage);
    }

    [Fact]
    public void Added_and_removed_quads_redraw_their_place_and_a_new_background_redraws_all()
    {
        var f = new Fixture();
        var a = Quads.Add(f.Scene, "a", -200, 0, 0, 40, Color.Red);
        var b = Quads.Add(f.Scene, "b", 200, 300, 0, 40, Color.Blue);
        f.Record(a);
        Assert.True(f.Compare(out var added, a, b));
        AssertInside(Covers(200, 300, 40), added, "the added quad");
        Assert.True(added.X0 > Covers(-200, 0, 40).X1, "the quad already drawn is not redrawn: " + added);

        // The list now lacks the recorded quad, so the place it leaves must be redrawn although
        // nothing is drawn there any more.
        Assert.True(f.Compare(out var removed, b));
        AssertInside(Covers(-200, 0, 40), removed, "the removed quad");

        f.Camera.backgroundColor = Color.White;
        // The background shows wherever no quad lies, so no partial area is enough; the result is
        // false and the rectangle is ignored.
        Assert.False(f.Compare(out _, b));
    }
}

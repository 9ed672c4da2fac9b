/*
 * Checks the way of a click from a mouse event to the messages of the sprite or hot spot under it.
 * Table builds a scene with four buttons, a click list that knows them in a fixed order, and a
 * ClickRecorder that writes down the messages as text; tests then compare that text, order
 * included. World points have their origin at the screen centre, so a world point becomes a pixel
 * by adding 360 to x and 640 to y. Separate tests cover hot spot shapes and the memory cost of a
 * tap.
 */
using System.Numerics;
using Engine;
using Solitaire.Tests.Render;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Components;

/// <summary>
/// Its methods are called by name through MessageData, so renaming one breaks the wiring. A message
/// without a sender is recorded as a bare "press:".
/// </summary>
public sealed class ClickRecorder : Component
{
    public readonly List<string> Events = new();
    public void Pressed(SceneObject? sender) => Events.Add("press:" + sender?.Name);
    public void Released(SceneObject? sender) => Events.Add("release:" + sender?.Name);
    public void Note(string text) => Events.Add(text);
}

/// <summary>
/// Clicks go in as mouse events at screen pixels (y up) and come out of the sprites' button lists: the
/// controller turns them into touch records, the root converts and broadcasts, the click list asks its
/// sprites in order.
/// </summary>
public class ClickTests
{
    private sealed class Table : IDisposable
    {
        public readonly RenderScene Rs = QuadMeshTests.WithAtlas();
        public readonly ClickRecorder Rec;
        public readonly CGenericClickList List;
        public CSprite Top = null!, Bottom = null!, Far = null!, Centre = null!;

        public Table(_ButtonType type = _ButtonType.Single, Action<Table>? before = null)
        {
            Rec = Rs.Scene.CreateObject("Recorder").AddComponent<ClickRecorder>();
            // 100 x 100 sprites; top and bottom overlap between x = 70 and 150.
            Top = Button("top", new Vector3(100, 200, 1), type);
            Bottom = Button("bottom", new Vector3(120, 200, 2), type);
            Far = Button("far", new Vector3(-200, -300, 1), type);
            Centre = Button("centre", new Vector3(0, -20, 1), type);
            var listObj = Rs.Scene.CreateObject("ClickList");
            // The order of these entries is the order in which the sprites are asked, and the
            // tests depend on it.
            List = listObj.AddComponent<CGenericClickList>(l =>
            {
                l.m_ProcessGenericClicks.Add(Top.gameObject);
                l.m_ProcessGenericClicks.Add(Bottom.gameObject);
                l.m_ProcessGenericClicks.Add(Far.gameObject);
                l.m_ProcessGenericClicks.Add(Centre.gameObject);
            });
            // The root passes clicks on to the objects in this list, so the click list must be
            // entered here to receive them.
            Rs.Game.m_ProcessGenericClicks.Add(listObj);
            // Runs before the scene starts, so extra sprites and settings are in place from the
            // first frame.
            before?.Invoke(this);
            Rs.Start();
            Rs.Host.Step(20); // past the quarter second a freshly shown button ignores presses
        }

        private CSprite Button(string name, Vector3 at, _ButtonType type)
        {
            var s = Rs.AddSprite(name, "frame", x =>
            {
                x.m_ButtonData.m_ButtonType = type;
                x.m_ButtonData.m_OnClick.Add(new MessageData(Rec, "Pressed"));
                x.m_ButtonData.m_OnRelease.Add(new MessageData(Rec, "Released"));
                x.m_GraphicDepth = at.Z;
            });
            s.transform.position = at;
            return s;
        }

        /// <summary>A press and release arriving between two frames, at a world point.</summary>
        public void Tap(float worldX, float worldY)
        {
            Rs.Host.Click(worldX + 360, worldY + 640);
            Rs.Host.Step(2);
        }

        public void Dispose() => Rs.Dispose();
    }

    /// <summary>
    /// The point (110, 200) lies on both top and bottom. Both report the press, but the release
    /// stops at the first sprite in the list that takes it.
    /// </summary>
    [Fact]
    public void The_first_sprite_asked_takes_the_release_and_every_sprite_under_the_press_reports_it_in_list_order()
    {
        using var t = new Table();
        t.Tap(110, 200);
        Assert.Equal(new[] { "press:top", "press:bottom", "release:top" }, t.Rec.Events);
        t.Rs.Host.Step(20);
        t.Rec.Events.Clear();
        t.Tap(-200, -300);
        Assert.Equal(new[] { "press:far", "release:far" }, t.Rec.Events);
    }

    /// <summary>
    /// The screen centre is the world point (0, 0), which must not be mistaken for "no touch". The
    /// centre sprite reaches from y = -70 to 30 and so covers it.
    /// </summary>
    [Fact]
    public void A_click_at_the_screen_centre_counts()
    {
        using var t = new Table();
        t.Tap(0, 0);
        Assert.Equal(new[] { "press:centre", "release:centre" }, t.Rec.Events);
    }

    [Fact]
    public void Touch_slots_without_a_touch_this_frame_are_not_hit_tested()
    {
        using var t = new Table();
        // A stale point left in slot 1 lies on the far sprite; only finger 0 is down, on the top sprite.
        t.Rs.Controller.m_ConvertedPos[1] = new Vector3(-200, -300, 0);
        // The zero point lies on the centre sprite, which would report a press if this slot were
        // tested.
        t.Rs.Controller.m_ConvertedPos[2] = Vector3.Zero;
        t.Tap(160, 200);   // on the bottom sprite only
        Assert.Equal(new[] { "press:bottom", "release:bottom" }, t.Rec.Events);
        t.Rs.Host.Step(5); // frames with no touch ask nobody
        Assert.Equal(2, t.Rec.Events.Count);
    }

    /// <summary>
    /// The blocker covers the area of the top sprite and stops the touch for the overlapping bottom
    /// one too. The far button lies outside it and still works.
    /// </summary>
    [Fact]
    public void A_blocker_under_the_touch_stops_the_buttons_below_it()
    {
        using var t = new Table(before: tb =>
        {
            var blocker = tb.Rs.AddSprite("blocker", "frame", x => x.m_ButtonData.m_ButtonType = _ButtonType.UIBlocker);
            blocker.transform.position = new Vector3(100, 200, 0);
            tb.Rs.Game.m_UIData.m_UIBlockers.Add(blocker);
        });
        t.Tap(110, 200);
        Assert.Empty(t.Rec.Events);
        t.Rs.Host.Step(20);
        t.Tap(-200, -300);
        Assert.Equal(new[] { "press:far", "release:far" }, t.Rec.Events);
    }

    /// <summary>
    /// The button is held for five frames. The single type reports the first of them, the
    /// continuous type all five.
    /// </summary>
    [Fact]
    public void A_held_single_button_fires_once_a_continuous_one_every_frame()
    {
        using var single = new Table();
        single.Rs.Scene.Input.Enqueue(InputEvent.MouseDown(-200 + 360, -300 + 640));
        single.Rs.Host.Step(5);
        single.Rs.Scene.Input.Enqueue(InputEvent.MouseUp(-200 + 360, -300 + 640));
        single.Rs.Host.Step(1);
        Assert.Equal(new[] { "press:far", "release:far" }, single.Rec.Events);

        using var cont = new Table(_ButtonType.Continuous);
        cont.Rs.Scene.Input.Enqueue(InputEvent.MouseDown(-200 + 360, -300 + 640));
        cont.Rs.Host.Step(5);
        Assert.Equal(5, cont.Rec.Events.Count(e => e == "press:far"));
    }

    /// <summary>
    /// The refused press goes to the next sprite in the list, so bottom reports it. The release
    /// does not look at the time lock, so top, being first in the list, still takes it.
    /// </summary>
    [Fact]
    public void Disable_click_refuses_presses_but_lets_the_release_through()
    {
        using var t = new Table();
        t.Top.DisableClick("1.5");
        t.Tap(110, 200);
        Assert.Equal(new[] { "press:bottom", "release:top" }, t.Rec.Events);
        t.Rec.Events.Clear();
        t.Rs.Host.Step(95); // 1.5 s have passed
        t.Tap(110, 200);
        Assert.Equal("press:top", t.Rec.Events[0]);
    }

    /// <summary>
    /// "true,2" means on again after two seconds, or 120 frames, hence the 121 steps. "0" switches
    /// the list off with no time limit given, and the record stays at its two entries.
    /// </summary>
    [Fact]
    public void Enable_with_a_time_switches_the_list_off_for_that_long()
    {
        using var t = new Table();
        t.List.Enable("true,2");
        t.Tap(-200, -300);
        Assert.Empty(t.Rec.Events);
        t.Rs.Host.Step(121);
        t.Tap(-200, -300);
        Assert.Equal(new[] { "press:far", "release:far" }, t.Rec.Events);
        t.List.Enable("0");
        t.Rs.Host.Step(20);
        t.Tap(-200, -300);
        Assert.Equal(2, t.Rec.Events.Count);
    }

    /// <summary>
    /// The first press is kept as the clicked sprite in the game's click settings, while the
    /// button's own messages wait.
    /// </summary>
    [Fact]
    public void A_double_click_button_records_its_first_press_without_firing()
    {
        using var t = new Table(_ButtonType.DoubleClick);
        t.Rs.Scene.Input.Enqueue(InputEvent.MouseDown(-200 + 360, -300 + 640));
        t.Rs.Host.Step(1);
        Assert.Empty(t.Rec.Events);
        Assert.Same(t.Far, t.Rs.Game.m_ClickSettings.m_OnClickedSprite);
    }

    /// <summary>
    /// In this mode the list gathers the objects and sends one message of its own, without a
    /// sender; the sprites' button messages stay silent. The gathered objects can still be read
    /// after the release.
    /// </summary>
    [Fact]
    public void Collecting_list_gathers_every_object_under_the_press()
    {
        using var t = new Table(before: tb =>
        {
            tb.List.m_AddToClickList = true;
            tb.List.m_OnClickedObjectsListCreateMessages.Add(new MessageData(tb.Rec, "Pressed"));
        });
        t.Tap(110, 200);
        Assert.Equal(new[] { t.Top.gameObject, t.Bottom.gameObject }, t.List.m_ObjectsClicked);
        Assert.Equal(new[] { "press:" }, t.Rec.Events);
        Assert.False(t.List.m_HasClicked); // cleared by the release frame
    }

    /// <summary>
    /// The rectangle hangs down and to the right from the object's position, so positive y is
    /// outside, and so is x = 64. For the circle the distance from the centre counts: (20, 20) is
    /// about 28 away and inside, (30, 30) about 42 and outside. The polygon is a square from 0 to
    /// 10 with y pointing up.
    /// </summary>
    [Theory]
    [InlineData(enums._Shape.Rect, 10, -10, true)]
    [InlineData(enums._Shape.Rect, 10, 10, false)]
    [InlineData(enums._Shape.Rect, 64, -10, false)]
    [InlineData(enums._Shape.Circle, 20, 20, true)]
    [InlineData(enums._Shape.Circle, 30, 30, false)]
    [InlineData(enums._Shape.Polygon, 5, 5, true)]
    [InlineData(enums._Shape.Polygon, 5, 15, false)]
    [InlineData(enums._Shape.Polygon, -1, 5, false)]
    public void Hot_spot_shapes(enums._Shape shape, float x, float y, bool inside)
    {
        using var rs = new RenderScene();
        var spot = rs.Scene.CreateObject("spot").AddComponent<CHotSpot>(h =>
        {
            h.m_Shape = shape;
            h.m_PolyPoints.AddRange(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) });
        });
        rs.Start();
        Assert.Equal(inside, spot.Contains(new Vector3(x, y, 0)));
    }

    [Fact]
    public void Hot_spot_fires_on_a_tap_inside()
    {
        using var rs = new RenderScene();
        var rec = rs.Scene.CreateObject("Recorder").AddComponent<ClickRecorder>();
        var obj = rs.Scene.CreateObject("spot");
        obj.Transform.position = new Vector3(0, 0, 0);
        obj.AddComponent<CHotSpot>(h => h.m_OnClickMessages.Add(new MessageData(rec, "Pressed")));
        rs.Game.m_ProcessGenericClicks.Add(obj);
        rs.Start();
        // This pixel is the world point (10, -10), below and to the right of the spot's position.
        rs.Host.Click(360 + 10, 640 - 10);
        rs.Host.Step(2);
        Assert.Equal(new[] { "press:" }, rec.Events);
    }
}

public class ClickCostTests
{
    /// <summary>
    /// The cards lie three units apart, so some thirty of them overlap under the tapped point and a
    /// single tap exercises a long walk through the list. The buttons have no messages, so
    /// recording text does not disturb the count.
    /// </summary>
    [Fact]
    public void A_tap_through_the_click_list_allocates_nothing_once_warm()
    {
        using var rs = QuadMeshTests.WithAtlas();
        var list = rs.Scene.CreateObject("ClickList").AddComponent<CGenericClickList>();
        for (int i = 0; i < 52; i++)
        {
            var s = rs.AddSprite("card" + i, "frame", x => x.m_ButtonData.m_ButtonType = _ButtonType.Single);
            s.transform.position = new Vector3(i * 3, 0, i);
            list.m_ProcessGenericClicks.Add(s.gameObject);
        }
        rs.Game.m_ProcessGenericClicks.Add(list.gameObject);
        rs.Start();
        rs.Host.Step(20);
        // An identical tap first, so that one-time costs are paid before the measurement.
        rs.Host.Click(400, 640);
        rs.Host.Step(30);
        // Counts this thread alone, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rs.Host.Click(400, 640);
        rs.Host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Tests scrolling at two levels. ScrollingTests opens the real leaderboard and sends mouse and
 * wheel events through the scene's input, then steps the scene and reads the list's offset, the
 * pager's position or the services' state. ScrollViewerTests builds a bare viewer and swiper with
 * rows 60 high, and calls them or sets their fields directly, so that layout, selection, snapping
 * and spring-back can be checked with exact numbers. Movement is spread over ticks, so a test must
 * step the scene before it reads where things came to rest.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.Services;

/// <summary>The services' lists and pages scrolled as a player does: the wheel, a drag with its glide to a whole row, a drag across the header.</summary>
public class ScrollingTests
{
    /// <summary>
    /// Scores fall by one from 1000, so the entries are added in ranking order. The 30 ticks after
    /// opening let the page finish fading in, since a page in mid-fade does not take input.
    /// </summary>
    private static ServicesScene WithBoard(int entries)
    {
        var s = ServicesScene.Create();
        s.StartUp();
        var best = s.Services.FindLeaderboard("best")!;
        for (int i = 0; i < entries; i++) best.m_Data.Add(new CGameServices.CScoreItem { m_Name = "p" + i, m_HighestScore = 1000 - i, m_PlayerId = "0x" + i });
        s.Services.DisplayLeaderboard("");
        s.Step(30);
        return s;
    }

    /// <summary>
    /// The rows move by way of their shared parent. Its Y is 0 at the top of the list and grows as
    /// later rows come up.
    /// </summary>
    private static float Offset(ServicesScene s) => s.S.LeaderboardList.m_ParentItem!.Transform.localPosition.Y;

    /// <summary>
    /// Rows outside the display area are switched off, so counting the active ones gives the number
    /// in view.
    /// </summary>
    private static int Showing(ServicesScene s) => s.S.LeaderboardList.m_Items.Count(r => r.gameObject.activeSelf);

    /// <summary>A drag of the mouse from one design-screen point to another (y up from the bottom), in steps.</summary>
    private static void Drag(ServicesScene s, Vector2 from, Vector2 to, int steps = 10)
    {
        // Press, moves and release are put on separate ticks so that the swiper sees a gradual
        // movement. With the default 10 steps a drag takes 12 ticks, and one from 500 to 730 moves
        // 23 units a tick.
        s.Scene.Input.Enqueue(InputEvent.MouseDown(from.X, from.Y));
        s.Step();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            s.Scene.Input.Enqueue(InputEvent.MouseMove(p.X, p.Y));
            s.Step();
        }
        s.Scene.Input.Enqueue(InputEvent.MouseUp(to.X, to.Y));
        s.Step();
    }

    [Fact]
    public void The_wheel_scrolls_the_list_a_whole_row_at_a_time_within_its_limits()
    {
        var s = WithBoard(20);
        Assert.Equal(20, s.S.LeaderboardList.ItemCount);
        int shown = Showing(s);
        Assert.InRange(shown, 8, 10);
        Assert.Equal(0f, Offset(s));
        s.Scene.Input.Enqueue(InputEvent.Scroll(-1f));
        s.Step(90);
        Assert.Equal(ServicesArea.RowHeight, Offset(s), 3);
        // The top row has gone above the list and the next one below has come in.
        Assert.False(s.S.LeaderboardList.m_Items[0].gameObject.activeSelf);
        // Indexes start at 0, so with this many rows in view at the start, this index is the first
        // row that was hidden below them.
        Assert.True(s.S.LeaderboardList.m_Items[shown].gameObject.activeSelf);
        // The list is one row down and this asks for three rows up, so it must stop at 0.
        s.Scene.Input.Enqueue(InputEvent.Scroll(3f));
        s.Step(90);
        Assert.Equal(0f, Offset(s), 3);
        // Thirty notches are more than the 20 rows can use, so the list is driven against its
        // lower limit, with 5 ticks between notches.
        for (int i = 0; i < 30; i++) { s.Scene.Input.Enqueue(InputEvent.Scroll(-1f)); s.Step(5); }
        s.Step(90);
        var swiper = s.S.LeaderboardList.m_Swiper!;
        Assert.Equal(swiper.m_MaxPosition.Y, Offset(s), 3);
        Assert.True(s.S.LeaderboardList.m_Items[19].gameObject.activeSelf, "the last row never came in");
    }

    /// <summary>A page on its way out, on a switch or a close, keeps its rows where they are under the wheel.</summary>
    [Theory]
    [InlineData("DisplayAchievements")]
    [InlineData("Close")]
    public void The_wheel_leaves_a_list_that_is_fading_out_alone(string op)
    {
        var s = WithBoard(20);
        s.Scene.Find("GameServices")!.Invoke(op, "");
        // Two ticks in, the fade has begun but the page is still active, which the next assertion
        // confirms. The wheel event must arrive in that window to test anything.
        s.Step(2);
        Assert.True(s.S.LeaderboardPage.gameObject.activeSelf, "the page went without fading");
        s.Scene.Input.Enqueue(InputEvent.Scroll(-1f));
        s.Step(2);
        Assert.Equal(0f, Offset(s));
        s.Settle();
        // Checked again once the fade is over, in case the wheel's movement was only put off.
        Assert.Equal(0f, Offset(s));
        // The same wheel on the open page scrolls it: the one above was refused.
        s.Services.DisplayLeaderboard("");
        s.Settle();
        s.Scene.Input.Enqueue(InputEvent.Scroll(-1f));
        s.Step(90);
        Assert.Equal(ServicesArea.RowHeight, Offset(s), 3);
    }

    [Fact]
    public void The_wheel_leaves_the_list_alone_while_the_name_box_is_open()
    {
        var s = WithBoard(20);
        // Opens the name box for the first row. The offset must then still be 0 after 90 ticks,
        // the time the other wheel tests allow for a full scroll.
        s.Services.UpdateUserName(s.S.LeaderboardList.m_Items[0]);
        s.Step(2);
        Assert.True(s.S.TextBox.IsOpen);
        s.Scene.Input.Enqueue(InputEvent.Scroll(-1f));
        s.Step(90);
        Assert.Equal(0f, Offset(s));
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_it_comes_to_rest_on_a_whole_row()
    {
        // Y grows upward, so this drag of 230 units pulls the rows up and later ones into view.
        var s = WithBoard(20);
        // Up the middle of the list: the rows follow the pointer.
        Drag(s, new Vector2(360, 500), new Vector2(360, 730));
        Assert.True(s.Host.StepUntil(() => s.S.LeaderboardList.m_Swiper!.m_DragState == CSwiper._DragState.None, 600), "the list never came to rest");
        s.Step(5);
        float y = Offset(s);
        Assert.True(y >= ServicesArea.RowHeight, "the drag did not scroll: " + y);
        // No remainder after dividing by the row height means the glide ended on a row boundary.
        Assert.Equal(0f, y % ServicesArea.RowHeight, 2);
        // A drag outside the list (on the header) leaves it alone.
        Drag(s, new Vector2(200, 300), new Vector2(200, 320));
        s.Step(120);
        Assert.Equal(y, Offset(s), 2);
    }

    [Fact]
    public void A_drag_across_the_header_brings_in_the_next_page_and_a_short_one_springs_back()
    {
        var s = WithBoard(3);
        // A drag of 100 units to the left is too short to change the page, so the pager returns to
        // 0. The second drag covers 450 and does change it; later pages lie at negative X.
        Drag(s, new Vector2(500, 1160), new Vector2(400, 1160));
        Assert.True(s.Host.StepUntil(() => s.S.Pager.m_Swiper!.m_DragState == CSwiper._DragState.None, 600));
        Assert.Equal(CGameServices._State.DisplayingLeaderboard, s.Services.m_CurrentState);
        Assert.Equal(0f, s.S.Pager.m_Swiper!.OffsetPosition.X, 2);
        Drag(s, new Vector2(600, 1160), new Vector2(150, 1160));
        Assert.True(s.Host.StepUntil(() => s.Services.m_CurrentState == CGameServices._State.DisplayingAchievements, 600), "the achievements did not come in");
        s.Settle();
        Assert.Equal(-ServicesArea.PageWidth, s.S.Pager.m_Swiper!.OffsetPosition.X, 2);
        // The page that slid out has faded and gone.
        Assert.False(s.S.Pager.m_Pages[0].activeSelf);
    }

    [Fact]
    public void The_rate_me_button_opens_the_data_files_link_through_the_platform()
    {
        // Takes the place of the platform's opener, so the link is recorded here and can be
        // compared.
        var opener = new RecordingUrlOpener();
        var s = ServicesScene.Create(configure: r => r.Scene.Services.UrlOpener = opener);
        s.StartUp();
        s.Services.ProcessRateMeCallback("");
        Assert.Equal(new[] { "https://example.org/solitaire/android" }, opener.Opened);
    }
}

/// <summary>The viewer's own steps on a list of plain rows, and a swiper moved by code.</summary>
public class ScrollViewerTests
{
    /// <summary>
    /// The parts a test works on. Moved is a plain object that the swiper tests assign as the one
    /// to update, so a swiper can be tried without any rows.
    /// </summary>
    private sealed record Rig(ServicesScene S, CScrollViewer View, CSwiper Swiper, SceneObject Moved);

    /// <summary>
    /// The default display of 120 holds two rows of 60, so three rows overflow it. Tests that need
    /// every row in view pass 1000. The locals are filled inside the configure callback, which has
    /// run by the time the rig is returned.
    /// </summary>
    private static Rig Build(float displayHeight = 120f)
    {
        CScrollViewer? view = null;
        CSwiper? swiper = null;
        SceneObject? moved = null;
        var s = ServicesScene.Create(configure: r =>
        {
            var scene = r.Scene;
            var o = scene.CreateObject("ViewerTest", r.Game.gameObject);
            var area = UiParts.Image(scene, o, "Area", "white.png", Vector2.Zero, new Vector2(600, displayHeight));
            var rows = scene.CreateObject("Rows", o);
            moved = scene.CreateObject("Moved", o);
            swiper = o.AddComponent<CSwiper>(w => { w.m_LockedAxis = enums._LockAxis.X; w.m_SwipingEnabled = true; });
            // The template stays inactive and serves as the pattern for content id 0. Its builder
            // makes a new inactive row with a "highlight" part each time the viewer adds an item.
            var template = scene.CreateObject("Template", o, active: false).AddComponent<CScrollViewItem>(t =>
            {
                t.m_ID = 0;
                t.m_Size = new Vector3(0, 60, 0);
                t.m_Builder = parent =>
                {
                    var row = scene.CreateObject("Row", parent, active: false);
                    var item = row.AddComponent<CScrollViewItem>();
                    item.AddPart(CScrollViewItem._Type.Data, "highlight", scene.CreateObject("Highlight", row, active: false));
                    return item;
                };
            });
            view = o.AddComponent<CScrollViewer>(v =>
            {
                v.m_ParentItem = rows;
                v.m_DisplayArea = area;
                v.m_Swiper = swiper;
                v.m_AnchorToTop = false;
                v.m_ContentTypes.Add(template);
                v.m_SelectionType = CScrollViewer._SelectionType.Single;
            });
        });
        s.StartUp();
        return new Rig(s, view!, swiper!, moved!);
    }

    /// <summary>
    /// Follows the order the viewer needs: clear the old rows, start, add, then update to lay them
    /// out and set the swiper's limits. Clearing first lets a test call this twice without the
    /// earlier rows piling up. Id 7 has no template, so adding it gives null and no row.
    /// </summary>
    private static void Rows(Rig r, int n)
    {
        r.View.ClearAssetObjects();
        r.View.StartToAddContent();
        for (int i = 0; i < n; i++) Assert.NotNull(r.View.AddContentItem(0));
        Assert.Null(r.View.AddContentItem(7));
        r.View.UpdateScrollViewItems();
    }

    [Fact]
    public void Three_rows_of_60_lie_one_below_the_other_and_set_the_swipers_limits()
    {
        var r = Build();
        Rows(r, 3);
        Assert.Equal(new[] { 0f, -60f, -120f }, r.View.m_Items.Select(i => i.transform.localPosition.Y));
        Assert.Equal(180f, r.View.m_MaxScrollViewArea.Y);
        // Three rows make 180, which is 60 more than the display shows. The viewer allows a
        // further 30, so the limit is 90.
        Assert.Equal(180f - 120f + 30f, r.Swiper.m_MaxPosition.Y, 2);
        Assert.Equal(Vector3.Zero, r.Swiper.m_MinPosition);
        // Content shorter than the display: no scrolling at all.
        Rows(r, 1);
        // One row of 60 fits in 120, so the largest offset equals the smallest and nothing can
        // move.
        Assert.Equal(Vector3.Zero, r.Swiper.m_MaxPosition);
    }

    /// <summary>
    /// The display of 1000 has room for all four rows (240), so a row that goes inactive was hidden
    /// by the collapse and not by scrolling.
    /// </summary>
    [Fact]
    public void Collapsing_a_row_hides_the_rows_after_it_and_clicks_report_this_and_the_last_row()
    {
        var r = Build(1000f);
        Rows(r, 4);
        r.View.m_Messages.m_OnItemClicked = new ComponentMessenger.MessageData(r.S.Services, "StorePushId");
        r.View.m_Items[1].Clicked("");
        // The message carries the clicked row, then the row clicked before it, with -1 when there
        // was none.
        Assert.Equal("1,-1", r.S.Services.m_PushId);
        Assert.Equal(new[] { true, true, false, false }, r.View.m_Items.Select(i => i.gameObject.activeSelf));
        // A second click on the same row opens it again and brings back the rows below.
        r.View.m_Items[1].Clicked("");
        Assert.Equal(new[] { true, true, true, true }, r.View.m_Items.Select(i => i.gameObject.activeSelf));
        r.View.m_Items[2].Clicked("");
        // The last click before this one was also on row 1, hence "2,1".
        Assert.Equal("2,1", r.S.Services.m_PushId);
    }

    [Fact]
    public void Single_selection_clears_the_others_and_part_names_are_lower_case()
    {
        var r = Build(1000f);
        Rows(r, 3);
        var a = r.View.m_Items[0];
        var b = r.View.m_Items[2];
        // The part was added as "highlight", so the upper-case name has to be lowered to find it.
        r.View.SelectScrollViewItem(ref a, "HIGHLIGHT", true);
        r.View.SelectScrollViewItem(ref b, "highlight", true);
        // The result is the row's place in the list, 2, not its content id, which is 0 for all
        // three rows.
        Assert.Equal(2, r.View.GetSelectedId("highlight"));
        Assert.False(r.View.GetObjectViaName(ref a, "highlight")!.activeSelf);
    }

    [Fact]
    public void A_release_with_snap_spacing_glides_to_the_nearest_point_and_says_so()
    {
        var r = Build();
        var sw = r.Swiper;
        sw.m_ObjectToUpdate = r.Moved;
        // Locking Y leaves the swiper free to move along X, the axis this test uses.
        sw.m_LockedAxis = enums._LockAxis.Y;
        sw.m_Snap.m_Value = -200f;
        // Keeps -430 inside the limits, so the movement that follows comes from the snap and not
        // from a spring back.
        sw.m_MinPosition = new Vector3(-1000, 0, 0);
        sw.m_OnSnapToFinishMessages.Add(new ComponentMessenger.MessageData(r.S.Services, "StorePushId", "snapped"));
        sw.SetOffsetPosition(new Vector3(-430, 0, 0));
        // Set by hand in place of a mouse release; the swiper's next ticks take it on to SnapTo.
        sw.m_DragState = CSwiper._DragState.Released;
        r.S.Step(2);
        Assert.Equal(CSwiper._DragState.SnapTo, sw.m_DragState);
        Assert.True(r.S.Host.StepUntil(() => sw.m_DragState == CSwiper._DragState.None, 200));
        // The snap points are 200 apart. -430 / -200 is 2.15, which rounds to 2, so the rest
        // position is 2 * -200 = -400.
        Assert.Equal(-400f, sw.OffsetPosition.X, 2);
        Assert.Equal("snapped", r.S.Services.m_PushId);
    }

    [Fact]
    public void Content_pulled_past_its_limit_springs_back_in_shrinking_steps_and_rests_at_the_limit()
    {
        var r = Build();
        var sw = r.Swiper;
        sw.m_ObjectToUpdate = r.Moved;
        // With the upper limit at 0, the offset of 100 set next is wholly out of bounds, and no
        // drag is under way to hold it there.
        sw.m_MaxPosition = Vector3.Zero;
        sw.SetOffsetPosition(new Vector3(0, 100, 0));
        var steps = new List<float>();
        float last = 100;
        for (int i = 0; i < 120; i++)
        {
            r.S.Step();
            // The distance covered in this tick, positive while the content moves back toward the
            // limit.
            steps.Add(last - sw.OffsetPosition.Y);
            last = sw.OffsetPosition.Y;
        }
        Assert.InRange(sw.OffsetPosition.Y, 0f, 0.01f);
        var moving = steps.Where(x => x > 0.001f).ToList();
        // Each step may be no longer than the one before, give or take a rounding margin. The last
        // moving step is left out, so a closing jump onto the limit would not count as growth.
        for (int i = 1; i < moving.Count - 1; i++) Assert.True(moving[i] <= moving[i - 1] + 1e-4f, "step " + i + " grew");
        Assert.Equal(r.Moved.Transform.localPosition.Y, sw.OffsetPosition.Y, 3);
    }

    /// <summary>
    /// Straight up gives 360 rather than 0, and a quarter turn to the right gives 90.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 360f, "Up")]
    [InlineData(10, 0, 90f, "Right")]
    [InlineData(0, -10, 180f, "Down")]
    [InlineData(-10, 0, 270f, "Left")]
    public void The_drag_angle_runs_clockwise_from_straight_up(float dx, float dy, float angle, string direction)
    {
        float a = CSwiper.DragAngle(Vector3.Zero, new Vector3(dx, dy, 0));
        Assert.Equal(angle, a, 3);
        Assert.Equal(direction, CSwiper.SwipeDirection(a).ToString());
        // Two equal points have no direction; the method answers 180, the same angle as a drag
        // straight down.
        Assert.Equal(180f, CSwiper.DragAngle(Vector3.One, Vector3.One));
    }
}

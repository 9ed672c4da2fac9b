using Engine;

namespace Solitaire.Tests.Services;

public class PageFlowTests
{
    private static ServicesScene Started()
    {
        var s = ServicesScene.Create();
        s.StartUp();
        s.Services.m_OnOpenMessages.Add(new ComponentMessenger.MessageData(s.Services, "StorePushId", "opened"));
        return s;
    }

    /// <summary>Sends a page operation as the title's buttons and the pager do, and runs one tick: the fades have begun.</summary>
    private static void Request(ServicesScene s, string op)
    {
        s.Scene.Find("GameServices")!.Invoke(op, "");
        s.Step();
    }

    private static int PageOf(CGameServices._State state) => state switch
    {
        CGameServices._State.DisplayingLeaderboard => 0,
        CGameServices._State.DisplayingAchievements => 1,
        CGameServices._State.DisplayingStats => 2,
        _ => -1,
    };

    private static CFadeGraphicsArray PageFade(ServicesScene s, int page) => page switch
    {
        0 => s.S.LeaderboardPage.m_FadeAnim!,
        1 => s.S.AchievementPage.m_FadeAnim!,
        _ => s.Services.m_StatsPageFade!,
    };

    private static CBaseGraphic Caption(ServicesScene s, int page) => s.S.Pager.m_Pages[page].Transform.Find("Caption")!.gameObject.GetComponent<CBaseGraphic>()!;

    private static float Alpha(CBaseGraphic g) => g.m_ColourAndMaterial.m_Colour.a;

    private static bool FullyIn(CFadeGraphicsArray fade)
        => fade.m_GraphicObjects.All(g => g == null || MathF.Abs(Alpha(g) - g.m_ColourAndMaterial.m_MaxAlpha) < 1e-4f);

    /// <summary>At rest: either one page shows, wholly faded in and taking presses, with its list; or nothing shows.</summary>
    private static void AssertAtRest(ServicesScene s, int page)
    {
        var pages = s.S.Pager.m_Pages;
        if (page < 0)
        {
            Assert.False(s.Services.IsDialogVisible());
            Assert.False(s.S.Root.activeSelf, "the frame stayed after its fade out");
            Assert.All(pages, p => Assert.False(p.activeSelf, p.Name + " was left showing"));
            return;
        }
        Assert.Equal(page, PageOf(s.Services.m_CurrentState));
        Assert.True(s.S.Root.activeSelf);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == page), pages.Select(p => p.activeSelf));
        Assert.True(FullyIn(s.Services.m_UI.m_CommonUIFadeComp!), "the frame is part faded");
        Assert.True(FullyIn(PageFade(s, page)), pages[page].Name + " is part faded");
        Assert.Equal(CFadeGraphicsArray._State.StaticOn, PageFade(s, page).m_State);
        Assert.True(s.Services.m_UI.m_PanelClicks!.m_Enable);
        Assert.True(page != 0 || s.S.LeaderboardPage.m_Clicks!.m_Enable);
        Assert.True(page != 1 || s.S.AchievementPage.m_Clicks!.m_Enable);
        Assert.Equal(-page * ServicesArea.PageWidth, s.S.Pager.m_Swiper!.OffsetPosition.X);
        Assert.Equal(page == 0, s.S.LeaderboardList.gameObject.activeSelf);
        Assert.Equal(page == 1, s.S.AchievementList.gameObject.activeSelf);
    }

    /// <summary>Every page request from every page state: taken (the old page fades out beside the new one fading in, then goes) or ignored.</summary>
    [Theory]
    [InlineData("", "DisplayLeaderboard", CGameServices._State.DisplayingLeaderboard)]
    [InlineData("", "DisplayAchievements", CGameServices._State.DisplayingAchievements)]
    [InlineData("", "DisplayStats", CGameServices._State.DisplayingStats)]
    [InlineData("DisplayLeaderboard", "DisplayLeaderboard", CGameServices._State.DisplayingLeaderboard)]
    [InlineData("DisplayLeaderboard", "DisplayAchievements", CGameServices._State.DisplayingAchievements)]
    [InlineData("DisplayLeaderboard", "DisplayStats", CGameServices._State.DisplayingStats)]
    [InlineData("DisplayAchievements", "DisplayLeaderboard", CGameServices._State.DisplayingLeaderboard)]
    [InlineData("DisplayAchievements", "DisplayAchievements", CGameServices._State.DisplayingAchievements)]
    [InlineData("DisplayAchievements", "DisplayStats", CGameServices._State.DisplayingStats)]
    [InlineData("DisplayStats", "DisplayLeaderboard", CGameServices._State.DisplayingLeaderboard)]
    [InlineData("DisplayStats", "DisplayAchievements", CGameServices._State.DisplayingAchievements)]
    [InlineData("DisplayStats", "DisplayStats", CGameServices._State.DisplayingStats)]
    [InlineData("ConnectViaFacebook", "DisplayLeaderboard", CGameServices._State.SigningIn)]
    [InlineData("ConnectViaFacebook", "DisplayStats", CGameServices._State.SigningIn)]
    public void Page_requests_from_each_state(string first, string request, CGameServices._State expected)
    {
        var s = Started();
        if (first.Length > 0)
        {
            Request(s, first);
            s.Settle();
        }
        s.Services.m_PushId = "";
        int from = PageOf(s.Services.m_CurrentState);
        var pagesBefore = s.S.Pager.m_Pages.Select(p => p.activeSelf).ToArray();
        Request(s, request);
        Assert.Equal(expected, s.Services.m_CurrentState);
        // The open list fires only for a page opened from the idle state.
        Assert.Equal(first.Length == 0 ? "opened" : "", s.Services.m_PushId);
        int to = PageOf(expected);
        if (to < 0)
        {
            s.Settle();
            Assert.Equal(pagesBefore, s.S.Pager.m_Pages.Select(p => p.activeSelf));
            return;
        }
        if (to != from)
        {
            // One tick in: the new page is on its way in, not yet whole, and its list waits for it.
            var fadeIn = PageFade(s, to);
            Assert.True(s.S.Pager.m_Pages[to].activeSelf);
            Assert.Equal(CFadeGraphicsArray._State.FadeOn, fadeIn.m_State);
            float a = Alpha(Caption(s, to));
            Assert.InRange(a, 0.01f, 0.99f);
            Assert.NotEqual(CGameServices._State.None, s.Services.m_NextState);
            if (from >= 0)
            {
                // The old page fades out beside it and takes no presses meanwhile.
                var fadeOut = PageFade(s, from);
                Assert.True(s.S.Pager.m_Pages[from].activeSelf);
                Assert.Equal(CFadeGraphicsArray._State.FadeOff, fadeOut.m_State);
                Assert.True(fadeOut.m_AnimStarted);
                Assert.InRange(Alpha(Caption(s, from)), 0.01f, 0.99f);
                Assert.True(from != 0 || !s.S.LeaderboardPage.m_Clicks!.m_Enable);
                Assert.True(from != 1 || !s.S.AchievementPage.m_Clicks!.m_Enable);
                // The frame they share stays whole throughout.
                Assert.True(FullyIn(s.Services.m_UI.m_CommonUIFadeComp!), "the frame flickered on a page switch");
                Assert.Equal(CFadeGraphicsArray._State.StaticOn, s.Services.m_UI.m_CommonUIFadeComp!.m_State);
            }
            else Assert.Equal(CFadeGraphicsArray._State.FadeOn, s.Services.m_UI.m_CommonUIFadeComp!.m_State);
            s.Step();
            Assert.True(Alpha(Caption(s, to)) > a, "the new page is not fading in");
        }
        s.Settle();
        AssertAtRest(s, to);
    }

    /// <summary>
    /// Requests, closes and keys that come while fades run, after so many ticks each: whatever the order, the pages
    /// come to rest with one page wholly in (or none), never two showing or one stuck part way.
    /// </summary>
    [Theory]
    [InlineData("DisplayLeaderboard 1, DisplayAchievements 1, DisplayLeaderboard 0", 0)]
    [InlineData("DisplayLeaderboard 3, Close 3, DisplayLeaderboard 0", 0)]
    [InlineData("DisplayLeaderboard 20, Close 6, DisplayAchievements 0", 1)]
    [InlineData("DisplayAchievements 2, Close 0", -1)]
    [InlineData("DisplayLeaderboard 5, DisplayStats 5, DisplayAchievements 5, Close 5, DisplayStats 2, Close 0", -1)]
    [InlineData("DisplayStats 1, DisplayLeaderboard 1, DisplayAchievements 1, DisplayStats 0", 2)]
    [InlineData("DisplayLeaderboard 0, DisplayStats 0, Close 0, DisplayAchievements 0", 1)]
    [InlineData("DisplayLeaderboard 1, Escape 0", -1)]
    [InlineData("DisplayLeaderboard 30, Escape 1, DisplayLeaderboard 0", 0)]
    [InlineData("DisplayLeaderboard 2, Right 4, Right 4, Left 0", 9)]
    [InlineData("DisplayLeaderboard 30, Right 8, Left 8, Close 0", -1)]
    public void Requests_while_fades_run_come_to_rest_with_one_page_or_none(string steps, int expected)
    {
        var s = Started();
        Assert.True(s.Host.StepUntil(() => s.Refs.GameManager.GetState() == CGameManager._State.Title && s.Refs.Screens.TitleObject!.activeSelf, 120));
        foreach (var step in steps.Split(", "))
        {
            var (op, ticks) = (step.Split(' ')[0], int.Parse(step.Split(' ')[1]));
            switch (op)
            {
                case "Escape": s.Tap(Key.Escape); break;
                case "Right": s.Tap(Key.Right); break;
                case "Left": s.Tap(Key.Left); break;
                default: s.Scene.Find("GameServices")!.Invoke(op, ""); break;
            }
            s.Step(ticks);
        }
        s.Settle();
        // The pager's keys end wherever their slides end: the services' state says where.
        if (expected == 9) expected = PageOf(s.Services.m_CurrentState);
        else Assert.Equal(expected, PageOf(s.Services.m_CurrentState));
        AssertAtRest(s, expected);
        // A held Escape went to the page, never also to the title.
        Assert.False(s.Scene.App.QuitRequested);
        // Still sound after a long rest: nothing comes back or goes later.
        s.Step(60);
        AssertAtRest(s, expected);
    }

    /// <summary>
    /// A page opened from the title starts from nothing in the very call that opens it, so a frame drawn before the
    /// fade's first tick does not show it whole; rows the achievements page builds as it opens start from nothing too.
    /// </summary>
    [Theory]
    [InlineData("DisplayLeaderboard", 0)]
    [InlineData("DisplayAchievements", 1)]
    [InlineData("DisplayStats", 2)]
    public void A_page_opened_from_the_title_shows_nothing_of_itself_before_its_fade_runs(string op, int page)
    {
        var s = Started();
        // The first opening, and one after a close (the achievements build their rows afresh for it).
        for (int time = 0; time < 2; time++)
        {
            s.Scene.Find("GameServices")!.Invoke(op, "");
            Assert.All(s.Services.m_UI.m_CommonUIFadeComp!.m_GraphicObjects, g => Assert.Equal(0f, Alpha(g!)));
            Assert.All(PageFade(s, page).m_GraphicObjects, g => Assert.Equal(0f, Alpha(g!)));
            if (page == 1) Assert.NotEmpty(s.S.AchievementList.m_Items);
            s.Settle();
            AssertAtRest(s, page);
            s.Services.Close("close");
            s.Settle();
        }
    }

    /// <summary>A swipe that comes to rest in the one tick the leaderboard builds its rows still leaves one page showing.</summary>
    [Fact]
    public void A_swipe_ending_while_the_board_builds_its_rows_leaves_one_page()
    {
        var s = Started();
        Request(s, "DisplayLeaderboard");
        s.Settle();
        var pager = s.S.Pager;
        pager.DragStarted("");
        s.Step();
        Assert.True(pager.m_Pages[1].activeSelf);
        pager.m_Swiper!.SetOffsetPosition(new System.Numerics.Vector3(-ServicesArea.PageWidth, 0, 0));
        s.Services.m_CurrentState = CGameServices._State.BuildLeaderboardFromSocialToggle;
        pager.SnapFinished("");
        s.Settle();
        AssertAtRest(s, PageOf(s.Services.m_CurrentState));
    }

    [Fact]
    public void The_frame_fades_out_on_close_and_takes_no_presses_meanwhile()
    {
        var s = Started();
        Request(s, "DisplayLeaderboard");
        // Past the frame's fade and the quarter second a button just shown ignores presses.
        s.Step(30);
        var closeButton = SceneFind.Path(s.Scene, "Services/Box/Common/Close")!.GetComponent<CBaseGraphic>()!;
        var weekly = SceneFind.Path(s.Scene, "Services/Box/PagesAnchor/Pages/LeaderboardPage/Weekly")!;
        var at = CardView.TableClicks.ScreenOf(s.Refs, weekly.Transform.position);
        void Press()
        {
            s.Scene.Input.Enqueue(InputEvent.MouseDown(at.X, at.Y));
            s.Step();
            s.Scene.Input.Enqueue(InputEvent.MouseUp(at.X, at.Y));
            s.Step();
        }
        Assert.Equal(1f, Alpha(closeButton), 3);
        s.Services.Close("close");
        s.Step(3);
        // Closed at once for the game; still on screen, fading.
        Assert.Equal(CGameServices._State.Idle, s.Services.m_CurrentState);
        Assert.True(s.S.Root.activeSelf);
        Assert.InRange(Alpha(closeButton), 0.01f, 0.99f);
        Assert.False(s.Services.m_UI.m_PanelClicks!.m_Enable);
        // A press on the Weekly tab as the page fades out picks nothing.
        Press();
        Assert.Equal("best", s.Services.SelectedLeaderboard!.m_Name);
        s.Settle();
        AssertAtRest(s, -1);
        // The same press on an open page picks the weekly board: the one above was refused, not missed.
        Request(s, "DisplayLeaderboard");
        s.Step(30);
        Press();
        Assert.Equal("weekly", s.Services.SelectedLeaderboard!.m_Name);
    }

    [Theory]
    [InlineData("DisplayLeaderboard")]
    [InlineData("DisplayAchievements")]
    [InlineData("DisplayStats")]
    public void Escape_closes_the_open_page_only_and_the_title_keeps_it(string page)
    {
        var s = Started();
        Assert.True(s.Host.StepUntil(() => s.Refs.GameManager.GetState() == CGameManager._State.Title && s.Refs.Screens.TitleObject!.activeSelf, 120));
        Request(s, page);
        s.Settle();
        Assert.True(s.Services.IsDialogVisible());
        s.Tap(Key.Escape);
        s.Step(3);
        Assert.False(s.Services.IsDialogVisible());
        Assert.Equal(CGameServices._State.Idle, s.Services.m_CurrentState);
        s.Settle();
        Assert.False(s.S.Root.activeSelf);
        Assert.False(s.Scene.App.QuitRequested);
        // With no page open, Escape on the title is the title's again.
        s.Tap(Key.Escape);
        s.Step(3);
        Assert.True(s.Scene.App.QuitRequested);
    }

    [Fact]
    public void Left_and_right_move_between_the_pages_and_stop_at_the_ends()
    {
        var s = Started();
        Request(s, "DisplayLeaderboard");
        s.Settle();
        s.Tap(Key.Left);
        s.Step(60);
        Assert.Equal(CGameServices._State.DisplayingLeaderboard, s.Services.m_CurrentState);
        foreach (var expected in new[] { CGameServices._State.DisplayingAchievements, CGameServices._State.DisplayingStats, CGameServices._State.DisplayingStats })
        {
            s.Tap(Key.Right);
            Assert.True(s.Host.StepUntil(() => s.Services.m_CurrentState == expected && s.S.Pager.m_Swiper!.m_DragState == CSwiper._DragState.None, 120), "no " + expected);
        }
        s.Tap(Key.Left);
        Assert.True(s.Host.StepUntil(() => s.Services.m_CurrentState == CGameServices._State.DisplayingAchievements, 120));
    }

    [Fact]
    public void The_name_box_takes_escape_and_enter_before_the_page_does()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("playerId", "Ann");
        var s = ServicesScene.Create(prefs);
        s.StartUp();
        s.Win(300);
        Request(s, "DisplayLeaderboard");
        s.Settle();
        var row = s.S.LeaderboardList.m_Items.Single();
        row.EditName();
        s.Step(2);
        Assert.True(s.S.TextBox.IsOpen);
        Assert.Equal("Ann", s.S.TextBox.Text);
        s.Tap(Key.Escape);
        s.Step(3);
        Assert.False(s.S.TextBox.IsOpen);
        Assert.True(s.Services.IsDialogVisible(), "Escape in the name box closed the page");
        Assert.Equal("Ann", prefs.GetString("playerId"));
        row.EditName();
        s.Step(2);
        s.Tap(Key.Backspace);
        s.Step(2);
        s.Scene.Input.Enqueue(InputEvent.Typed("ie [#1,0,0#]"));
        s.Step(2);
        s.Tap(Key.Return);
        s.Step(3);
        Assert.True(s.Services.IsDialogVisible());
        // The colour-tag opener is not kept, so the name shows as typed.
        Assert.Equal("Anie [1,0,0#]", prefs.GetString("playerId"));
        Assert.Equal("Anie [1,0,0#]", s.Services.FindLeaderboard("best")!.Own(s.Services.m_GamerId)!.m_Name);
        Assert.Equal("playername", s.Services.m_ColumnsToUpdate.Single().m_ColumnHeader);
    }
}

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

    private static void Request(ServicesScene s, string op)
    {
        s.Scene.Find("GameServices")!.Invoke(op, "");
        s.Step(2);
    }

    /// <summary>Every page request from every page state: taken (with its state) or ignored.</summary>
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
        if (first.Length > 0) Request(s, first);
        s.Services.m_PushId = "";
        var pagesBefore = s.S.Pager.m_Pages.Select(p => p.activeSelf).ToArray();
        Request(s, request);
        Assert.Equal(expected, s.Services.m_CurrentState);
        // The open list fires only for a page opened from the idle state.
        Assert.Equal(first.Length == 0 ? "opened" : "", s.Services.m_PushId);
        if (expected is CGameServices._State.DisplayingLeaderboard or CGameServices._State.DisplayingAchievements or CGameServices._State.DisplayingStats)
        {
            Assert.True(s.S.Root.activeSelf);
            int page = expected switch { CGameServices._State.DisplayingLeaderboard => 0, CGameServices._State.DisplayingAchievements => 1, _ => 2 };
            // Only the page on display shows, and the strip has brought it to the middle.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == page), s.S.Pager.m_Pages.Select(p => p.activeSelf));
            Assert.Equal(-page * ServicesArea.PageWidth, s.S.Pager.m_Swiper!.OffsetPosition.X);
            Assert.Equal(page == 0, s.S.LeaderboardList.gameObject.activeSelf);
            Assert.Equal(page == 1, s.S.AchievementList.gameObject.activeSelf);
        }
        else Assert.Equal(pagesBefore, s.S.Pager.m_Pages.Select(p => p.activeSelf));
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
        Assert.True(s.Services.IsDialogVisible());
        s.Tap(Key.Escape);
        s.Step(3);
        Assert.False(s.Services.IsDialogVisible());
        Assert.Equal(CGameServices._State.Idle, s.Services.m_CurrentState);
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

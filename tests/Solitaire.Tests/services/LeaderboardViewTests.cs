using Engine;

namespace Solitaire.Tests.Services;

/// <summary>
/// The leaderboard page's local and global buttons and the frame's network icon, through the real scene: local-only
/// (the default) keeps the global view shut; with a check address they follow the connection the checks find.
/// </summary>
public class LeaderboardViewTests
{
    /// <summary>A network that answers every check at once, as it is set at the time.</summary>
    private sealed class SwitchableHttp : IHttpClient
    {
        public bool Online = true;
        public int Requests;

        public HttpRequest Get(string url)
        {
            Requests++;
            var r = new HttpRequest { url = url };
            if (Online) r.Complete(200, Array.Empty<byte>());
            else r.Fail("no route to host");
            return r;
        }
    }

    private const float Interval = 0.25f;

    private static ServicesScene Open(SwitchableHttp? http = null)
    {
        var s = http == null ? ServicesScene.Create()
            : ServicesScene.Create(http: http, url: "http://127.0.0.1:9/check",
                configure: r => r.Screens.Services!.Services.m_InternetSettings.m_TimeOutCheck = Interval);
        s.StartUp();
        s.Win(400);
        s.Services.DisplayLeaderboard("");
        s.Settle();
        // Past the quarter second a button just shown ignores presses.
        s.Step(20);
        return s;
    }

    private static SceneObject Find(ServicesScene s, string path) => SceneFind.Path(s.Scene, path)!;

    private static SceneObject Local(ServicesScene s) => Find(s, "Services/Box/PagesAnchor/Pages/LeaderboardPage/Local");
    private static SceneObject Global(ServicesScene s) => Find(s, "Services/Box/PagesAnchor/Pages/LeaderboardPage/Global");
    private static SceneObject Note(ServicesScene s) => s.S.LeaderboardPage.m_LoggedInNote!;
    private static SceneObject Icon(ServicesScene s)
    {
        var icon = s.Services.m_UI.m_NetworkIcon!;
        Assert.Same(s.Refs.Screens.TitleObject, icon.Transform.parent!.parent!.gameObject);
        return icon;
    }

    private static string Image(SceneObject button) => button.GetComponent<CSprite>()!.m_Misc.m_Filename;
    /// <summary>Washed out: the button and its caption show at well under full alpha.</summary>
    private static bool Greyed(SceneObject button)
    {
        var sprite = button.GetComponent<CSprite>()!;
        var caption = button.Transform.GetChild(0).gameObject.GetComponent<CBaseGraphic>()!;
        bool faint = sprite.m_ColourAndMaterial.m_Colour.a < 0.5f;
        Assert.Equal(faint, caption.m_ColourAndMaterial.m_Colour.a < 0.5f);
        return faint;
    }

    private static void Press(ServicesScene s, SceneObject button)
    {
        var at = CardView.TableClicks.ScreenOf(s.Refs, button.Transform.position);
        s.Scene.Input.Enqueue(InputEvent.MouseDown(at.X, at.Y));
        s.Step();
        s.Scene.Input.Enqueue(InputEvent.MouseUp(at.X, at.Y));
        s.Step();
    }

    private static bool StepUntilChecked(ServicesScene s, SwitchableHttp http)
    {
        int before = http.Requests;
        return s.Host.StepUntil(() => http.Requests > before, 120) && s.Host.StepUntil(() => !s.Services.CheckInFlight, 10);
    }

    [Fact]
    public void A_check_address_that_never_answers_shows_the_network_icon_on_the_title_while_start_up_waits()
    {
        var http = new SwitchableHttp { Online = false };
        var s = ServicesScene.Create(http: http, url: "http://127.0.0.1:9/check",
            configure: r => r.Screens.Services!.Services.m_InternetSettings.m_TimeOutCheck = Interval);
        Assert.True(s.Host.StepUntil(() => s.Refs.GameManager.GetState() == CGameManager._State.Title && s.Refs.Screens.TitleObject!.activeSelf, 120));
        // Until a check has answered there is no connection to speak of.
        Assert.True(s.Host.StepUntil(() => Icon(s).ActiveInHierarchy, 120), "no network icon on the title");
        Assert.True(s.Host.StepUntil(() => http.Requests >= 2, 240), "no checks");
        Assert.True(Icon(s).ActiveInHierarchy);
        Assert.Equal(CGameServices._State.CheckAndModifyPreferences, s.Services.m_CurrentState);
        // A check that answers lets start-up through and the icon goes.
        http.Online = true;
        s.StartUp();
        Assert.False(Icon(s).activeSelf);
    }

    [Fact]
    public void Local_only_shows_this_devices_boards_with_the_global_button_greyed_and_deaf_and_no_network_icon()
    {
        var s = Open();
        Assert.True(s.Services.m_InternetSettings.m_LocalLeaderboardOnly);
        Assert.True(Local(s).activeSelf && Global(s).activeSelf, "the page shows both view buttons");
        Assert.Equal("button_pressed.png", Image(Local(s)));
        Assert.Equal("button.png", Image(Global(s)));
        Assert.True(Greyed(Global(s)));
        Assert.False(Greyed(Local(s)));
        Assert.False(Icon(s).activeSelf);
        Assert.False(Note(s).activeSelf);
        var row = s.S.LeaderboardList.m_Items.Single();
        Press(s, Global(s));
        s.Step(5);
        Assert.False(s.S.LeaderboardPage.m_ShowGlobal);
        Assert.Equal("button_pressed.png", Image(Local(s)));
        Assert.Equal(CGameServices._State.DisplayingLeaderboard, s.Services.m_CurrentState);
        // The board was not built again: the player's own row is the one it was.
        Assert.Same(row, s.S.LeaderboardList.m_Items.Single());
        s.Step(120);
        Assert.False(Icon(s).activeSelf);
    }

    [Fact]
    public void With_a_check_address_the_icon_and_the_global_view_follow_the_connection()
    {
        var http = new SwitchableHttp();
        var s = Open(http);
        Assert.False(s.Services.m_InternetSettings.m_LocalLeaderboardOnly);
        Assert.True(s.Services.m_InternetSettings.m_DoWeHaveInternet);
        Assert.False(Icon(s).activeSelf);
        Assert.False(Note(s).activeSelf);
        Assert.False(Greyed(Global(s)));

        // Online, the global view can be picked; the rows are built again through the page flow.
        var rowsBefore = s.S.LeaderboardList.m_Items.ToList();
        Press(s, Global(s));
        Assert.True(s.S.LeaderboardPage.ShowingGlobal);
        Assert.Equal("button_pressed.png", Image(Global(s)));
        Assert.Equal("button.png", Image(Local(s)));
        Assert.True(s.Host.StepUntil(() => s.Services.m_CurrentState == CGameServices._State.DisplayingLeaderboard, 5));
        Assert.NotSame(rowsBefore.Single(), s.S.LeaderboardList.m_Items.Single());

        // The connection goes: the icon shows, and the view falls back to this device's boards.
        http.Online = false;
        Assert.True(StepUntilChecked(s, http));
        s.Step(2);
        Assert.False(s.Services.m_InternetSettings.m_DoWeHaveInternet);
        Assert.True(Icon(s).activeSelf);
        Assert.True(Note(s).ActiveInHierarchy, "no offline note on the open page");
        Assert.True(Greyed(Global(s)));
        Assert.False(s.S.LeaderboardPage.ShowingGlobal);
        Assert.Equal("button_pressed.png", Image(Local(s)));
        Press(s, Global(s));
        Assert.False(s.S.LeaderboardPage.ShowingGlobal);

        // It comes back: the icon goes and the global button takes presses again.
        http.Online = true;
        Assert.True(StepUntilChecked(s, http));
        s.Step(2);
        Assert.False(Icon(s).activeSelf);
        Assert.False(Note(s).activeSelf);
        Assert.False(Greyed(Global(s)));
        Press(s, Global(s));
        Assert.True(s.S.LeaderboardPage.ShowingGlobal);
        Press(s, Local(s));
        Assert.False(s.S.LeaderboardPage.ShowingGlobal);
        Assert.Equal("button_pressed.png", Image(Local(s)));
    }
}

/*
 * Plays the whole game through GameFlowWindow: each test opens a window over its own temporary
 * data folder, waits for the title and for the services to load, then clicks scene paths or pushes
 * SDL events and reads the result from live scene objects, preferences or pixels. Input only takes
 * effect as frames run, so the helpers push an event and then step a few frames, and waits are
 * bounded frame counts with a message for the failure. The long test opens a second window over
 * the same folder once the first is disposed, and compares it with the score and name kept from
 * the first.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using Solitaire;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

/// <summary>
/// The services in a real window (offscreen, fixed step, seeded), driven only by SDL mouse, key and text-input events:
/// a game won by clicks, its unlock banner sliding in, its score on the "best" and "weekly" boards, the first-win
/// achievement ticked, the player renamed through the text box, Escape closing the page only, then a restart over the
/// same data folder that finds the boards, the achievements and the name as they were. The leaderboard, the
/// achievements page and the unlock banner are written to docs/screens when SOLITAIRE_DOCS_SCREENS names that folder:
/// <c>SOLITAIRE_DOCS_SCREENS=$PWD/docs/screens dotnet test tests/Engine.Desktop.Tests --filter ServicesWindowTests</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class ServicesWindowTests : IDisposable
{
    /// <summary>
    /// Passed to every window here, so the deals come in the same order in each run.
    /// </summary>
    private const ulong Seed = 1;
    /// <summary>
    /// Bounds the search for a won deal, so a player that keeps losing fails the test instead of
    /// looping on.
    /// </summary>
    private const int MaxGames = 12;
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own, while both
    /// windows of the restart test share one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "services-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Setting the variable to any value keeps the folder, screenshots included. An IOException
        // on deletion is swallowed, which also covers a folder that was never created, so cleanup
        // does not fail a test.
        if (Environment.GetEnvironmentVariable("KEEP_GAMEFLOW_SCREENS") == null)
            try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static void PushKey(GameFlowWindow w, SDL_Scancode scancode, SDL_Keycode key)
    {
        // Press and release are both queued before any frame runs, so the game receives the pair
        // together; the three frames afterwards let it act. Callers that measure a fade must count
        // those frames.
        foreach (bool down in new[] { true, false })
        {
            SDL_Event ev = default;
            ev.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
            ev.key.windowID = (SDL_WindowID)w.Host.WindowId;
            ev.key.scancode = scancode;
            ev.key.key = key;
            ev.key.down = down;
            Assert.True(SDL_PushEvent(&ev), SDL_GetError());
        }
        w.Frames(3);
    }

    private static void PushText(GameFlowWindow w, string text)
    {
        // The event carries only a pointer to the text, so the unmanaged copy has to outlive the
        // frames that handle it. That is why the frames run inside the try and the memory is freed
        // after them; freeing it straight after the push would leave the queue with a dangling
        // pointer.
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            SDL_Event ev = default;
            ev.type = (uint)SDL_EventType.SDL_EVENT_TEXT_INPUT;
            ev.text.windowID = (SDL_WindowID)w.Host.WindowId;
            ev.text.text = (byte*)utf8;
            Assert.True(SDL_PushEvent(&ev), SDL_GetError());
            w.Frames(3);
        }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }

    private static ServicesRefs Svc(GameFlowWindow w) => w.S.Services!;

    /// <summary>
    /// Reads the list as the player sees it, in item order, from the texts of each row's parts. The
    /// last value tells whether the row's edit button is active, which marks the player's own row.
    /// </summary>
    private static List<(string rank, string name, string score, bool edit)> Rows(GameFlowWindow w)
    {
        var view = Svc(w).LeaderboardList;
        var list = new List<(string, string, string, bool)>();
        foreach (var row in view.m_Items)
        {
            // A foreach variable cannot be passed by ref, so the lookup works on a local copy.
            var r = row;
            string Text(string part) => view.GetObjectViaName(ref r, part)!.GetComponent<CBaseBitmapFont>()!.m_Settings.m_DefaultText;
            list.Add((Text("ranking"), Text("title"), Text("score"), view.GetObjectViaName(ref r, "editname")!.activeSelf));
        }
        return list;
    }

    private static bool Ticked(GameFlowWindow w, string titleId)
    {
        // Finds the row by its title's localization id, not its displayed text, so the match does
        // not hang on the language. A missing row fails the test instead of counting as not
        // ticked.
        var view = Svc(w).AchievementList;
        foreach (var row in view.m_Items)
        {
            var r = row;
            var title = view.GetObjectViaName(ref r, "title")!.GetComponent<CBaseBitmapFont>()!;
            if (title.m_LocalizationID == titleId) return view.GetObjectViaName(ref r, "tick")!.activeSelf;
        }
        Assert.Fail("no row for " + titleId);
        // Assert.Fail throws, so this line is there only to satisfy the compiler.
        return false;
    }

    private static void OpenLeaderboards(GameFlowWindow w)
    {
        // The title must be showing, since the click goes to one of its buttons. It returns with
        // the page open.
        w.Click("Title/Buttons/Leaderboards");
        Assert.True(w.FramesUntil(() => Svc(w).Services.m_CurrentState == CGameServices._State.DisplayingLeaderboard, 30), "the leaderboards did not open");
        // Past the frame's fade-in.
        w.Frames(20);
    }

    private static void Copy(GameFlowWindow w, string shot, string? docs)
    {
        // Without a docs folder this does nothing. Otherwise the shot must already have been taken
        // under the same name, because the file is read from the window's screens folder; an older
        // copy in docs is overwritten.
        if (docs == null) return;
        Directory.CreateDirectory(docs);
        File.Copy(Path.Combine(w.DataDir, "screens", shot + ".png"), Path.Combine(docs, shot + ".png"), true);
    }

    [Fact]
    public void A_won_game_reaches_both_boards_and_its_achievement_the_player_is_renamed_and_a_restart_keeps_all_of_it()
    {
        var target = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
        string? docs = string.IsNullOrEmpty(target) ? null : Path.GetFullPath(target);
        Directory.CreateDirectory(_dir);
        // The settings are saved before the window opens over the same folder, so they are on disk
        // when the game starts.
        var prefs = FilePreferences.Open(_dir);
        prefs.SetString("cardsToDeal", "1");
        prefs.SetString("showCardAnimations", "0");
        prefs.Save();
        // Declared outside the first window's block because the restarted game is checked against
        // it.
        string score;
        using (var w = new GameFlowWindow(_dir, Seed))
        {
            Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
            w.Frames(5);
            w.AssertTexts("title with the services buttons");
            Assert.True(w.FramesUntil(() => Svc(w).Services.DataLoaded, 120), "the services did not start");
            Assert.True(Svc(w).Services.m_InternetSettings.m_LocalLeaderboardOnly);

            // The seeded deals in turn until the simple player wins one.
            bool won = false;
            // The title is showing at the start of each round: a lost game leaves by the no-moves
            // dialog's Menu button, and the loop waits for the title before it clicks Play again.
            // A win ends the loop with its dialog still open, to be closed further down.
            for (int game = 0; game < MaxGames && !won; game++)
            {
                w.Click("Title/Buttons/Play");
                Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the deal did not finish");
                won = w.PlayToTheEnd() == "completed";
                if (!won)
                {
                    w.Click("Dialog_nomovesleft/Box/Menu");
                    Assert.True(w.FramesUntil(() => w.S.TitleObject!.activeSelf, 30), "no title after game " + game);
                }
            }
            Assert.True(won, "the simple player won none of " + MaxGames + " games");
            // Turned into text here, while the won game's score is still on the HUD, in the form
            // the board rows are expected to show.
            score = Util.ToInv(w.Refs.Hud.Score);

            // The unlock banner slides up into its place in a second, then stays.
            var banner = Svc(w).AchievementBanner;
            Assert.True(w.FramesUntil(() => banner.gameObject.activeSelf, 30), "no unlock banner");
            var slide = banner.m_TransformAnim!;
            // The resting position is read only once the animation has been initialised and
            // started. After five more frames the banner must still be over 5 units below it,
            // which proves a slide and not a jump.
            Assert.True(w.FramesUntil(() => slide.m_Initialised && slide.m_AnimStarted, 10), "the banner does not slide");
            var rest = slide.OriginalPosition;
            w.Frames(5);
            Assert.True(banner.transform.localPosition.Y < rest.Y - 5, "the banner did not start below its place");
            Assert.True(w.FramesUntil(() => MathF.Abs(banner.transform.localPosition.Y - rest.Y) < 0.5f, 90), "the banner did not slide in");
            w.Frames(2);
            var unlock = w.Shot("unlock_en");
            Copy(w, "unlock_en", docs);
            Assert.Equal("ach_firstwin", w.Refs.Screens.Services!.AchievementBanner.m_Title!.m_LocalizationID);
            // The banner's frame is drawn where the banner is.
            Assert.NotEqual(w.Pixel(unlock, banner.transform.position + new Vector3(-150, 0, 0)), w.Pixel(unlock, new Vector3(-150, 0, 0)));
            Assert.True(w.FramesUntil(() => !banner.gameObject.activeSelf, 400), "the banner stayed");

            w.Click("Dialog_completed/Box/Menu");
            Assert.True(w.FramesUntil(() => w.S.TitleObject!.activeSelf, 30), "no title after the win");
            // Every unlock and the first-win notification have had their turn on screen.
            var svc = Svc(w).Services;
            // An empty buffer alone is not accepted: both the achievements and the notifications
            // must also be Off before the test goes on to the boards.
            Assert.True(w.FramesUntil(() => svc.m_Achievements.m_Buffer.Count == 0 && svc.m_Achievements.m_State == CGameServices.CAchievements._State.Off
                && svc.m_Notifications.CurrentState == CGameServices.CNotifications._State.Off, 3000), "the banners never finished");

            OpenLeaderboards(w);
            w.AssertTexts("leaderboards");
            string player = w.Prefs.GetString("playerId");
            // Exactly one row is expected, so games lost before the win must not have added rows
            // of their own.
            Assert.Equal(new[] { ("1st", player, score, true) }, Rows(w));
            w.Shot("leaderboard_en");
            Copy(w, "leaderboard_en", docs);
            w.Click("Services/Box/PagesAnchor/Pages/LeaderboardPage/Weekly");
            w.Frames(3);
            Assert.Equal(new[] { ("1st", player, score, true) }, Rows(w));

            // Right brings in the achievements page.
            PushKey(w, SDL_Scancode.SDL_SCANCODE_RIGHT, SDL_Keycode.SDLK_RIGHT);
            Assert.True(w.FramesUntil(() => Svc(w).Services.m_CurrentState == CGameServices._State.DisplayingAchievements, 120), "Right did not bring in the achievements");
            w.Frames(10);
            Assert.True(Ticked(w, "ach_firstwin"), "the first win is not ticked");
            // The two conditions may not hold together. With an InGameTime of 320 a tick fails the
            // test; with 240 the check passes whether or not the row is ticked.
            Assert.False(Ticked(w, "ach_quick") && w.Refs.Hud.InGameTime >= 300, "a slow win ticked the quick win");
            w.AssertTexts("achievements");
            w.Shot("achievements_en");
            Copy(w, "achievements_en", docs);

            // Left goes back; the player's row's edit button opens the name box.
            PushKey(w, SDL_Scancode.SDL_SCANCODE_LEFT, SDL_Keycode.SDLK_LEFT);
            Assert.True(w.FramesUntil(() => Svc(w).Services.m_CurrentState == CGameServices._State.DisplayingLeaderboard, 120), "Left did not bring back the leaderboards");
            w.Frames(10);
            // The player's row is the only one, as checked above, so index 0 is the row with the
            // active edit button.
            var edit = Svc(w).LeaderboardList.m_Items[0];
            var editButton = Svc(w).LeaderboardList.GetObjectViaName(ref edit, "editname");
            w.Click(editButton, "the edit-name button");
            Assert.True(w.FramesUntil(() => Svc(w).TextBox.IsOpen, 10), "the name box did not open");
            Assert.Equal(player, Svc(w).TextBox.Text);
            // The box opens holding the current name, so it takes one Backspace per character to
            // empty it; the typed text would otherwise be added to the old name.
            for (int i = 0; i < player.Length; i++) PushKey(w, SDL_Scancode.SDL_SCANCODE_BACKSPACE, SDL_Keycode.SDLK_BACKSPACE);
            Assert.Equal("", Svc(w).TextBox.Text);
            // Letters outside ASCII take more than one byte each in UTF-8, so this also checks
            // that the name survives the text event, the preferences and, later, the restart.
            PushText(w, "Zoë Ł");
            Assert.Equal("Zoë Ł", Svc(w).TextBox.Text);
            w.Frames(2);
            w.Shot("name_en");
            PushKey(w, SDL_Scancode.SDL_SCANCODE_RETURN, SDL_Keycode.SDLK_RETURN);
            Assert.False(Svc(w).TextBox.IsOpen);
            Assert.Equal("Zoë Ł", w.Prefs.GetString("playerId"));
            Assert.Equal(new[] { ("1st", "Zoë Ł", score, true) }, Rows(w));
            // The Enter that confirms the name must be used up by the box and not reach the page
            // beneath it.
            Assert.True(Svc(w).Services.IsDialogVisible(), "Enter in the name box closed the page");

            // Escape closes the page, and only the page: the title stays and nothing quits.
            PushKey(w, SDL_Scancode.SDL_SCANCODE_ESCAPE, SDL_Keycode.SDLK_ESCAPE);
            // The dialog stops counting as visible as soon as it starts to close, while its root
            // stays active until the fade is over; the two are therefore checked apart.
            Assert.False(Svc(w).Services.IsDialogVisible());
            // The page fades out, then goes.
            Assert.True(w.FramesUntil(() => !Svc(w).Root.activeSelf, 30), "the page stayed after its fade out");
            Assert.False(w.Scene.App.QuitRequested, "Escape on the page also quit");
            Assert.False(w.Showing("quit"));
            Assert.True(w.S.TitleObject!.activeSelf);
        }

        // The first window is disposed by now, so whatever this one shows of the earlier game came
        // from the data folder.
        using (var w = new GameFlowWindow(_dir, Seed))
        {
            Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title after the restart");
            Assert.True(w.FramesUntil(() => Svc(w).Services.DataLoaded, 120), "the services did not start again");
            w.Frames(5);
            Assert.Equal("Zoë Ł", w.Prefs.GetString("playerId"));
            OpenLeaderboards(w);
            Assert.Equal(new[] { ("1st", "Zoë Ł", score, true) }, Rows(w));
            w.Click("Services/Box/PagesAnchor/Pages/LeaderboardPage/Weekly");
            w.Frames(3);
            Assert.Equal(new[] { ("1st", "Zoë Ł", score, true) }, Rows(w));
            w.Click("Services/Box/Common/Close");
            Assert.True(w.FramesUntil(() => !Svc(w).Services.IsDialogVisible(), 10), "the close button did not close the page");
            // This time the achievements are opened from their own title button, not by turning
            // the page from the leaderboards.
            w.Click("Title/Buttons/Achievements");
            Assert.True(w.FramesUntil(() => Svc(w).Services.m_CurrentState == CGameServices._State.DisplayingAchievements, 30), "the achievements did not open");
            w.Frames(5);
            Assert.True(Ticked(w, "ach_firstwin"), "the first win is not ticked after the restart");
            w.AssertTexts("achievements after the restart");
        }
    }

    /// <summary>
    /// Moves the game on by exactly one frame, so a fade can be caught part of the way through.
    /// </summary>
    private static RgbaImage Capture(GameFlowWindow w)
    {
        w.Host.Invalidate();
        w.Frames(1);
        return w.Host.Capture();
    }

    /// <summary>
    /// A weighted brightness without division: the weights add up to 10, so the range is 0 to 2550
    /// and a grey of 100 gives 1000. Thresholds are on that scale, where 30 means three grey
    /// levels.
    /// </summary>
    private static int Luma((byte r, byte g, byte b) c) => c.r * 3 + c.g * 6 + c.b;

    /// <summary>
    /// The page fades in over the title, and out again on Escape before it goes, in real pixels: a point of the empty
    /// list shows the title, then something between, then the page, then something between again, then the title.
    /// </summary>
    [Fact]
    public void The_leaderboard_page_fades_in_over_the_title_and_out_again_on_escape()
    {
        Directory.CreateDirectory(_dir);
        using var w = new GameFlowWindow(_dir, Seed);
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        Assert.True(w.FramesUntil(() => Svc(w).Services.DataLoaded, 120), "the services did not start");
        var spot = new Vector3(0, -300, 0);
        // Taken before the page opens, as the reference for both the fades and the final state.
        var title = w.Pixel(w.Shot("fade_title"), spot);
        w.Click("Title/Buttons/Leaderboards");
        Assert.True(w.FramesUntil(() => Svc(w).Services.m_CurrentState == CGameServices._State.DisplayingLeaderboard, 30), "the leaderboards did not open");
        // Must come straight after the page opens and before the next shot, while the fade is
        // still under way.
        var comingIn = w.Pixel(Capture(w), spot);
        var page = w.Pixel(w.Shot("fade_page"), spot);
        Assert.True(Luma(page) > Luma(title) + 300, "the page is not lighter than the title behind it");
        // The margin of 30 at both ends rules out a page that is still absent or already complete.
        // With a title of 500 and a page of 2400, the value must lie from 530 to 2370.
        Assert.InRange(Luma(comingIn), Luma(title) + 30, Luma(page) - 30);

        PushKey(w, SDL_Scancode.SDL_SCANCODE_ESCAPE, SDL_Keycode.SDLK_ESCAPE);
        Assert.False(Svc(w).Services.IsDialogVisible());
        Assert.True(Svc(w).Root.activeSelf, "the page went without fading out");
        // Four frames have run since Escape was pushed, three in PushKey and one in Capture, so
        // the fade out has to last longer than that.
        var goingOut = w.Pixel(Capture(w), spot);
        Assert.InRange(Luma(goingOut), Luma(title) + 30, Luma(page) - 30);
        Assert.True(w.FramesUntil(() => !Svc(w).Root.activeSelf, 30), "the page stayed after its fade out");
        var after = w.Pixel(w.Shot("fade_after"), spot);
        // Back to the title within one grey level, so no trace of the page may be left over it.
        Assert.InRange(Luma(after), Luma(title) - 10, Luma(title) + 10);
        Assert.False(w.Scene.App.QuitRequested);
        Assert.False(w.Showing("quit"));
    }

    [Fact]
    public void In_a_landscape_window_the_title_buttons_and_the_whole_services_page_lie_on_the_screen()
    {
        Directory.CreateDirectory(_dir);
        using var w = new GameFlowWindow(_dir, Seed, 1280, 720);
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        Assert.True(w.FramesUntil(() => Svc(w).Services.DataLoaded, 120), "the services did not start");
        w.Frames(5);
        // Window y runs downwards while world y runs upwards, so the upper corner of the bounds
        // has the smaller window y: hi is tested against the top edge and lo against the bottom.
        // In a window 1280 wide, a right edge at 1290 fails. The path must name an object with a
        // MeshRenderer.
        bool OnScreen(string path)
        {
            var r = w.Find(path)!.GetComponent<MeshRenderer>()!.bounds;
            var lo = w.WindowPoint(r.min);
            var hi = w.WindowPoint(r.max);
            return lo.X >= 0 && hi.X <= w.Scene.Screen.Width && hi.Y >= 0 && lo.Y <= w.Scene.Screen.Height;
        }
        Assert.True(OnScreen("Title/Buttons/Leaderboards") && OnScreen("Title/Buttons/Achievements"), "a title button is off the screen");
        w.AssertTexts("landscape title");
        OpenLeaderboards(w);
        foreach (var part in new[] { "Services/Box/Common/Close", "Services/Box/Common/RateMe", "Services/Box/PagesAnchor/Pages/LeaderboardPage/Frame" })
            Assert.True(OnScreen(part), part + " is off the screen");
        w.AssertTexts("landscape leaderboards");
        w.Shot("leaderboard_landscape");
        w.Click("Services/Box/Common/Close");
        Assert.True(w.FramesUntil(() => !Svc(w).Services.IsDialogVisible(), 10), "the close button did not close the page");
    }
}

/*
 * Checks the title screen: the records it displays, what it resets when shown, and what it asks of
 * the advert mediation. Build creates a scene whose title object is already active, so the first
 * showing happens during the first steps, and later showings are made by switching that object off
 * and on. Records are stored before Build or changed while the title is hidden, because they are
 * read on showing.
 */
using Engine;
using Solitaire.Tests.Core;

namespace Solitaire.Tests.Screens;

public class CTitleTests
{
    /// <summary>Stands in for the advert mediation and records what the title asks of it.</summary>
    private sealed class FakeMediation : CAdMediationServer
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// A method declared with new is not reached through a base-typed reference, so the call is
        /// recorded only if it is resolved on the runtime type.
        /// </summary>
        public new void ForceShowFullscreen() => Calls.Add("fullscreen");
        public void AllowBannerLoad(string delay) => Calls.Add("banner:" + delay);
        public void AllowFullscreenLoad(string delay) => Calls.Add("full:" + delay);
        public void AllowRewardedLoad(string delay) => Calls.Add("rewarded:" + delay);
    }

    private static (ScreensScene s, CTitle title, SceneObject quit) Build(MemoryPreferences? prefs = null)
    {
        var s = ScreensScene.Create(prefs, titleActive: true);
        var quit = s.Scene.CreateObject("QuitButton", s.Root);
        var title = s.Title.AddComponent<CTitle>(t =>
        {
            t.m_HighscoreLabel = s.Label("Best", s.Title);
            t.m_MovesLabel = s.Label("Moves", s.Title);
            t.m_BestTimeLabel = s.Label("Time", s.Title);
            t.m_QuitButton = quit;
        });
        return (s, title, quit);
    }

    [Fact]
    public void Records_come_from_the_stored_metadata_with_total_minutes()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("highestScore", "901");
        prefs.SetString("bestmoves", "87");
        // The fraction is dropped and 4500 seconds become 75 minutes, shown as 75:00 rather than
        // as an hour and a quarter.
        prefs.SetString("besttime", "4500.25");
        var (s, title, _) = Build(prefs);
        s.Step(3);
        // Scores are padded to six digits and moves to four.
        Assert.Equal("000901", ScreensScene.Text(title.m_HighscoreLabel));
        Assert.Equal("0087", ScreensScene.Text(title.m_MovesLabel));
        Assert.Equal("75:00", ScreensScene.Text(title.m_BestTimeLabel));
    }

    [Fact]
    public void A_fresh_install_shows_zeros_for_every_record()
    {
        var (s, title, _) = Build();
        s.Step(3);
        Assert.Equal("000000", ScreensScene.Text(title.m_HighscoreLabel));
        Assert.Equal("0000", ScreensScene.Text(title.m_MovesLabel));
        Assert.Equal("00:00", ScreensScene.Text(title.m_BestTimeLabel));
    }

    /// <summary>
    /// Covers zero, empty text, a word and a negative time; each must give the same zeros as a
    /// fresh install.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("", "")]
    [InlineData("lots", "-3")]
    public void Records_not_set_or_unreadable_show_as_zeros(string moves, string time)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("bestmoves", moves);
        prefs.SetString("besttime", time);
        var (s, title, _) = Build(prefs);
        s.Step(3);
        Assert.Equal("0000", ScreensScene.Text(title.m_MovesLabel));
        Assert.Equal("00:00", ScreensScene.Text(title.m_BestTimeLabel));
    }

    [Fact]
    public void Showing_resets_the_hud_sets_the_title_state_and_hides_the_quit_button()
    {
        var (s, title, quit) = Build();
        var score = s.Label("HudScore");
        s.Hud.m_ScoreLabel = score;
        s.Step(3);
        Assert.False(quit.activeSelf);
        s.Title.SetActive(false);
        // Hiding the title brings the quit button back, so its visibility follows the title in
        // both directions.
        Assert.True(quit.activeSelf);
        s.GameManager.SetState("Ingame");
        // Points and the Ingame state are put in place first, so the reset can be told apart from
        // values that were never changed.
        s.Hud.AddToScore(500);
        s.Step(2);
        s.Title.SetActive(true);
        // The state is checked before any step, so it has to change during the activation itself,
        // while the score is given one step to reset.
        Assert.Equal(CGameManager._State.Title, s.GameManager.GetState());
        s.Step(1);
        Assert.Equal(0, s.Hud.Score);
        Assert.Equal("000000", ScreensScene.Text(score));
        Assert.False(quit.activeSelf);
    }

    [Fact]
    public void Records_are_read_again_on_each_showing()
    {
        var (s, title, _) = Build();
        s.Step(3);
        s.Title.SetActive(false);
        // Written while the title is hidden, so only a new read on showing can pick it up. Seven
        // digits exceed the padding and must appear in full.
        s.Meta.SetUserDataKeyValue("highestScore", "1234567");
        s.Title.SetActive(true);
        s.Step(1);
        Assert.Equal("1234567", ScreensScene.Text(title.m_HighscoreLabel));
    }

    [Fact]
    public void Every_return_to_the_title_after_the_first_forces_a_fullscreen_advert()
    {
        var (s, _, _) = Build();
        var ads = s.Scene.CreateObject("Ads", s.Root).AddComponent<FakeMediation>();
        s.Step(3);
        // The mediation is found through this static singleton, so the fake has to be its
        // instance.
        CSingleton<CAdMediationServer>.Instance = ads;
        s.Step(2);
        // The first showing makes only the three load requests, with their delays passed as text,
        // and forces no advert.
        Assert.Equal(new[] { "banner:0.25", "full:3", "rewarded:5" }, ads.Calls);
        for (int i = 0; i < 2; i++)
        {
            s.Title.SetActive(false);
            s.Step(1);
            s.Title.SetActive(true);
            s.Step(1);
        }
        Assert.Equal(2, ads.Calls.FindAll(c => c == "fullscreen").Count);
        // Load requests are made once, so the two returns must not repeat the banner request.
        Assert.Single(ads.Calls.FindAll(c => c.StartsWith("banner")));
    }

    [Fact]
    public void Without_mediation_the_title_asks_nothing_and_does_not_fail()
    {
        var (s, title, _) = Build();
        s.Step(3);
        s.Title.SetActive(false);
        // A second showing is what forces an advert when mediation is present, so the title is
        // reopened to run that path without any.
        s.Title.SetActive(true);
        s.Step(2);
        Assert.Equal("000000", ScreensScene.Text(title.m_HighscoreLabel));
    }
}

/*
 * Plays the game in a real window and checks which advert, form or page shows, both through the
 * objects' state and through pixels of the screenshots. Each test builds an AdvertPlatform over a
 * fresh data folder, passes it to a GameFlowWindow with an online or offline device, and then
 * steps frames until a condition holds or a frame limit runs out. Deal and BackToTitle move
 * between the title and the table, which is what brings up the second title's advert or page. The
 * tests share one xUnit collection, so they do not run in parallel with each other.
 */
using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// The advert and consent stack in the real desktop host (offscreen, fixed step, SDL mouse events), against the
/// desktop's stand-ins with their files in the test's data folder. With SOLITAIRE_DOCS_SCREENS naming docs/screens,
/// the banner, interstitial, consent form and no-internet pictures are written there:
/// <c>SOLITAIRE_DOCS_SCREENS=$PWD/docs/screens dotnet test tests/Engine.Desktop.Tests --filter AdvertWindowTests</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdvertWindowTests
{
    /// <summary>
    /// The defaults give no remote configuration and no country, the case in which no consent form
    /// is expected. The same folder passed twice stands for a restart, since the stored answer
    /// lives there.
    /// </summary>
    private static AdvertPlatform Platform(string dir, string remote = "", string country = "None")
    {
        var p = AdvertPlatform.ForDesktop(dir, new OfflineHttpClient(), remote, country);
        // As the program does under --fixed-step: the stand-ins answer inline, so runs repeat.
        p.Consent.InlineCallbacks = true;
        p.RemoteConfig.InlineCallbacks = true;
        return p;
    }

    private static FixedDeviceInfo Device(bool online) => new()
    {
        Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable,
    };

    /// <summary>
    /// Takes the shot again under the name that is copied. The target folder must exist, as
    /// File.Copy does not create it; a relative path is resolved against the test process's working
    /// directory, and an older picture is overwritten.
    /// </summary>
    private static void Keep(GameFlowWindow w, string name)
    {
        w.Shot(name);
        var target = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
        if (!string.IsNullOrEmpty(target))
            File.Copy(Path.Combine(w.DataDir, "screens", name + ".png"), Path.Combine(Path.GetFullPath(target), name + ".png"), true);
    }

    /// <summary>
    /// Compares channel by channel after scaling the colour from 0..1 to 0..255. A channel of 0.5
    /// is 127.5, so with the default tolerance values from 104 to 151 pass.
    /// </summary>
    private static bool Near((byte r, byte g, byte b) p, Color c, int tolerance = 24) =>
        Math.Abs(p.r - c.r * 255) <= tolerance && Math.Abs(p.g - c.g * 255) <= tolerance && Math.Abs(p.b - c.b * 255) <= tolerance;

    /// <summary>
    /// Needs the title on screen with nothing over its play button. It returns only once the card
    /// manager is Waiting, so the caller can click on the table straight away.
    /// </summary>
    private static void Deal(GameFlowWindow w)
    {
        w.Click("Title/Buttons/Play");
        Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the deal did not finish");
        w.Settle();
    }

    /// <summary>
    /// Goes through the quit question, so it works only from the table with no advert or page in
    /// front.
    /// </summary>
    private static void BackToTitle(GameFlowWindow w)
    {
        w.Click(w.S.HudQuitButton, "the HUD's quit button");
        Assert.True(w.FramesUntil(() => w.Showing("quit"), 30), "the quit question did not open");
        w.Click("Dialog_quit/Box/Yes");
        Assert.True(w.FramesUntil(() => w.S.TitleObject!.activeSelf, 60), "no title");
    }

    [Fact]
    public void By_default_a_banner_shows_on_the_table_and_the_second_title_brings_an_interstitial_that_its_close_button_closes()
    {
        // A new folder per run keeps preferences and consent from an earlier run out of this one.
        var dir = Path.Combine(Path.GetTempPath(), "ads-window-" + Guid.NewGuid().ToString("N"));
        var platform = Platform(dir);
        using var w = new GameFlowWindow(dir, 3, adverts: platform, device: Device(online: true));
        var ads = w.S.Adverts!;
        Assert.True(w.FramesUntil(() => platform.Ads.Showing?.Format == AdFormat.AppOpen, 600), "no app-open advert at start");
        Assert.Equal(0, platform.Consent.FormsShown);
        // The app-open advert has to go first, because Deal clicks the title's play button.
        w.Click(ads.FullscreenClose, "the app-open advert's close button");
        Assert.True(w.FramesUntil(() => platform.Ads.Showing == null, 30), "the app-open advert stayed");

        Deal(w);
        Assert.True(w.FramesUntil(() => ads.TestBanner.activeSelf, 300), "no banner");
        w.Frames(3);
        var banner = w.Shot("advert_banner");
        Keep(w, "advert_banner");
        // The banner's strip at the bottom, away from its text.
        Assert.True(Near(w.Pixel(banner, new Vector3(-340, -640 + 25, 0)), AdvertsArea.TestAdvertColour), "no test banner at the bottom");

        BackToTitle(w);
        Assert.True(w.FramesUntil(() => platform.Ads.Showing?.Format == AdFormat.Interstitial, 120), "no interstitial on the second title");
        w.Frames(3);
        var shot = w.Shot("advert_interstitial");
        Keep(w, "advert_interstitial");
        Assert.True(Near(w.Pixel(shot, new Vector3(0, -420, 0)), AdvertsArea.TestShadeColour, 30), "the interstitial placeholder does not cover the screen");
        // Under the placeholder the title's play button takes no click.
        w.ClickWorld(w.Find("Title/Buttons/Play")!.Transform.position);
        // Gives a click that slipped through time to change the state; checking at once could pass
        // too early.
        w.Frames(10);
        Assert.Equal(CGameManager._State.Title, w.Refs.GameManager.GetState());
        w.Click(ads.FullscreenClose, "the interstitial's close button");
        Assert.True(w.FramesUntil(() => platform.Ads.Showing == null, 30), "the interstitial stayed");
        // Play goes on.
        Deal(w);
        w.ClickStock();
    }

    [Fact]
    public void In_a_landscape_window_the_close_button_is_on_screen_and_the_banner_lies_along_the_bottom_edge()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ads-wide-" + Guid.NewGuid().ToString("N"));
        var platform = Platform(dir);
        using var w = new GameFlowWindow(dir, 3, 1280, 720, adverts: platform, device: Device(online: true));
        var ads = w.S.Adverts!;
        Assert.True(w.FramesUntil(() => platform.Ads.Showing?.Format == AdFormat.AppOpen, 600), "no app-open advert at start");
        w.Click(ads.FullscreenClose, "the app-open advert's close button");
        Assert.True(w.FramesUntil(() => platform.Ads.Showing == null, 30), "the close button did not close it");
        Assert.True(w.FramesUntil(() => ads.TestBanner.activeSelf, 300), "no banner");
        w.Frames(3);
        var shot = w.Shot("advert_banner_landscape");
        // The visible area is worked out from the camera, since a wide window shows more than a
        // portrait one. At 1280 by 720 the half width is 16/9 of the half height, so a half height
        // of 640 gives about 1138.
        float halfH = w.Camera.orthographicSize, halfW = halfH * w.Camera.aspect;
        // The two bottom corners are tested because a banner of portrait width would leave them
        // uncovered.
        Assert.True(Near(w.Pixel(shot, new Vector3(-halfW + 12, -halfH + 8, 0)), AdvertsArea.TestAdvertColour), "no banner at the bottom left");
        Assert.True(Near(w.Pixel(shot, new Vector3(halfW - 12, -halfH + 8, 0)), AdvertsArea.TestAdvertColour), "no banner at the bottom right");
        Deal(w);
    }

    [Fact]
    public void In_the_eea_with_the_gdpr_configuration_the_form_shows_and_do_not_consent_is_kept_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ads-eea-" + Guid.NewGuid().ToString("N"));
        var gdpr = Path.Combine(DataFolders.FindAssets()!, "remote-config", "gdpr.json");
        var first = Platform(dir, gdpr, "EEU");
        // The block closes the first window before the second opens on the same folder, so only
        // what was written to disk can carry over.
        using (var w = new GameFlowWindow(dir, 3, adverts: first, device: Device(online: true)))
        {
            var ads = w.S.Adverts!;
            Assert.True(w.FramesUntil(() => ads.ConsentForm.activeSelf, 600), "no consent form");
            Assert.True(ads.RemoteConfig.m_InitialisedRemoteSettings);
            Assert.True(ads.Consent.CheckForConsentType(GDPRConsent._ConsentType.GDPR));
            w.Frames(3);
            var form = w.Shot("consent_form");
            Keep(w, "consent_form");
            // Two points inside the picture must differ in colour, which a blank or evenly filled
            // screen would not give.
            Assert.NotEqual(w.Pixel(form, new Vector3(-170, -80, 0)), w.Pixel(form, new Vector3(0, 280, 0)));
            w.Click(ads.DoNotConsentButton, "Do not consent");
            // The mediation object becomes active only after the answer, so the network calls are
            // read after this wait.
            Assert.True(w.FramesUntil(() => ads.Mediation.gameObject.activeSelf, 60), "the advert stack did not start");
            w.Frames(5);
            Assert.Equal("1", w.Prefs.GetString("npa", ""));
            var calls = first.Networks.Calls;
            // Each network must appear in the record first, because Assert.All passes on an empty
            // list. After that, a single call without "=False" fails the test.
            foreach (var network in new[] { "AppLovin.", "Orbis.", "Mintegral.", "Liftoff." })
                Assert.Contains(calls, c => c.StartsWith(network, StringComparison.Ordinal));
            Assert.All(calls, c => Assert.Contains("=False", c));
            Assert.Equal(0, first.Ads.AppPreferences["gad_has_consent_for_cookies"]);
            // The privacy button is on the settings page while consent is required.
            w.Click("Title/Buttons/Settings");
            Assert.True(w.FramesUntil(() => w.Showing("settings"), 30), "no settings");
            w.Frames(5);
            Assert.True(w.S.Settings!.m_ConsentButton!.activeSelf, "no privacy button");
        }

        // A new platform starts its own count of forms, so FormsShown below speaks for the second
        // run alone.
        var again = Platform(dir, gdpr, "EEU");
        using (var w = new GameFlowWindow(dir, 3, adverts: again, device: Device(online: true)))
        {
            var ads = w.S.Adverts!;
            Assert.True(w.FramesUntil(() => ads.Mediation.gameObject.activeSelf, 600), "the advert stack did not start");
            // Leaves time for a late form to appear before the test claims that none was shown.
            w.Frames(30);
            Assert.Equal(0, again.Consent.FormsShown);
            Assert.False(ads.ConsentForm.activeSelf);
            Assert.Equal(false, again.Consent.StoredAnswer);
            Assert.Equal("1", w.Prefs.GetString("npa", ""));
        }
    }

    [Fact]
    public void Offline_the_games_own_banner_and_page_show_and_the_page_blocks_clicks_until_it_closes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ads-offline-" + Guid.NewGuid().ToString("N"));
        var platform = Platform(dir);
        using var w = new GameFlowWindow(dir, 3, adverts: platform, device: Device(online: false));
        var ads = w.S.Adverts!;
        Assert.True(w.FramesUntil(() => ads.NoInternetBanner.activeSelf, 600), "no no-internet banner");
        // Offline, the platform has no advert of its own showing; the banner just found belongs to
        // the game.
        Assert.Null(platform.Ads.Showing);
        Deal(w);
        BackToTitle(w);
        // The page comes on the return to the title, where the online test gets its interstitial.
        Assert.True(w.FramesUntil(() => ads.NoInternetPage.activeSelf, 30), "no no-internet page");
        w.Frames(3);
        var shot = w.Shot("no_internet");
        Keep(w, "no_internet");
        Assert.True(Near(w.Pixel(shot, new Vector3(-340, -640 + 25, 0)), AdvertsArea.NoInternetColour), "the no-internet banner is not drawn");
        // The click lands where the play button lies under the page; the state must still be Title
        // after ten frames.
        w.ClickWorld(w.Find("Title/Buttons/Play")!.Transform.position);
        w.Frames(10);
        Assert.Equal(CGameManager._State.Title, w.Refs.GameManager.GetState());
        w.Click("Dialog_nointernet/Box/Close");
        Assert.True(w.FramesUntil(() => !ads.NoInternetPage.activeSelf, 30));
        // If the page came back within these frames it would cover the play button, and the Deal
        // that follows would fail.
        w.Frames(30);
        Deal(w);
    }
}

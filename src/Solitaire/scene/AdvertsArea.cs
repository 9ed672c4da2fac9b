/*
 * Builds the scene objects for adverts and consent and connects them, once, through Build. The
 * loader, consent and mediation components come first and are given references to one another; the
 * two helper methods then make the banners and pages that stand in for an advert, and the
 * placeholder banner, fullscreen and consent form follow. Tappable parts go into one click list of
 * their own, in which a button is added before the shade behind it. Build finally hooks the
 * consent component to the settings page and leaves the finished Parts in refs.Adverts as well as
 * returning it.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The advert and consent stack: the remote-configuration loader, the consent manager and the mediation object with
/// the back-end and the in-house checks (both inactive until their turn), the game's own no-internet and no-consent
/// banners and pages, and the stand-in SDKs' placeholders. Without an advert platform nothing of it starts.
/// </summary>
public static class AdvertsArea
{
    /// <summary>In front of the dialogs (-300): the game's own substitutes, then the SDKs' placeholders, the form in front.</summary>
    public const float SubstituteDepth = -400f, BannerDepth = -420f, FullscreenDepth = -500f, FormDepth = -600f;

    public static readonly Color TestAdvertColour = new(0.98f, 0.78f, 0.18f, 1f);
    /// <summary>
    /// With an alpha of 0.97 the shade lets about 3 per cent of the screen behind it show through.
    /// </summary>
    public static readonly Color TestShadeColour = new(0.12f, 0.12f, 0.16f, 0.97f);
    /// <summary>
    /// Used by SubstituteBanner for its back, so the no-consent banner has this colour too.
    /// </summary>
    public static readonly Color NoInternetColour = new(0.55f, 0.12f, 0.1f, 1f);

    /// <summary>
    /// Eleven of these positions share the type SceneObject, so the compiler will not notice two
    /// swapped arguments; keep the order in step with the constructor call at the end of Build.
    /// </summary>
    public sealed record Parts(
        SceneObject Loader, CConsentFormSelection RemoteConfig, GDPRConsent Consent, CAdMediationServer Mediation, CAdmob Admob,
        CInternalAdvertChecks Checks, CAdvertPlaceholders Placeholders, CGenericClickList Clicks,
        SceneObject NoInternetBanner, SceneObject NoInternetPage, SceneObject NoConsentBanner, SceneObject NoConsentPage,
        SceneObject TestBanner, SceneObject TestFullscreen, SceneObject FullscreenClose, SceneObject ConsentForm,
        SceneObject ConsentButton, SceneObject DoNotConsentButton);

    /// <summary>
    /// Needs refs to hold Scene, Game, Screens and the four click lists already, because the
    /// substitute pages take those lists while they are built. Settings may be null, and then only
    /// the privacy button's wiring is skipped.
    /// </summary>
    public static Parts Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var game = refs.Game;
        // May be null. The objects are built all the same, but the loader stays inactive, remote
        // configuration counts as off, and the key and publisher id become empty strings.
        var platform = scene.Services.Adverts;
        var root = game.gameObject;
        var clicks = scene.CreateObject("AdvertClicks", refs.Screens).AddComponent<CGenericClickList>();
        // Placed at the front so that these buttons and shades come before the game's other click
        // lists, which lie behind them on screen.
        game.m_ProcessGenericClicks.Insert(0, clicks.gameObject);

        // Created inactive, which leaves time to fill in the references that do not exist yet,
        // such as the consent component and the substitute pages.
        var mediationObject = scene.CreateObject("Adverts", root, active: false);
        var mediation = mediationObject.AddComponent<CAdMediationServer>(m => m.m_BannerLocation = CAdMediationServer._Location.Bottom);
        var admob = mediationObject.AddComponent<CAdmob>(a =>
        {
            a.m_AdMobBannerTestId = "test/banner";
            a.m_AdMobFullscreenTestId = "test/interstitial";
            a.m_AdMobRewardedTestId = "test/rewarded";
            a.m_AdMobOpenAtStartTestId = "test/app-open";
            a.m_BannerDetails.m_AndroidAppID = "desktop/banner";
            a.m_FullscreenDetails.m_AndroidAppID = "desktop/interstitial";
            a.m_RewardedVideoDetails.m_AndroidAppID = "desktop/rewarded";
            a.m_OpenAtStartDetails.m_AndroidAppID = "desktop/app-open";
            // The key is a setting of the machine, never part of the scene.
            a.m_AppLovinSdkKey = platform?.DecodeKey ?? "";
        });
        var checks = mediationObject.AddComponent<CInternalAdvertChecks>();

        var consentObject = scene.CreateObject("Consent", root, active: false);
        var consent = consentObject.AddComponent<GDPRConsent>(c =>
        {
            c.m_TestAdsEnabled = true;
            c.m_RemoteConfigEnabled = platform?.RemoteConfig.IsConfigured ?? false;
            // The parsed country counts only when the helper returns true; otherwise the setting
            // is None.
            c.m_DebugCountry = Util.CheckAndReturnEnum<GDPRConsent._DebugCountry>(platform?.DebugCountry, out var country) ? country : GDPRConsent._DebugCountry.None;
            c.m_PublisherAccountId = platform?.PublisherId ?? "";
            // Coming back to the window shows an interstitial rather than an app-open advert.
            c.m_AdvertsDisabled = "Android,useFullscreenRefocusAds";
            c.m_UseFullscreenRefocusAds = true;
            c.m_AdvertMediationServerComp = mediation;
        });
        // The one object here whose active state depends on the platform. It may be active from
        // the start, so its component receives both references in the initialiser and not
        // afterwards.
        var loader = scene.CreateObject("RemoteConfig", root, active: platform != null);
        var remote = loader.AddComponent<CConsentFormSelection>(r =>
        {
            r.m_GDPRConsentComp = consent;
            r.m_AdServerComp = mediation;
        });
        // Consent and mediation refer to each other. Mediation was made first and handed to
        // consent in its initialiser, so the way back can only be set now.
        mediation.m_GDPRConsentComp = consent;
        mediation.m_AdvertisingComp = admob;
        mediation.m_InternalAdvertisingComp = checks;
        game.m_AdvertMediationServerComp = mediation;

        // The game's own substitutes.
        var noInternetBanner = SubstituteBanner(scene, refs, "NoInternetBanner", "@ads_nointernet_banner");
        var noConsentBanner = SubstituteBanner(scene, refs, "NoConsentBanner", "@ads_noconsent_banner");
        // The caption id is passed bare while the body text id carries a leading "@"; the dialogs
        // built elsewhere with DialogParts do the same.
        var noInternetPage = SubstitutePage(refs, clicks, "nointernet", "ads_nointernet_title", "@ads_nointernet_text");
        var noConsentPage = SubstitutePage(refs, clicks, "noconsent", "settings_privacy", "@ads_noconsent_text");
        checks.m_ConsentComp = consent;
        checks.m_AdvertisingComp = mediation;
        checks.m_AdmobComp = admob;
        checks.m_NoWifiBanner = noInternetBanner;
        checks.m_NoConsentBanner = noConsentBanner;
        checks.m_NoWifiFullscreen = noInternetPage;
        checks.m_NoConsentFullscreen = noConsentPage;
        // The same page object is also held by the checks, so a change to it shows in both uses.
        consent.m_NoConsentDialog = noConsentPage;

        // The stand-in SDKs' placeholders.
        var view = scene.CreateObject("AdvertPlatform", root).AddComponent<CAdvertPlaceholders>();
        var banner = scene.CreateObject("TestAdvertBanner", refs.Screens, active: false);
        // Half the height is added to -640 so that the lower edge, not the centre, lies there: a
        // back 100 high would be centred at -590 and reach from -640 to -540.
        banner.Transform.localPosition = new Vector3(0, -640 + CAdvertPlaceholders.BannerBackSize.Y / 2, BannerDepth);
        var bannerBack = UiParts.Image(scene, banner, "Back", "white.png", Vector2.Zero, CAdvertPlaceholders.BannerBackSize);
        bannerBack.SetColour(TestAdvertColour);

        var full = scene.CreateObject("TestAdvertFullscreen", refs.Screens, active: false);
        full.Transform.localPosition = new Vector3(0, 0, FullscreenDepth);
        var fullShade = UiParts.Blocker(scene, full, "Shade", TestShadeColour, 0f);
        // The SDKs' texts are theirs, in English, drawn over the game by the placeholders' overlay.
        var close = UiParts.Button(scene, full, "Close", new Vector2(240, 560), new Vector2(180, 72), "button.png", "", UiParts.Call(view, "CloseAdvert"));
        // The close button goes in before the shade, which covers it in area and would otherwise
        // be met first for the same tap.
        clicks.Add(close.gameObject);
        clicks.Add(fullShade.gameObject);

        var form = scene.CreateObject("TestConsentForm", refs.Screens, active: false);
        form.Transform.localPosition = new Vector3(0, 0, FormDepth);
        var formShade = UiParts.Blocker(scene, form, "Shade", UiParts.ShadeColour, 0f);
        var box = scene.CreateObject("Box", form);
        // Smaller z is nearer the viewer, so the box at -2 within the form lies in front of the
        // form's shade at 0.
        box.Transform.localPosition = new Vector3(0, 0, -2f);
        UiParts.Image(scene, box, "Frame", "dialog_frame.png", Vector2.Zero, new Vector2(640, 600), 0f, 24f);
        // Both buttons call the same method on the placeholders and differ only in the argument,
        // "1" for consent and "0" for refusal.
        var yes = UiParts.Button(scene, box, "Consent", new Vector2(0, -80), new Vector2(380, 72), "button.png", "", UiParts.Call(view, "ConsentAnswer", "1"));
        var no = UiParts.Button(scene, box, "DoNotConsent", new Vector2(0, -190), new Vector2(380, 72), "button.png", "", UiParts.Call(view, "ConsentAnswer", "0"));
        clicks.Add(yes.gameObject);
        clicks.Add(no.gameObject);
        clicks.Add(formShade.gameObject);

        view.m_Banner = banner;
        view.m_BannerBack = bannerBack;
        view.m_Fullscreen = full;
        view.m_FullscreenShade = fullShade.gameObject;
        view.m_FullscreenClose = close.gameObject;
        view.m_ConsentForm = form;
        view.m_ConsentShade = formShade.gameObject;
        view.m_ConsentButton = yes.gameObject;
        view.m_DoNotConsentButton = no.gameObject;
        view.m_SubstituteBanners.Add(noInternetBanner);
        view.m_SubstituteBanners.Add(noConsentBanner);

        // The settings page's privacy button opens the privacy options while consent is required.
        if (refs.Settings != null)
        {
            refs.Settings.m_GDPRConsentComp = consent;
            // When the button or its sprite is missing, the null checks drop the whole statement
            // and no call is added.
            refs.Settings.m_ConsentButton?.GetComponent<CSprite>()?.m_ButtonData.m_OnClick.Add(UiParts.Call(consent, "ResetConsentForm"));
        }

        var parts = new Parts(loader, remote, consent, mediation, admob, checks, view, clicks, noInternetBanner, noInternetPage,
            noConsentBanner, noConsentPage, banner, full, close.gameObject, form, yes.gameObject, no.gameObject);
        refs.Adverts = parts;
        return parts;
    }

    /// <summary>
    /// Sits at the same place as the test banner but further back, -400 against -420, so the test
    /// banner covers it when both are shown. Nothing is added to a click list.
    /// </summary>
    private static SceneObject SubstituteBanner(Scene scene, ScreenRefs refs, string name, string textId)
    {
        var o = scene.CreateObject(name, refs.Screens, active: false);
        o.Transform.localPosition = new Vector3(0, -640 + CAdvertPlaceholders.BannerBackSize.Y / 2, SubstituteDepth);
        UiParts.Image(scene, o, "Back", "white.png", Vector2.Zero, CAdvertPlaceholders.BannerBackSize).SetColour(NoInternetColour);
        UiParts.Label(scene, o, "Label", Vector2.Zero, textId, UiParts.Font32Bold);
        return o;
    }

    /// <summary>A full-screen page of the game's own: the game's click lists stay off until its close button is pressed.</summary>
    private static SceneObject SubstitutePage(ScreenRefs refs, CGenericClickList clicks, string name, string captionId, string textId)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, name, new Vector2(680, 560), captionId);
        var root = panel.Root;
        root.Transform.localPosition = new Vector3(0, 0, SubstituteDepth);
        DialogParts.Text(scene, panel, "Text", new Vector2(0, 60), textId, UiParts.Font32, enums._Alignment.CENTER, DialogParts.WrapWidth);
        // Two calls hang on this button, the click timer on the game first and then the hiding of
        // the page.
        var close = DialogParts.Button(scene, panel, "Close", new Vector2(0, -190), "btn_close",
            UiParts.Call(refs.Game, "DisableClickTimer", DialogParts.ClickLockAfterClose), UiParts.Hide(root));
        // The adverts' own click list is left out on purpose of these four: it holds the close
        // button, and switching it off would leave the page with no way to be closed. A further
        // click list of the game has to be added here to be held off as well.
        root.AddComponent<CInternalFullscreen>(f =>
            f.m_GeneralClickLists.AddRange(new[] { refs.DialogClicks, refs.TitleClicks, refs.HudClicks, refs.CardClicks }));
        clicks.Add(close.gameObject);
        clicks.Add(panel.Shade);
        return root;
    }
}

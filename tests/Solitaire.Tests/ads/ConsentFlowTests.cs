/*
 * Runs the consent flow from the loader to the point where the mediation object becomes active,
 * which is how these tests recognise that the flow has ended. Eea builds a scene where consent is
 * required, FormUp waits for the form, and ConsentAnswer replies with "1" for yes or "0" for no.
 * The result is then read from the stored "npa" flag, which runs the other way: "0" after consent
 * and "1" after refusal or an error.
 */
using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>The consent flow through the consent stand-in, from start-up and from the settings' privacy button.</summary>
public class ConsentFlowTests
{
    /// <summary>
    /// The script and the consent code must be in place before the loader is switched on, because
    /// the flow starts with it; an error scripted later could miss its stage.
    /// </summary>
    private static AdsScene Eea(Action<AdvertPlatform>? script = null, string code = "Android,gdpr,-|iOS,-,-")
    {
        var platform = AdvertPlatform.ForTests(debugCountry: "EEU");
        script?.Invoke(platform);
        var s = AdsScene.Create(platform, startStack: false);
        s.Consent.m_GeneralConsentCodeRequried = code;
        s.Ads.Loader.SetActive(true);
        return s;
    }

    private static bool FormUp(AdsScene s) => s.Platform.Consent.FormShowing != FakeConsentSdk.FormKind.None;

    [Fact]
    public void Where_no_consent_is_required_no_form_shows_the_code_learns_ignoreCode_once_and_the_privacy_button_stays_hidden()
    {
        // The default test platform names no debug country, and here the flow ends without asking.
        var s = AdsScene.Create();
        Assert.True(s.StepUntil(() => s.Mediation.gameObject.activeSelf, 5));
        Assert.Equal(0, s.Platform.Consent.FormsShown);
        Assert.False(s.Consent.m_IsConsentRequried);
        Assert.False(s.Consent.IsConsentRequired);
        Assert.EndsWith(",ignoreCode", s.Consent.m_AdvertsDisabled);
        s.Consent.SetConsent(true);
        // Splitting gives one piece more than the number of matches, so two pieces minus one means
        // a single "ignoreCode". The extra SetConsent call above would have added a second if the
        // suffix were appended blindly.
        Assert.Equal(1, s.Consent.m_AdvertsDisabled.Split("ignoreCode").Length - 1);
        // The ignore path writes no flag.
        s.Step(2);
        Assert.Null(s.Npa);
        s.Refs.Screens.Dialogs.ShowDialog("settings");
        s.Step(3);
        Assert.False(s.Refs.Screens.Settings!.m_ConsentButton!.activeSelf);
    }

    [Theory]
    [InlineData(false, "1", "AppLovin.HasUserConsent=False Orbis.gdpr.consent=False Mintegral.Consent=False Liftoff.GDPR=False,v1.0.0")]
    [InlineData(true, "0", "AppLovin.HasUserConsent=True Orbis.gdpr.consent=True Mintegral.Consent=True Liftoff.GDPR=True,v1.0.0")]
    public void In_the_eea_the_form_shows_and_its_answer_decides_the_flag_and_the_networks(bool consent, string npa, string calls)
    {
        var s = Eea();
        Assert.True(s.StepUntil(() => FormUp(s), 5));
        Assert.Equal("Consent", s.Ads.Placeholders.FormTitle);
        // Adverts wait for the answer: the mediation object stays inactive while the form is up.
        Assert.False(s.Mediation.gameObject.activeSelf);
        s.Ads.Placeholders.ConsentAnswer(consent ? "1" : "0");
        Assert.True(s.StepUntil(() => s.Mediation.gameObject.activeSelf, 2));
        Assert.Equal(npa, s.Npa);
        // The calls are compared as one joined text, so their order matters as well as the value
        // each network receives.
        Assert.Equal(calls, string.Join(" ", s.Platform.Networks.Calls));
        Assert.True(s.Consent.IsConsentRequired);
        Assert.Equal(DebugGeography.Eea, s.Platform.Consent.LastParameters!.Geography);
    }

    /// <summary>
    /// Fails the flow at each of its three stages in turn: requesting the consent state, loading
    /// the form and showing it.
    /// </summary>
    [Theory]
    [InlineData("request")]
    [InlineData("load")]
    [InlineData("show")]
    public void A_consent_sdk_error_never_counts_as_consent(string failure)
    {
        var s = Eea(p =>
        {
            if (failure == "request") p.Consent.RequestError = "network down";
            if (failure == "load") p.Consent.LoadFormError = "no form";
            if (failure == "show") p.Consent.ShowFormError = "cannot show";
        });
        // An error still lets the adverts start, but with the flag at "1" and no network told
        // True.
        Assert.True(s.StepUntil(() => s.Mediation.gameObject.activeSelf, 5));
        s.Step(2);
        Assert.Equal("1", s.Npa);
        Assert.False(FormUp(s));
        Assert.DoesNotContain(s.Platform.Networks.Calls, c => c.EndsWith("=True", StringComparison.Ordinal));
        // The flow ended: the form is not asked for again and again.
        s.Seconds(2);
        // At most one, not zero, because the count may include the attempt that failed to show.
        Assert.True(s.Platform.Consent.FormsShown <= 1);
    }

    [Fact]
    public void The_privacy_button_shows_while_consent_is_required_and_opens_the_privacy_options()
    {
        var s = Eea();
        Assert.True(s.StepUntil(() => FormUp(s), 5));
        s.Ads.Placeholders.ConsentAnswer("1");
        Assert.True(s.StepUntil(() => s.Mediation.gameObject.activeSelf, 2));
        // Opened by hand so that the last check can see the new answer close it.
        s.Ads.NoConsentPage.SetActive(true);
        s.Refs.Screens.Dialogs.ShowDialog("settings");
        s.Step(3);
        var button = s.Refs.Screens.Settings!.m_ConsentButton!;
        Assert.True(button.activeSelf);
        // Runs the button's own click messages, so its wiring is tested along with the form. The
        // local variable is needed because ProcessMessages takes the list by ref.
        var press = button.GetComponent<CSprite>()!.m_ButtonData.m_OnClick;
        Util.ProcessMessages(ref press);
        s.Step(2);
        Assert.Equal("Privacy options", s.Ads.Placeholders.FormTitle);
        // Takes back the earlier yes, so the flag has to move from "0" to "1".
        s.Ads.Placeholders.ConsentAnswer("0");
        s.Step(3);
        Assert.Equal("1", s.Npa);
        Assert.False(s.Ads.NoConsentPage.activeSelf);
        Assert.True(s.Log.Has("IABTCF_CmpSdkID: 300"));
    }

    [Fact]
    public void The_answer_is_remembered_by_the_next_run()
    {
        // A folder name unique to this run keeps answers left by other runs from being read as
        // remembered ones.
        var dir = Path.Combine(Path.GetTempPath(), "consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new MemoryPreferences();
            // Each run gets a new platform, and the two share only the folder and the preferences,
            // so whatever the second one knows must have been stored there.
            AdvertPlatform Platform()
            {
                var p = AdvertPlatform.ForDesktop(dir, new OfflineHttpClient(), debugCountry: "EEU");
                p.Consent.InlineCallbacks = true;
                return p;
            }
            var first = AdsScene.Create(Platform(), prefs: prefs);
            Assert.True(first.StepUntil(() => FormUp(first), 5));
            first.Ads.Placeholders.ConsentAnswer("0");
            Assert.True(first.StepUntil(() => first.Mediation.gameObject.activeSelf, 2));
            var second = AdsScene.Create(Platform(), prefs: prefs);
            Assert.True(second.StepUntil(() => second.Mediation.gameObject.activeSelf, 5));
            // A remembered refusal counts as an answer: no form is shown again, the mediation
            // still starts, and the flag stays at "1".
            Assert.Equal(0, second.Platform.Consent.FormsShown);
            Assert.False(second.Platform.Consent.CanRequestAds);
            Assert.Equal("1", second.Npa);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}

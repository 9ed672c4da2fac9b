/*
 * Pins down what one call to SetConsent leads to: the request to write the npa flag, the cookie
 * preference and the ordered list of calls to the advert networks. The tests set the consent
 * manager's codes and switches on a scene whose advert stack is held back, apply a value, and
 * compare a compact summary of the results. SetConsent only leaves requests on the game object;
 * the flag is written and the advert stack started by a later step.
 */
using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>What one consent value does to the "npa" request, Google's cookie preference and the networks' consent calls.</summary>
public class SetConsentTests
{
    /// <summary>
    /// The default code, in which neither law is named for Android; the networks are then told
    /// nothing.
    /// </summary>
    private const string None = "Android,-,-|iOS,-,-";
    private const string Both = "Android,gdpr,ccpa|iOS,-,-";
    private const string Forced = "Android,gdpr,ccpa|iOS,-,-,forceGDPRConsentOn,forceCCPAConsentOn";
    /// <summary>
    /// The recorded calls joined by spaces, so the order of the networks and of the calls to each
    /// is part of what is checked.
    /// </summary>
    private const string AllConsent = "AppLovin.HasUserConsent=True AppLovin.DoNotSell=False Orbis.gdpr.consent=True Orbis.privacy.consent=True Mintegral.Consent=True Mintegral.DoNotTrack=False Liftoff.GDPR=True,v1.0.0 Liftoff.CCPA=True";
    /// <summary>
    /// The refusal is the mirror image: consent values turn False, while "do not sell" and "do not
    /// track" turn True.
    /// </summary>
    private const string NoConsent = "AppLovin.HasUserConsent=False AppLovin.DoNotSell=True Orbis.gdpr.consent=False Orbis.privacy.consent=False Mintegral.Consent=False Mintegral.DoNotTrack=True Liftoff.GDPR=False,v1.0.0 Liftoff.CCPA=False";

    private static AdsScene Stack() => AdsScene.Create(startStack: false);

    /// <summary>
    /// Applies the value without stepping, so the request is read before the game object consumes
    /// it. "none" means that no npa update was asked for, and -1 that the cookie preference was not
    /// written at all, which differs from a written 0.
    /// </summary>
    private static (string npa, int cookie, string calls) Apply(AdsScene s, bool value)
    {
        s.Consent.SetConsent(value);
        var game = s.Refs.Game;
        Assert.True(game.m_ShowAdvertOnMainThread, "the advert stack was not asked to start");
        string npa = game.m_UpdateNPAPreference ? game.m_NPAPreferenceString : "none";
        int cookie = s.Sdk.AppPreferences.TryGetValue("gad_has_consent_for_cookies", out int c) ? c : -1;
        return (npa, cookie, string.Join(" ", s.Platform.Networks.Calls));
    }

    /// <summary>
    /// The npa value runs opposite to consent: true gives "0" with cookie 1, false gives "1" with
    /// cookie 0. With the default code the list of calls stays empty; with both laws named it holds
    /// the full set.
    /// </summary>
    [Theory]
    // Neither GDPR nor CCPA applies with the default code: only the flag and the cookie preference follow the value.
    [InlineData(false, None, "", false, true, "0", 1, "")]
    [InlineData(false, None, "", false, false, "1", 0, "")]
    // Forced debug consent never turns a refusal into consent.
    [InlineData(true, None, "", false, false, "1", 0, "")]
    [InlineData(false, Both, "", false, true, "0", 1, AllConsent)]
    [InlineData(false, Both, "", false, false, "1", 0, NoConsent)]
    [InlineData(true, Both, "", false, false, "1", 0, NoConsent)]
    // The forcing words of the code can hold consent back, never grant it.
    [InlineData(false, Forced, "", false, true, "0", 1, AllConsent)]
    [InlineData(false, Forced, "", false, false, "1", 0, NoConsent)]
    // "ignoreCode", "ignoreAllSettings" or a TCF string: no flag and no network call, only the cookie preference.
    [InlineData(false, Both, "Android,ignoreCode", false, false, "none", 0, "")]
    [InlineData(false, Both, "Android,ignoreAllSettings", false, true, "none", 1, "")]
    [InlineData(false, Both, "", true, false, "none", 0, "")]
    public void One_consent_value_gives_the_flag_the_cookie_preference_and_the_network_calls(
        bool forceDebug, string code, string disabled, bool tcf, bool value, string npa, int cookie, string calls)
    {
        var s = Stack();
        var c = s.Consent;
        c.m_ForceDebugConsent_Android = forceDebug;
        c.m_GeneralConsentCodeRequried = code;
        c.m_AdvertsDisabled = disabled;
        c.DoWeHaveTCFConsentString = tcf;
        Assert.Equal((npa, cookie, calls), Apply(s, value));
    }

    [Fact]
    public void Consent_defaults_never_fail_open()
    {
        var c = Stack().Consent;
        Assert.False(c.m_ForceDebugConsent_Android);
        Assert.False(c.m_DoWeHaveTCFConsentString);
    }

    /// <summary>
    /// The clear switch wins: it gives "D" whatever the other switch and the value say. With clear
    /// off, the set switch decides whether anything is requested, and only then does the consent
    /// value choose between "1" and "0".
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "D")]
    [InlineData(true, false, false, "D")]
    [InlineData(false, false, true, "none")]
    [InlineData(false, true, false, "1")]
    [InlineData(false, true, true, "0")]
    public void The_npa_request_is_deleted_written_or_left_by_the_two_flags(bool clear, bool set, bool value, string expected)
    {
        var s = Stack();
        s.Consent.m_ClearNPAPreferenceFlag = clear;
        s.Consent.m_SetNPAPreferenceFlag = set;
        Assert.Equal(expected, Apply(s, value).npa);
    }

    [Fact]
    public void The_root_writes_the_requested_flag_and_starts_the_advert_stack_on_its_next_tick()
    {
        var s = Stack();
        s.Consent.SetConsent(false);
        // Right after the call nothing has been written and the mediation is still inactive; both
        // belong to the steps that follow.
        Assert.Null(s.Npa);
        Assert.False(s.Mediation.gameObject.activeSelf);
        s.Step(2);
        Assert.Equal("1", s.Npa);
        Assert.True(s.Mediation.gameObject.activeSelf);
    }

    /// <summary>
    /// Words and single letters both select a network, and iOS entries have no effect. An Android
    /// entry without names selects nothing, and neither does "Android, a", because the space is not
    /// trimmed and " a" matches no name.
    /// </summary>
    [Theory]
    [InlineData("Android,Applovin,Orbis3D,Mintegral,LiftOff", "AppLovin Liftoff Mintegral Orbis")]
    [InlineData("iOS,a|Android,a,l", "AppLovin Liftoff")]
    [InlineData("Android,m,U", "Mintegral Orbis")]
    [InlineData("iOS,Applovin,Orbis3D", "")]
    [InlineData("iOS,a|Android", "")]
    [InlineData("Android, a", "")]
    public void The_network_selection_takes_the_last_android_entry_by_word_or_letter(string code, string expected)
    {
        var c = Stack().Consent;
        c.m_DeviceAdSourceConsentCode = code;
        c.SplitAndSetConsentCodes();
        var on = new List<string>();
        // Added in a fixed alphabetical order, so the expected text does not depend on the order
        // within the code.
        if (c.m_SelectedApplovin) on.Add("AppLovin");
        if (c.m_SelectedLiftOff) on.Add("Liftoff");
        if (c.m_SelectedMintegral) on.Add("Mintegral");
        if (c.m_SelectedOrbis) on.Add("Orbis");
        Assert.Equal(expected, string.Join(" ", on));
    }

    [Theory]
    [InlineData(true, "Liftoff.GDPR=False,v1.0.0 Liftoff.CCPA=False")]
    // Without the forced values the CCPA status comes from the manual code "Android,1,1".
    [InlineData(false, "Liftoff.GDPR=False,v1.0.0 Liftoff.CCPA=True")]
    public void Two_passes_with_the_liftoff_invert_switches_send_the_same_values(bool modify, string expected)
    {
        var s = Stack();
        var c = s.Consent;
        c.m_GeneralConsentCodeRequried = Both;
        c.m_ModifyLiftOffConsent_Android = modify;
        c.LiftOffInvertGDPRConsent = true;
        c.LiftOffInvertCCPAConsent = true;
        // Runs the same call twice because an inversion written back into its own setting would
        // flip again on the second pass: False first, then True. The recorded calls are cleared
        // before each pass so that only its own are compared.
        var sent = new List<string>();
        for (int pass = 0; pass < 2; pass++)
        {
            s.Platform.Networks.Clear();
            c.SetConsent(true);
            sent.Add(string.Join(" ", s.Platform.Networks.Calls.Where(x => x.StartsWith("Liftoff", StringComparison.Ordinal))));
        }
        Assert.Equal(sent[0], sent[1]);
        // Inverting the consent that was given tells Liftoff no.
        Assert.Equal(expected, sent[0]);
        // The forced value itself must still be true, which shows that the inversion touched only
        // what was sent.
        Assert.True(c.m_LiftOffForceGDPR_Consent_Android);
    }

    [Fact]
    public void A_failing_network_call_gives_that_network_the_restrictive_values()
    {
        var s = Stack();
        s.Consent.m_GeneralConsentCodeRequried = Both;
        // Makes one network call fail, and AppLovin is the first to be called. Both of its values
        // must end up restrictive although consent was given, while Orbis, next in line, still
        // gets the real answer.
        s.Platform.Networks.FailNext = 1;
        var (_, _, calls) = Apply(s, true);
        Assert.StartsWith("AppLovin.HasUserConsent=False AppLovin.DoNotSell=True Orbis.gdpr.consent=True", calls);
    }

    /// <summary>
    /// With "1,1" the preference follows the value, 1 for consent and 0 for refusal. With a third
    /// field of 0, or with "ignore", nothing is written and the helper reports -1.
    /// </summary>
    [Theory]
    [InlineData("1,1", true, 1)]
    [InlineData("1,1", false, 0)]
    [InlineData("1,1,0", false, -1)]
    [InlineData("ignore", true, -1)]
    public void The_cookie_preference_is_one_only_with_consent(string code, bool value, int expected)
    {
        var s = Stack();
        s.Consent.SetGADConsentFlagManually = code;
        Assert.Equal(expected, Apply(s, value).cookie);
    }

    [Fact]
    public void A_cookie_flag_left_in_the_mediation_file_is_deleted_when_the_code_says_delete()
    {
        var s = Stack();
        // This key lives in the mediation's own preference file, not in the SDK's preferences that
        // the helper reads. The third field of the code, "delete", asks for its removal, and it
        // must go even though consent is given.
        var file = s.Platform.SharedPreferences.Open(AndroidPreferences.MediationFile);
        file.PutInt("gad_has_consent_for_cookies", 1);
        s.Consent.SetGADConsentFlagManually = "1,1,delete";
        Assert.True(AndroidPreferences.HasKey("gad_has_consent_for_cookies"));
        s.Consent.SetConsent(true);
        Assert.False(AndroidPreferences.HasKey("gad_has_consent_for_cookies"));
        Assert.True(s.Log.Has("we are now deleting it"));
    }
}

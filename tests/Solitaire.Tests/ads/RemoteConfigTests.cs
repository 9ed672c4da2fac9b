/*
 * Follows remote values from their source, a temporary file or a loopback server, into the consent
 * manager, and checks that consent still starts when they are late, broken or unreachable. A
 * helper builds the scene with remote configuration enabled, and activating the loader begins
 * sign-in and fetch. Two clocks matter: delays and time-outs run in game time, while a loopback
 * answer takes real time. Tests with a server therefore either raise the time-out or let it expire
 * on purpose.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Solitaire.Tests.Locale;

namespace Solitaire.Tests.Ads;

/// <summary>The remote configuration: from a file or a 127.0.0.1 server, on time, late, failing, malformed or hostile.</summary>
public class RemoteConfigTests
{
    /// <summary>
    /// Writes the text to a file with a random name, so that tests running side by side never share
    /// a fixture.
    /// </summary>
    private static string Fixture(string json)
    {
        var path = Path.Combine(Path.GetTempPath(), "remote-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The order matters: the delay and the settings must be in place before the loader is
    /// activated, because that starts the fetch. No frame has been stepped on return, so a test can
    /// still change the consent manager's fields before values are applied.
    /// </summary>
    private static AdsScene With(string source, Action<AdsScene>? before = null, IHttpClient? http = null, float delay = 0)
    {
        var platform = AdvertPlatform.ForTests(source, http);
        platform.RemoteConfig.Delay = delay;
        var s = AdsScene.Create(platform, startStack: false);
        s.Consent.m_RemoteConfigEnabled = true;
        before?.Invoke(s);
        s.Ads.Loader.SetActive(true);
        return s;
    }

    /// <summary>Steps with a short real pause each frame while a request on 127.0.0.1 is answered (bounded).</summary>
    private static bool StepWhileServing(AdsScene s, Func<bool> done, int maxFrames = 4000)
    {
        // With the default limit this waits at least 4000 times 2 ms, about eight seconds of real
        // time, for the answer. It stops at the first frame where the condition holds.
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            s.Step(1);
            Thread.Sleep(2);
        }
        return done();
    }

    /// <summary>
    /// Mixes the forms a value can take: booleans as JSON literals, as text ("false", "True") and
    /// as the number 0, two entries of the wrong type, and a nested object that tests the
    /// flattening of names.
    /// </summary>
    private const string Keys = """
        {
          "AdvertTypesDisabled": "Android,B|useFullscreenRefocusAds,EnableOpenAtStartErrorCheck,[0.5]",
          "DisplayNotes": "24-12-26,New: adverts, consent and more",
          "DeviceAdSourceConsentCode": "Android,a,m",
          "GeneralConsentCodeRequried": "Android,gdpr,-|iOS,-,-",
          "forcedDebugConsent_Android": "false",
          "CheckForTCFString": false,
          "LiftOffInvertGDPRConsent": "True",
          "SetNPAKeyStashFlag": true,
          "UseMintegralConsentCode": 0,
          "OverrideApplovinConsentValues": 5,
          "LiftOffManuallySetCCPAValue": ["not", "a", "string"],
          "AdUnitId_Android": "short",
          "Nested": { "a": { "b": 1 }, "c": [2, { "d": 3 }, [4, 5]] }
        }
        """;

    [Fact]
    public void The_known_keys_land_in_the_consent_manager_and_bad_values_skip_only_their_key()
    {
        var s = With(Fixture(Keys));
        Assert.True(s.StepUntil(() => s.Ads.RemoteConfig.m_InitialisedRemoteSettings, 2));
        var c = s.Consent;
        Assert.True(c.gameObject.activeSelf);
        // The code is stored whole and also taken apart: the part after the bar names two switches
        // to turn on, and the bracketed [0.5] becomes the check timer.
        Assert.Equal("Android,B|useFullscreenRefocusAds,EnableOpenAtStartErrorCheck,[0.5]", c.m_AdvertsDisabled);
        Assert.True(c.UseFullscreenRefocusAds);
        Assert.True(c.EnableOpenAtStartErrorCheck);
        Assert.Equal(0.5f, c.OpenAtStartCheckTimer);
        Assert.Equal("Android,a,m", c.m_DeviceAdSourceConsentCode);
        Assert.Equal("Android,gdpr,-|iOS,-,-", c.GeneralConsentCodeRequried);
        Assert.False(c.m_ForceDebugConsent_Android);
        Assert.False(c.m_CheckForTCFString);
        Assert.True(c.LiftOffInvertGDPRConsent);
        Assert.False(c.m_UseMintegralConsentCode);
        // Wrong types: a number for a string and an array for a string are skipped.
        Assert.Equal("0", c.m_OverrideApplovinValues);
        Assert.Equal("Android,1,1|iOS,1,1", c.m_LiftOffManuallySetCCPAValue);
        // A skipped key leaves its field at the default and is named in the log, so a bad value
        // can be traced without losing the good ones.
        Assert.True(s.Log.Has("'OverrideApplovinConsentValues' is not a string"));
        // The notes keep every comma after the date.
        Assert.Equal("New: adverts, consent and more", c.m_DisplayNotes);
        // The date is read as day-month-year, so 24-12-26 is stored as 2026-12-24. The stored form
        // has the year first.
        Assert.Equal("24-12-26", c.m_DisplayNotesDate);
        Assert.False(c.m_HaveWeShownNotes);
        Assert.Equal("2026-12-24", s.Prefs.GetString(CConsentFormSelection.DisplayedNotesDateKey));
        var values = s.Ads.RemoteConfig.m_Values.Select(v => v.m_Name + "=" + v.m_Value).ToList();
        // Nested names are joined with dots. Plain array items take the array's own name, so
        // Nested.c occurs more than once; an object inside an array adds its index, as in
        // Nested.c[1].d; an array inside an array is kept as its JSON text.
        Assert.Contains("Nested.a.b=1", values);
        Assert.Contains("Nested.c=2", values);
        Assert.Contains("Nested.c[1].d=3", values);
        Assert.Contains("Nested.c=[4,5]", values);
        // Banners are disabled by the new code when the back-end starts.
        Assert.True(s.StepUntil(() => s.Mediation.AdvertsInitialised));
        Assert.False(s.Admob.m_BannerDetails.m_Enabled);
    }

    [Fact]
    public void The_shipped_gdpr_fixture_makes_gdpr_apply()
    {
        var path = Path.Combine(Solitaire.Tests.assets.AssetFiles.RepositoryRoot, "assets", "remote-config", "gdpr.json");
        var s = With(path);
        Assert.True(s.StepUntil(() => s.Ads.RemoteConfig.m_InitialisedRemoteSettings, 2));
        Assert.True(s.Consent.CheckForConsentType(GDPRConsent._ConsentType.GDPR));
        Assert.False(s.Consent.CheckForConsentType(GDPRConsent._ConsentType.CCPA));
    }

    /// <summary>
    /// The last column is true when the notes count as already shown. Notes of 24 December are old
    /// against a stored 25th and new against a stored 23rd. A stored date that cannot be read makes
    /// them new, but notes whose own date is impossible, here month 13, are never announced.
    /// </summary>
    [Theory]
    [InlineData("24-12-26", "2026-12-25", true)]
    [InlineData("24-12-26", "2026-12-23", false)]
    [InlineData("24-12-26", "not a date", false)]
    [InlineData("24-13-26", "2025-01-01", true)]
    public void Notes_are_new_only_when_later_than_the_stored_date(string notesDate, string stored, bool shown)
    {
        var s = AdsScene.Create(startStack: false);
        s.Prefs.SetString(CConsentFormSelection.DisplayedNotesDateKey, stored);
        s.Consent.m_DisplayNotesDate = notesDate;
        s.Ads.RemoteConfig.CheckProcessNotes();
        Assert.Equal(shown, s.Consent.m_HaveWeShownNotes);
        // A second pass must always report them as shown: the first pass stores the date of new
        // notes, and an equal date is not later.
        s.Ads.RemoteConfig.CheckProcessNotes();
        Assert.True(s.Consent.m_HaveWeShownNotes);
    }

    [Fact]
    public void A_single_field_of_notes_sets_only_the_text()
    {
        var s = With(Fixture("""{ "DisplayNotes": "Just text" }"""));
        // Set after the loader is activated but before the first step, so these values stand when
        // the notes arrive. Text without a comma has no date, so the date and the shown flag must
        // survive.
        s.Consent.m_DisplayNotesDate = "01-01-25";
        s.Consent.m_HaveWeShownNotes = true;
        Assert.True(s.StepUntil(() => s.Ads.RemoteConfig.m_InitialisedRemoteSettings, 2));
        Assert.Equal("Just text", s.Consent.m_DisplayNotes);
        Assert.Equal("01-01-25", s.Consent.m_DisplayNotesDate);
        Assert.True(s.Consent.m_HaveWeShownNotes);
    }

    [Fact]
    public void From_a_local_server_the_values_arrive_over_http()
    {
        using var server = new LoopbackServer(200, """{ "DeviceAdSourceConsentCode": "Android,l" }""");
        // A time-out of 1000 seconds of game time cannot expire while the real request is being
        // answered, so consent can only have been started by the fetched values.
        var s = With(server.Url, x => x.Consent.m_RemoteConfigTimeOut = 1000, new SystemHttpClient());
        Assert.True(StepWhileServing(s, () => s.Ads.RemoteConfig.m_InitialisedRemoteSettings));
        Assert.Equal("Android,l", s.Consent.m_DeviceAdSourceConsentCode);
        Assert.True(s.Consent.gameObject.activeSelf);
    }

    /// <summary>
    /// One row for each stage at which an answer can fail: the HTTP status, the parsing of a
    /// truncated text, and a valid document whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", "HTTP 500")]
    [InlineData(200, "{ \"DeviceAdSourceConsentCode\": ", "not valid JSON")]
    [InlineData(200, "[1, 2]", "not a JSON object")]
    public void A_failing_or_malformed_answer_applies_nothing_and_the_time_out_starts_consent(int status, string body, string why)
    {
        using var server = new LoopbackServer(status, body);
        // The time-out waits while the answer comes in real time, then runs out in game time.
        var s = With(server.Url, x => x.Consent.m_RemoteConfigTimeOut = 1000, new SystemHttpClient());
        Assert.True(StepWhileServing(s, () => s.Platform.RemoteConfig.LastError.Length > 0));
        Assert.Contains(why, s.Platform.RemoteConfig.LastError);
        Assert.False(s.Consent.gameObject.activeSelf);
        // The failure is already recorded, so lowering the limit now lets one second of game time
        // run past it. Consent then starts from the time-out and not from the fetch.
        s.Consent.m_RemoteConfigTimeOut = 0.5f;
        s.Seconds(1f);
        Assert.True(s.Consent.gameObject.activeSelf);
        Assert.True(s.Log.Has("[ CConsentFormSelection: TimeOut so just move on and go into the app ]"));
        Assert.False(s.Ads.RemoteConfig.m_InitialisedRemoteSettings);
        // A fresh instance supplies the default, so the check follows the default if it is
        // changed.
        Assert.Equal(new GDPRConsent().m_DeviceAdSourceConsentCode, s.Consent.m_DeviceAdSourceConsentCode);
    }

    [Fact]
    public void A_fetch_seven_seconds_late_times_out_at_six_and_its_values_still_land()
    {
        using var server = new LoopbackServer(200, """{ "GeneralConsentCodeRequried": "Android,gdpr,ccpa" }""");
        var s = With(server.Url, null, new SystemHttpClient(), delay: 7f);
        // 6.2 seconds passes the six-second time-out but not the seven-second delay, so consent
        // starts with the default code. One more second makes 7.2, and the answer can then arrive.
        s.Seconds(6.2f);
        Assert.True(s.Consent.gameObject.activeSelf);
        Assert.Equal("Android,-,-|iOS,-,-", s.Consent.m_GeneralConsentCodeRequried);
        s.Seconds(1f);
        Assert.True(StepWhileServing(s, () => s.Consent.m_GeneralConsentCodeRequried == "Android,gdpr,ccpa"));
        Assert.True(s.Ads.RemoteConfig.m_InitialisedRemoteSettings);
        // A late fetch is not repeated: the one request both outlives the time-out and delivers
        // the values.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void Nesting_deeper_than_64_is_cut_with_a_log_line_and_the_other_keys_apply()
    {
        var deep = new StringBuilder("{ \"SetNPAKeyStashFlag\": false, \"deep\": ");
        // Builds 200 nested objects, far beyond the limit of 64, between an ordinary key on each
        // side. Both neighbours must apply, which shows that reading goes on after the cut.
        for (int i = 0; i < 200; i++) deep.Append("{\"x\": ");
        deep.Append('1');
        for (int i = 0; i < 200; i++) deep.Append('}');
        deep.Append(", \"after\": \"kept\" }");
        var s = With(Fixture(deep.ToString()));
        Assert.True(s.StepUntil(() => s.Ads.RemoteConfig.m_InitialisedRemoteSettings, 2));
        Assert.False(s.Consent.m_SetNPAPreferenceFlag);
        Assert.True(s.Log.Has("nesting deeper than 64"));
        Assert.Contains(s.Ads.RemoteConfig.m_Values, v => v.m_Name == "after" && v.m_Value == "kept");
        // The key that is too deep is dropped whole, with no partial entry left under its name.
        Assert.DoesNotContain(s.Ads.RemoteConfig.m_Values, v => v.m_Name.StartsWith("deep", StringComparison.Ordinal));
    }

    [Fact]
    public void From_a_local_server_deep_nesting_is_cut_and_the_other_keys_apply()
    {
        var deep = new StringBuilder("{ \"ClearNPAKeyStashFlag\": true, \"deep\": ");
        // Each round opens an array and an object, so 100 rounds give 200 levels and show that
        // both kinds count towards the limit.
        for (int i = 0; i < 100; i++) deep.Append("[{\"x\": ");
        deep.Append('1');
        for (int i = 0; i < 100; i++) deep.Append("}]");
        deep.Append(" }");
        using var server = new LoopbackServer(200, deep.ToString());
        var s = With(server.Url, x => x.Consent.m_RemoteConfigTimeOut = 1000, new SystemHttpClient());
        Assert.True(StepWhileServing(s, () => s.Ads.RemoteConfig.m_InitialisedRemoteSettings));
        Assert.True(s.Consent.m_ClearNPAPreferenceFlag);
        Assert.True(s.Log.Has("nesting deeper than 64"));
        Assert.DoesNotContain(s.Ads.RemoteConfig.m_Values, v => v.m_Name.StartsWith("deep", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_consent_manager_starts_a_tenth_of_a_second_in_with_what_it_has()
    {
        var platform = AdvertPlatform.ForTests(Fixture(Keys));
        var s = AdsScene.Create(platform, online: false, startStack: false);
        s.Consent.m_RemoteConfigEnabled = true;
        s.Ads.Loader.SetActive(true);
        // The tenth of a second falls between the fourth and the eighth step: consent must still
        // be off after four frames and on after eight.
        s.Step(4);
        Assert.False(s.Consent.gameObject.activeSelf);
        s.Step(4);
        Assert.True(s.Consent.gameObject.activeSelf);
        // Without a network no fetch is attempted, so the fixture's keys never reach the consent
        // manager.
        Assert.Equal(0, platform.RemoteConfig.Fetches);
    }

    [Fact]
    public void Sign_in_is_anonymous_and_a_failing_one_leaves_the_time_out_to_start_consent()
    {
        var platform = AdvertPlatform.ForTests(Fixture(Keys));
        platform.RemoteConfig.FailSignIn = true;
        var s = AdsScene.Create(platform, startStack: false);
        s.Consent.m_RemoteConfigEnabled = true;
        s.Ads.Loader.SetActive(true);
        s.Seconds(1);
        Assert.False(s.Consent.gameObject.activeSelf);
        Assert.True(s.Log.Has("anonymous sign-in failed"));
        // Together with the first second this makes 6.5, past the six-second time-out, which is
        // all that can start consent after a failed sign-in.
        s.Seconds(5.5f);
        Assert.True(s.Consent.gameObject.activeSelf);
    }
}

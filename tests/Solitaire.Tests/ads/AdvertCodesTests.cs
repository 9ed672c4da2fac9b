/*
 * Checks two kinds of remote text against the scene's real components: the disable codes that
 * IsAdvertDisabled reads, and the keyed, checksummed ad-unit strings that Encode, Decode and
 * ProcessDataString handle. Tests that need a scene build it with the loader off, set the consent
 * and Admob fields by hand, and only then ask their question. The stored-string test goes one step
 * further and switches the loader on afterwards, so the start-up path itself reads the preference.
 * A unit string is accepted only when its checksum, key, platform tag and publisher id all agree.
 */
using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>The per-platform disable codes and the encoded ad-unit strings.</summary>
public class AdvertCodesTests
{
    /// <summary>An 86-character key of the same shape as the real one; the real key is a machine setting, never in the code.</summary>
    private const string Key = "TEST-0123456789-abcdefghijklmnopqrstuvwxyz-ABCDEFGHIJKLMNOPQRSTUVWXYZ-9876543210-TEST!";
    private const string Publisher = "pub-0000000000000001";

    /// <summary>
    /// Builds the text that gets encoded: a platform tag, then comma-separated letter=unit pairs.
    /// B, F, R and O must end up in the banner, fullscreen, rewarded and open-at-start details, so
    /// the unit ids here and those expected further down have to change together.
    /// </summary>
    private static string Plain(string platform = "Android:") =>
        platform + "B=" + Publisher + "/banner-unit-0001,F=" + Publisher + "/interstitial-unit-0002,R=" + Publisher + "/rewarded-unit-0003,O=" + Publisher + "/app-open-unit-0004";

    /// <summary>
    /// Entries are split by "|" and only the Android one counts: its F disables Fullscreen, while
    /// the R belongs to iOS and so leaves Rewarded enabled.
    /// </summary>
    [Theory]
    [InlineData(CAdMediationServer._AdvertType.OpenAtStart, false)]
    [InlineData(CAdMediationServer._AdvertType.Banner, false)]
    [InlineData(CAdMediationServer._AdvertType.Fullscreen, true)]
    [InlineData(CAdMediationServer._AdvertType.Rewarded, false)]
    public void The_android_entry_disables_its_formats_and_sets_the_banner_refresh(CAdMediationServer._AdvertType type, bool disabled)
    {
        var s = AdsScene.Create(startStack: false);
        s.Consent.m_AdvertsDisabled = "Android,BT45,F|iOS,R";
        Assert.Equal(disabled, s.Consent.IsAdvertDisabled(type));
        // The walk passes "BT45" before it reaches "F", so every question sets the 45-second refresh.
        Assert.Equal(45f, s.Admob.m_BannerDetails.m_BannerTimer);
        Assert.Equal(50f, s.Admob.m_BannerDetails.m_InternalBannerTimer);
    }

    /// <summary>
    /// A timer of -1 means no refresh was accepted. "BTx" fails to parse and is logged, "BT10" is
    /// dropped as too short, the third code has no refresh item, and "bt20" is accepted from a
    /// second, lower-case entry. In each case the walk carries on to the banner letter, so a bad
    /// refresh item must not stop the formats after it from being disabled.
    /// </summary>
    [Theory]
    [InlineData("Android,BTx,B", "[ ERROR: Parsing Banner Timer From Remote Config ( 'AdvertTypesDisabled' ) ]", -1f)]
    [InlineData("Android,BT10,B", "", -1f)]
    [InlineData("Android,o,b,f,r", "", -1f)]
    [InlineData("iOS,b|android,bt20,b", "", 20f)]
    public void Banner_refresh_items_that_do_not_read_or_are_too_short_change_nothing(string code, string logged, float timer)
    {
        var s = AdsScene.Create(startStack: false);
        s.Consent.m_AdvertsDisabled = code;
        Assert.True(s.Consent.IsAdvertDisabled(CAdMediationServer._AdvertType.Banner));
        if (logged.Length > 0) Assert.True(s.Log.Has(logged));
        Assert.Equal(timer, s.Admob.m_BannerDetails.m_BannerTimer);
    }

    /// <summary>
    /// Covers an empty code, one too short to name a platform, one with only an iOS entry, and
    /// "Android, b", where the space keeps the item from matching because items are not trimmed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("iOS,b,f,r,o")]
    [InlineData("Android, b")]
    public void Codes_without_a_usable_android_entry_disable_nothing(string code)
    {
        var s = AdsScene.Create(startStack: false);
        s.Consent.m_AdvertsDisabled = code;
        foreach (var t in Enum.GetValues<CAdMediationServer._AdvertType>()) Assert.False(s.Consent.IsAdvertDisabled(t));
    }

    [Fact]
    public void The_hash_is_lower_case_sha256_hex()
        => Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", GDPRConsent.GetHash("abc"));

    [Fact]
    public void An_encoded_string_decodes_back_with_the_key()
    {
        string encoded = GDPRConsent.Encode(Plain(), Key);
        // Decode refuses short strings, so the sample has to be long enough for the round trip to
        // reach the key and checksum work.
        Assert.True(encoded.Length > 150);
        Assert.Equal(Plain(), GDPRConsent.Decode(encoded, Key, out var error));
        Assert.Equal("", error);
    }

    /// <summary>
    /// Each case spoils one property of an otherwise acceptable string and names the error expected
    /// for it. A wrong key gives the same message as a flipped checksum, so callers cannot tell the
    /// two apart from the text.
    /// </summary>
    public static TheoryData<string, string, string> BadStrings()
    {
        string good = GDPRConsent.Encode(Plain(), Key);
        int colon = good.IndexOf(':');
        // The checksum ends the string. Swapping '0' for '1' and anything else for '0' guarantees
        // that the last character really changes, whatever the hash happens to be.
        char last = good[^1];
        return new TheoryData<string, string, string>
        {
            { "flipped checksum", good[..^1] + (last == '0' ? '1' : '0'), "Checksum mismatch – data may be tampered with" },
            { "two colons", good[..colon] + ":" + good[colon..], "Invalid encoded string format" },
            { "short", GDPRConsent.Encode("Android:B=" + Publisher + "/b", Key), "too short" },
            { "bad base64", "*" + good[1..], "Invalid encoded string format" },
            { "other key", GDPRConsent.Encode(Plain(), Key.Replace('T', 'X')), "Checksum mismatch – data may be tampered with" },
        };
    }

    [Theory]
    [MemberData(nameof(BadStrings))]
    public void A_string_that_does_not_decode_gives_nothing(string why, string encoded, string error)
    {
        // The label only makes the case readable in the test's name; the discard counts as a use
        // of the parameter.
        _ = why;
        Assert.Equal("", GDPRConsent.Decode(encoded, Key, out var e));
        Assert.Equal(error, e);
    }

    [Fact]
    public void Without_a_key_nothing_decodes()
    {
        // Encoding uses the good key, so the missing decoding key is the only possible cause of
        // the failure.
        Assert.Equal("", GDPRConsent.Decode(GDPRConsent.Encode(Plain(), Key), "", out var error));
        Assert.Equal("no decoding key is set", error);
    }

    /// <summary>
    /// ProcessDataString takes its decoding key from Admob's m_AppLovinSdkKey and compares the
    /// publisher id with the consent component's, so both are set before a test calls it. Passing
    /// another publisher makes an otherwise good string fail that comparison.
    /// </summary>
    private static AdsScene Keyed(string publisher = Publisher)
    {
        var s = AdsScene.Create(startStack: false);
        s.Admob.m_AppLovinSdkKey = Key;
        s.Consent.m_PublisherAccountId = publisher;
        return s;
    }

    [Fact]
    public void A_valid_string_is_stored_and_sets_the_four_unit_ids_and_the_key_is_never_logged()
    {
        var s = Keyed();
        string encoded = GDPRConsent.Encode(Plain(), Key);
        Assert.True(s.Consent.ProcessDataString(GDPRConsent._Platform.Android, encoded));
        Assert.Equal(encoded, s.Prefs.GetString("appUnitId_ANDROID"));
        Assert.Equal(Publisher + "/banner-unit-0001", s.Admob.m_BannerDetails.m_AndroidAppID);
        Assert.Equal(Publisher + "/interstitial-unit-0002", s.Admob.m_FullscreenDetails.m_AndroidAppID);
        Assert.Equal(Publisher + "/rewarded-unit-0003", s.Admob.m_RewardedVideoDetails.m_AndroidAppID);
        Assert.Equal(Publisher + "/app-open-unit-0004", s.Admob.m_OpenAtStartDetails.m_AndroidAppID);
        // The log keeps every line, so this covers the whole successful decode and store, not just
        // the last message.
        Assert.DoesNotContain(s.Log.All, l => l.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// All three strings decode correctly, so the refusal comes from the checks on the plain text:
    /// first an iOS tag offered as Android, then a publisher id the text does not contain, then an
    /// empty id, which is refused like a wrong one.
    /// </summary>
    [Theory]
    [InlineData("iOS:", Publisher, "[ String is Invalid ( No Android ): ")]
    [InlineData("Android:", "pub-9999", "[ String is Invalid: ")]
    [InlineData("Android:", "", "[ String is Invalid: ")]
    public void A_string_without_its_platform_tag_or_publisher_id_is_logged_and_not_stored(string tag, string publisher, string logged)
    {
        var s = Keyed(publisher);
        Assert.False(s.Consent.ProcessDataString(GDPRConsent._Platform.Android, GDPRConsent.Encode(Plain(tag), Key)));
        Assert.False(s.Prefs.HasKey("appUnitId_ANDROID"));
        // The unit id the scene started with is still there, so a refused string leaves the
        // settings as they were.
        Assert.Equal("desktop/banner", s.Admob.m_BannerDetails.m_AndroidAppID);
        Assert.True(s.Log.Has(logged));
    }

    [Fact]
    public void A_stored_string_is_applied_again_on_the_next_start_and_one_that_no_longer_decodes_is_ignored()
    {
        var prefs = new MemoryPreferences();
        // Written straight into the preferences, as an earlier run would have left it.
        prefs.SetString("appUnitId_ANDROID", GDPRConsent.Encode(Plain(), Key));
        var platform = AdvertPlatform.ForTests();
        var s = AdsScene.Create(platform, online: false, prefs: prefs, startStack: false);
        s.Admob.m_AppLovinSdkKey = Key;
        s.Consent.m_PublisherAccountId = Publisher;
        // The loader goes on only after the key and publisher are set, because start-up decodes
        // the stored string within the next frames and would otherwise reject it.
        s.Ads.Loader.SetActive(true);
        s.Step(2);
        Assert.Equal(Publisher + "/banner-unit-0001", s.Admob.m_BannerDetails.m_AndroidAppID);
        // Only the Android string was stored. The missing iOS one is reported and does not stop
        // the Android one from being applied.
        Assert.True(s.Log.Has("[ Missing iOS Unit ID ]"));

        // Same preferences with a different key: the stored string fails its checksum, and the
        // scene keeps its built-in unit id.
        var other = AdsScene.Create(AdvertPlatform.ForTests(), online: false, prefs: prefs, startStack: false);
        other.Admob.m_AppLovinSdkKey = Key.Replace('T', 'X');
        other.Consent.m_PublisherAccountId = Publisher;
        other.Ads.Loader.SetActive(true);
        other.Step(2);
        Assert.Equal("desktop/banner", other.Admob.m_BannerDetails.m_AndroidAppID);
    }
}

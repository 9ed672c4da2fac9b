/*
 * Tests reading of the IABTCF consent values and the preference files behind them: defaults, typed
 * reads, persistence and recovery from a damaged file. IABDataAccess is static and reads from a
 * replaceable store, so the isolated tests put in their own store and remove it in a finally
 * block. The last tests use a whole scene instead, up to a consent form whose answer fills in the
 * values. Because that store is shared by the process, the class sits in a collection that does
 * not run in parallel.
 */
using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>The TCF readers and the shared-preference files they read.</summary>
[Collection(TcfCollection.Name)]
public class TcfTests
{
    /// <summary>
    /// Replaces the store for the whole process, so the caller must set the override back to null
    /// afterwards, even when an assertion fails. Without a folder the tests use the store only in
    /// memory.
    /// </summary>
    private static SharedPreferencesStore Use(string? folder = null)
    {
        var store = new SharedPreferencesStore(folder, "test.package");
        IABDataAccess.Override = store;
        return store;
    }

    [Fact]
    public void Before_any_form_every_getter_gives_its_default()
    {
        Use();
        try
        {
            // -1 marks a number that was never set, which keeps it apart from a real 0 such as
            // "GDPR does not apply". The country has its own default, "AA", and the text values
            // are empty.
            Assert.Equal(-1, IABDataAccess.GetCmpSdkID());
            Assert.Equal(-1, IABDataAccess.GetCmpSdkVersion());
            Assert.Equal(-1, IABDataAccess.GetPolicyVersion());
            Assert.Equal(-1, IABDataAccess.GetGDPRApplicability());
            Assert.Equal("AA", IABDataAccess.GetPublisherCC());
            Assert.Equal(0, IABDataAccess.GetPurposeOneTreatment());
            Assert.Equal(0, IABDataAccess.GetUseNonStandardTexts());
            foreach (var get in new Func<string>[] { IABDataAccess.GetTCString, IABDataAccess.GetVendorConsents, IABDataAccess.GetVendorLegitimateInterests,
                IABDataAccess.GetPurposeConsents, IABDataAccess.GetPurposeLegitimateInterests, IABDataAccess.GetSpecialFeaturesOptIns,
                IABDataAccess.GetPublisherConsent, IABDataAccess.GetPublisherLegitimateInterests, IABDataAccess.GetPublisherCustomPurposesConsents,
                IABDataAccess.GetPublisherCustomPurposesLegitimateInterests })
                Assert.Equal("", get());
            Assert.Equal("", IABDataAccess.GetPublisherRestrictions(2));
        }
        finally { IABDataAccess.Override = null; }
    }

    [Fact]
    public void Values_written_to_the_default_file_read_back_by_type_and_a_wrong_type_gives_the_default()
    {
        var store = Use();
        try
        {
            var p = store.Default;
            p.PutInt("IABTCF_CmpSdkID", 300);
            p.PutInt("IABTCF_gdprApplies", 1);
            p.PutString("IABTCF_PublisherCC", "FR");
            p.PutString("IABTCF_TCString", "CPabc.YAAA");
            // The restrictions have one key for each purpose: the purpose number is appended to
            // the name, so asking for 2 reads this entry.
            p.PutString("IABTCF_PublisherRestrictions2", "0120");
            // Stored as text on purpose: the integer reader does not convert "4" but returns its
            // default, -1.
            p.PutString("IABTCF_PolicyVersion", "4");
            p.PutFloat("ratio", 0.5f);
            Assert.Equal(300, IABDataAccess.GetCmpSdkID());
            Assert.Equal(1, IABDataAccess.GetGDPRApplicability());
            Assert.Equal("FR", IABDataAccess.GetPublisherCC());
            Assert.Equal("CPabc.YAAA", IABDataAccess.GetTCString());
            Assert.Equal("0120", IABDataAccess.GetPublisherRestrictions(2));
            Assert.Equal(-1, IABDataAccess.GetPolicyVersion());
            Assert.Equal(0.5f, IABDataAccess.GetFloat("ratio", 0f));
            // The readable dump has one "name: value" line per key in a fixed order, so the tests
            // address lines by index. Keys without a value still take up a line, which keeps the
            // later indexes stable.
            var text = IABDataAccess.GetHumanReadableTCString().Split(Environment.NewLine);
            Assert.Equal("IABTCF_CmpSdkID: 300", text[0]);
            Assert.Equal("IABTCF_PublisherCC: FR", text[4]);
            Assert.Equal("IABTCF_TCString: CPabc.YAAA", text[7]);
            Assert.Equal("IABTCF_PublisherRestrictions: ", text[13]);
            Assert.Equal("IABTCF_PublisherCustomPurposesLegitimateInterests: ", text[17]);
        }
        finally { IABDataAccess.Override = null; }
    }

    [Fact]
    public void A_committed_file_survives_a_restart_and_a_corrupt_one_is_kept_aside_and_read_as_empty()
    {
        var dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var p = new SharedPreferencesStore(dir, "pkg").Default;
            p.PutString("IABTCF_TCString", "kept");
            p.PutInt("IABTCF_CmpSdkID", 7);
            p.Commit();
            // A new store on the same folder stands for a restart: it can know the values only
            // from the committed file.
            var again = new SharedPreferencesStore(dir, "pkg").Default;
            Assert.Equal("kept", again.GetString("IABTCF_TCString", ""));
            Assert.Equal(7, again.GetInt("IABTCF_CmpSdkID", -1));
            var file = Path.Combine(dir, "shared_prefs", "pkg_preferences.json");
            File.WriteAllText(file, "{ not json");
            // Opening the damaged file must not throw. Its contents are moved aside under the .bad
            // suffix, and the store reads as empty, so the earlier values are gone.
            var broken = new SharedPreferencesStore(dir, "pkg").Default;
            Assert.False(broken.Contains("IABTCF_TCString"));
            Assert.True(File.Exists(file + ".bad"));
            // File names with path parts are refused, which keeps the preference files inside
            // their folder.
            Assert.Throws<ArgumentException>(() => new SharedPreferencesStore(dir, "pkg").Open("../escape"));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_mediation_file_key_tests_and_deletes_in_the_running_scene()
    {
        var s = AdsScene.Create(startStack: false);
        Assert.False(AndroidPreferences.HasKey("gad_has_consent_for_cookies"));
        // Written through the scene's platform and read through the static class, so the test also
        // shows that both use the same store.
        s.Platform.SharedPreferences.Open(AndroidPreferences.MediationFile).PutInt("gad_has_consent_for_cookies", 1);
        Assert.True(AndroidPreferences.HasKey("gad_has_consent_for_cookies"));
        AndroidPreferences.DeleteKey("gad_has_consent_for_cookies");
        Assert.False(AndroidPreferences.HasKey("gad_has_consent_for_cookies"));
    }

    [Fact]
    public void The_eea_form_fills_the_tcf_values_the_readers_see()
    {
        var platform = AdvertPlatform.ForTests(debugCountry: "EEU");
        var s = AdsScene.Create(platform);
        Assert.True(s.StepUntil(() => platform.Consent.FormShowing != FakeConsentSdk.FormKind.None, 5));
        // Showing the form writes nothing; the values appear only with the answer.
        Assert.Equal(-1, IABDataAccess.GetCmpSdkID());
        s.Ads.Placeholders.ConsentAnswer("1");
        // Read straight after the answer with no step between, since callbacks run inline here
        // unless a test switches that off.
        Assert.Equal(300, IABDataAccess.GetCmpSdkID());
        Assert.Equal(1, IABDataAccess.GetGDPRApplicability());
        Assert.NotEqual("", IABDataAccess.GetTCString());
    }
}

/// <summary>
/// The readers share one static store. Keeping this collection from running beside others stops
/// another test from swapping the store in the middle of a read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TcfCollection
{
    /// <summary>
    /// The test class and the definition both use this constant, because xUnit matches collections
    /// by name and a mismatch would lose the setting.
    /// </summary>
    public const string Name = "tcf readers";
}

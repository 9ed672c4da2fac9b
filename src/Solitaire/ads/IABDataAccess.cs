/*
 * Exposes the consent values as typed getters, one per key, over a single guarded read path. A
 * getter names its key and default and goes through GetInt or GetString to Read, which asks Store
 * for the preferences and falls back to the default when there is no store or the read fails with
 * one of the expected exceptions. Nothing is cached here, so a changed Override or a newly stored
 * value is seen by the next call. GetHumanReadableTCString calls the same getters to build its
 * text.
 */
using System.Text;
using Engine;

namespace Solitaire;

/// <summary>
/// Reads the IAB TCF v2 values that a consent platform keeps in the package's default shared preferences. Without
/// the phone's preferences (no advert platform) every read gives its default.
/// </summary>
public static class IABDataAccess
{
    /// <summary>The store the reads use; null takes the running scene's.</summary>
    public static ISharedPreferencesProvider? Override { get; set; }

    /// <summary>
    /// Gives null when neither Override nor the running game supplies a provider; Read turns that
    /// null into the default.
    /// </summary>
    private static ISharedPreferences? Store()
    {
        var p = Override ?? Game.Instance?.Scene.Services.Adverts?.SharedPreferences;
        // The file name is built from the package name, so package "a.b" opens "a.b_preferences".
        // With no provider the argument is not evaluated either.
        return p?.Open(p.PackageName + "_preferences");
    }

    public static int GetInt(string key, int defaultValue) => Read(s => s.GetInt(key, defaultValue), defaultValue);
    public static float GetFloat(string key, float defaultValue) => Read(s => s.GetFloat(key, defaultValue), defaultValue);
    public static string GetString(string key, string defaultValue) => Read(s => s.GetString(key, defaultValue), defaultValue);

    /// <summary>
    /// Both opening the store and reading from it happen inside the try, so a failure in either
    /// gives the fallback. Exception types outside the filter still reach the caller.
    /// </summary>
    private static T Read<T>(Func<ISharedPreferences, T> read, T fallback)
    {
        try
        {
            var s = Store();
            return s == null ? fallback : read(s);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // One warning is logged per failed read, so a store that keeps failing logs again for
            // each value asked for.
            Util.Log(null, "[ IABDataAccess: cannot read the shared preferences ( " + e.Message + " ) ]", null, Logging._LogType.Warning);
            return fallback;
        }
    }

    /// <summary>
    /// The default -1 lets a caller tell a value that was not stored from a stored 0.
    /// </summary>
    public static int GetCmpSdkID() => GetInt("IABTCF_CmpSdkID", -1);
    public static int GetCmpSdkVersion() => GetInt("IABTCF_CmpSdkVersion", -1);
    public static int GetPolicyVersion() => GetInt("IABTCF_PolicyVersion", -1);
    /// <summary>
    /// In TCF 1 means GDPR applies and 0 that it does not, so -1 must be handled as "not known yet"
    /// and not as a no.
    /// </summary>
    public static int GetGDPRApplicability() => GetInt("IABTCF_gdprApplies", -1);
    public static string GetPublisherCC() => GetString("IABTCF_PublisherCC", "AA");
    public static int GetPurposeOneTreatment() => GetInt("IABTCF_PurposeOneTreatment", 0);
    public static int GetUseNonStandardTexts() => GetInt("IABTCF_UseNonStandardTexts", 0);
    public static string GetTCString() => GetString("IABTCF_TCString", "");
    /// <summary>
    /// A string of '0' and '1' characters where the character at index n stands for vendor id n +
    /// 1. The default is empty, so check the length before indexing; the purpose strings work the
    /// same way.
    /// </summary>
    public static string GetVendorConsents() => GetString("IABTCF_VendorConsents", "");
    public static string GetVendorLegitimateInterests() => GetString("IABTCF_VendorLegitimateInterests", "");
    public static string GetPurposeConsents() => GetString("IABTCF_PurposeConsents", "");
    public static string GetPurposeLegitimateInterests() => GetString("IABTCF_PurposeLegitimateInterests", "");
    public static string GetSpecialFeaturesOptIns() => GetString("IABTCF_SpecialFeaturesOptIns", "");
    /// <summary>
    /// The id becomes part of the key: id 2 reads "IABTCF_PublisherRestrictions2".
    /// </summary>
    public static string GetPublisherRestrictions(int id) => GetString(string.Format(System.Globalization.CultureInfo.InvariantCulture, "IABTCF_PublisherRestrictions{0}", id), "");
    public static string GetPublisherConsent() => GetString("IABTCF_PublisherConsent", "");
    public static string GetPublisherLegitimateInterests() => GetString("IABTCF_PublisherLegitimateInterests", "");
    public static string GetPublisherCustomPurposesConsents() => GetString("IABTCF_PublisherCustomPurposesConsents", "");
    public static string GetPublisherCustomPurposesLegitimateInterests() => GetString("IABTCF_PublisherCustomPurposesLegitimateInterests", "");

    /// <summary>One line per value, for the log. Publisher restrictions are read for purpose id 0, which TCF never uses.</summary>
    public static string GetHumanReadableTCString()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string nl = Environment.NewLine;
        // Each line below does its own read, so the text is not one snapshot: a value stored
        // meanwhile shows up only in the lines that follow. The result ends with a line break.
        var b = new StringBuilder();
        b.Append(string.Format(inv, "IABTCF_CmpSdkID: {0}", GetCmpSdkID())).Append(nl);
        b.Append(string.Format(inv, "IABTCF_CmpSdkVersion: {0}", GetCmpSdkVersion())).Append(nl);
        b.Append(string.Format(inv, "IABTCF_PolicyVersion: {0}", GetPolicyVersion())).Append(nl);
        b.Append(string.Format(inv, "IABTCF_gdprApplies: {0}", GetGDPRApplicability())).Append(nl);
        b.Append("IABTCF_PublisherCC: ").Append(GetPublisherCC()).Append(nl);
        b.Append(string.Format(inv, "IABTCF_PurposeOneTreatment: {0}", GetPurposeOneTreatment())).Append(nl);
        b.Append(string.Format(inv, "IABTCF_UseNonStandardTexts: {0}", GetUseNonStandardTexts())).Append(nl);
        b.Append("IABTCF_TCString: ").Append(GetTCString()).Append(nl);
        b.Append("IABTCF_VendorConsents: ").Append(GetVendorConsents()).Append(nl);
        b.Append("IABTCF_VendorLegitimateInterests: ").Append(GetVendorLegitimateInterests()).Append(nl);
        b.Append("IABTCF_PurposeConsents: ").Append(GetPurposeConsents()).Append(nl);
        b.Append("IABTCF_PurposeLegitimateInterests: ").Append(GetPurposeLegitimateInterests()).Append(nl);
        b.Append("IABTCF_SpecialFeaturesOptIns: ").Append(GetSpecialFeaturesOptIns()).Append(nl);
        b.Append("IABTCF_PublisherRestrictions: ").Append(GetPublisherRestrictions(0)).Append(nl);
        b.Append("IABTCF_PublisherConsent: ").Append(GetPublisherConsent()).Append(nl);
        b.Append("IABTCF_PublisherLegitimateInterests: ").Append(GetPublisherLegitimateInterests()).Append(nl);
        b.Append("IABTCF_PublisherCustomPurposesConsents: ").Append(GetPublisherCustomPurposesConsents()).Append(nl);
        b.Append("IABTCF_PublisherCustomPurposesLegitimateInterests: ").Append(GetPublisherCustomPurposesLegitimateInterests()).Append(nl);
        return b.ToString();
    }
}

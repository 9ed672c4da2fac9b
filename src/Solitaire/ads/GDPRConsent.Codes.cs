using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Solitaire;

public partial class GDPRConsent
{
    /// <summary>
    /// Whether a format is switched off by the Android entry of <see cref="m_AdvertsDisabled"/> ("o", "b", "f", "r");
    /// a "BT" item on the way hands its banner refresh period to the mediation.
    /// </summary>
    public bool IsAdvertDisabled(CAdMediationServer._AdvertType type)
    {
        var entry = AndroidEntry(m_AdvertsDisabled);
        if (entry == null || entry.Length <= 1) return false;
        var items = entry.Split(',');
        for (int i = 1; i < items.Length; i++)
        {
            string it = items[i];
            CAdMediationServer._AdvertType? t = it switch
            {
                "o" or "O" => CAdMediationServer._AdvertType.OpenAtStart,
                "b" or "B" => CAdMediationServer._AdvertType.Banner,
                "f" or "F" => CAdMediationServer._AdvertType.Fullscreen,
                "r" or "R" => CAdMediationServer._AdvertType.Rewarded,
                _ => null,
            };
            if (t == type) return true;
            if (t == null && it.Contains("BT", StringComparison.OrdinalIgnoreCase))
            {
                if (it.Length > 2 && float.TryParse(it.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && float.IsFinite(seconds))
                {
                    if (seconds >= 15f) (m_AdvertMediationServerComp ?? CAdMediationServer.Instance)?.SetBannerTimer(seconds);
                }
                else Log("[ ERROR: Parsing Banner Timer From Remote Config ( 'AdvertTypesDisabled' ) ]");
            }
        }
        return false;
    }

    /// <summary>SHA-256 of the text's UTF-8 bytes as lower-case hex: a checksum against corruption, not a signature.</summary>
    public static string GetHash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>
    /// An encoded ad-unit string: Base64 of the text XOR the key (cycled), ":" and the text's first 8 hash digits.
    /// Every failure (too short, no single ":", no key, bad Base64, bad checksum) is logged and gives "".
    /// </summary>
    public string Decode(string text) => Decode(text, CurrentKey(), out _);

    public static string Decode(string text, string key, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(text) || text.Length <= 150) { error = "too short"; return ""; }
        var parts = text.Split(':');
        if (parts.Length != 2) { error = "Invalid encoded string format"; return ""; }
        if (string.IsNullOrEmpty(key)) { error = "no decoding key is set"; return ""; }
        byte[] data;
        try { data = Convert.FromBase64String(parts[0]); }
        catch (FormatException) { error = "Invalid encoded string format"; return ""; }
        var k = Encoding.UTF8.GetBytes(key);
        for (int i = 0; i < data.Length; i++) data[i] ^= k[i % k.Length];
        string plain;
        try { plain = new UTF8Encoding(false, true).GetString(data); }
        catch (ArgumentException) { error = "Checksum mismatch – data may be tampered with"; return ""; }
        if (!string.Equals(GetHash(plain)[..8], parts[1], StringComparison.Ordinal)) { error = "Checksum mismatch – data may be tampered with"; return ""; }
        return plain;
    }

    /// <summary>The reverse of <see cref="Decode(string, string, out string)"/> (tools and tests).</summary>
    public static string Encode(string plain, string key)
    {
        var data = Encoding.UTF8.GetBytes(plain);
        var k = Encoding.UTF8.GetBytes(key);
        for (int i = 0; i < data.Length; i++) data[i] ^= k[i % k.Length];
        return Convert.ToBase64String(data) + ":" + GetHash(plain)[..8];
    }

    private string CurrentKey()
    {
        var admob = (m_AdvertMediationServerComp ?? CAdMediationServer.Instance)?.m_AdvertisingComp as CAdmob;
        return admob?.m_AppLovinSdkKey ?? "";
    }

    /// <summary>The text contains the publisher's account id (an empty id accepts nothing).</summary>
    public bool IsStringAllowed(string text)
        => m_PublisherAccountId.Length > 0 && (text ?? "").Contains(m_PublisherAccountId, StringComparison.Ordinal);

    /// <summary>Applies an encoded ad-unit string; returns whether it was applied (and stored).</summary>
    public bool ProcessDataString(_Platform platform, string text)
    {
        string decoded = Decode(text ?? "", CurrentKey(), out string error);
        if (error.Length > 0 && error != "too short") Log("[ Decode: " + error + " ]");
        string tag = platform == _Platform.iOS ? "iOS:" : "Android:";
        if (!decoded.Contains(tag, StringComparison.OrdinalIgnoreCase))
        {
            Log((platform == _Platform.iOS ? "[ String is Invalid ( No iOS ): " : "[ String is Invalid ( No Android ): ") + text + " ]");
            return false;
        }
        string rest = decoded;
        foreach (var t in new[] { "iOS:", "ios:", "IOS:", "Android:", "android:", "ANDROID:" }) rest = rest.Replace(t, "", StringComparison.Ordinal);
        if (!IsStringAllowed(rest))
        {
            Log("[ String is Invalid: " + text + " ]");
            return false;
        }
        var prefs = Scene.Services.Preferences;
        prefs.SetString(platform == _Platform.iOS ? "appUnitId_IOS" : "appUnitId_ANDROID", text!);
        prefs.Save();
        foreach (var item in rest.Split(','))
        {
            if (item.Contains("B=", StringComparison.OrdinalIgnoreCase)) SetAddUnitId(platform, _AdType.Banner, item);
            else if (item.Contains("F=", StringComparison.OrdinalIgnoreCase)) SetAddUnitId(platform, _AdType.Fullscreen, item);
            else if (item.Contains("R=", StringComparison.OrdinalIgnoreCase)) SetAddUnitId(platform, _AdType.Rewarded, item);
            else if (item.Contains("O=", StringComparison.OrdinalIgnoreCase)) SetAddUnitId(platform, _AdType.OpenAtStart, item);
        }
        return true;
    }

    public void SetAddUnitId(_Platform platform, _AdType type, string item)
    {
        if (!IsStringAllowed(item) || item.Length < 2) return;
        string id = item[2..];
        Log("Set AddUnitId: ( " + platform + " : " + type + " ) " + id);
        var admob = (m_AdvertMediationServerComp ?? CAdMediationServer.Instance)?.m_AdvertisingComp as CAdmob;
        admob?.SetUnitId(platform, type, id);
    }
}

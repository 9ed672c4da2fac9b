using Engine;

namespace Solitaire;

/// <summary>
/// The one-off IP-geolocation lookup. It sends the player's address to a third party, so it runs only when an
/// endpoint is configured (scene field, or the "geo-url" setting from the command line).
/// </summary>
public partial class CLocalization
{
    public const string GeoUrlSetting = "geo-url";

    /// <summary>The geolocation endpoint; empty means the lookup does not run.</summary>
    public string m_GEOLocationURL = "";
    /// <summary>Seconds before an unanswered lookup is given up.</summary>
    public float m_GEOTimeout = 10f;
    /// <summary>Longest reply read, in bytes; the reply is one short line.</summary>
    public int m_GEOMaxReplyLength = 1024;

    private HttpRequest? m_GeoRequest;
    private float m_GeoTimer;

    public bool IsGeoLocationPending => m_GeoRequest != null;

    private void StartGeoLocation()
    {
        if (string.IsNullOrEmpty(m_GEOLocationURL)
            && Scene.Services.Settings.TryGetValue(GeoUrlSetting, out var setting)) m_GEOLocationURL = setting ?? "";
        if (string.IsNullOrWhiteSpace(m_GEOLocationURL)) return;
        if (!m_GEOLocationURL.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !m_GEOLocationURL.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Util.Log(this, "[ GEO Location endpoint is not an http(s) address: " + m_GEOLocationURL + " ]", gameObject, Logging._LogType.Localization);
            return;
        }
        Util.Log(this, "[ Get Current Localized GEO Location ]", gameObject, Logging._LogType.Localization);
        m_GeoTimer = m_GEOTimeout;
        m_GeoRequest = Scene.Services.Http.Get(m_GEOLocationURL);
    }

    private void PollGeoLocation()
    {
        var request = m_GeoRequest!;
        if (!request.isDone)
        {
            m_GeoTimer -= Scene.Time.fixedDeltaTime;
            if (m_GeoTimer > 0f) return;
            Util.Log(this, "[ GEO Location timed out ]", gameObject, Logging._LogType.Localization);
            m_GeoRequest = null;
            return;
        }
        m_GeoRequest = null;
        if (request.isNetworkError) return;
        if (request.responseCode >= 400 || request.data.Length > m_GEOMaxReplyLength)
        {
            Util.Log(this, "[ GEO Location reply refused ]", gameObject, Logging._LogType.Localization);
            return;
        }
        ApplyGeoReply(request.text);
    }

    /// <summary>Takes the country from the reply's third field; it counts only when it is exactly two letters.</summary>
    public void ApplyGeoReply(string reply)
    {
        var fields = reply.Split(',');
        if (fields.Length < 3) return;
        string country = fields[2].Trim();
        if (country.Length != 2 || !char.IsAsciiLetter(country[0]) || !char.IsAsciiLetter(country[1]))
        {
            Util.Log(this, "[ GEO Location reply has no country code ]", gameObject, Logging._LogType.Localization);
            return;
        }
        m_GeoData = fields;
        var language = GetLanguageDataFromISOCode(country);
        if (language != null) m_GEOLocationISOCode = language.m_Abbreviation;
        Util.ProcessMessages(ref m_OnGEOLocationReceivedMessages);
    }
}

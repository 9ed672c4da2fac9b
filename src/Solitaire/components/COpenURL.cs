using System.Net;
using Engine;

namespace Solitaire;

/// <summary>Opens a store page or a new e-mail through the platform; only http, https and mailto addresses are opened.</summary>
public class COpenURL : Component
{
    public enum _StoreId { Google = 0, Android = 1, SlideMe = 2, Apple = 3, Windows = 4, WP8 = 5, Amazon = 6, Samsung = 7 }

    public class CURLData
    {
        public _StoreId m_StoreId;
        public string m_URL = "";
    }

    public class CEmailData
    {
        public bool m_Enabled;
        public string m_Address = "";
        public string m_Subject = "";
        public string m_Body = "";
    }

    public bool m_URLEnabled = true;
    public string m_DefaultURL = "";
    public List<CURLData> m_UrlData = new();
    public CEmailData m_EmailData = new();

    public void OpenURL()
    {
        if (m_EmailData.m_Enabled)
        {
            // The address is escaped too, so it cannot add headers of its own; only its "@" stays as it is.
            string address = Escape(m_EmailData.m_Address).Replace("%40", "@", StringComparison.Ordinal);
            Open("mailto:" + address + "?subject=" + Escape(m_EmailData.m_Subject) + "&body=" + Escape(m_EmailData.m_Body));
            return;
        }
        if (!m_URLEnabled) return;
        bool any = false;
        for (int i = 0; i < m_UrlData.Count; i++)
        {
            var e = m_UrlData[i];
            if (e == null || (e.m_StoreId != _StoreId.Google && e.m_StoreId != _StoreId.Android)) continue;
            any = true;
            Open(e.m_URL);
        }
        if (!any) Open(m_DefaultURL);
    }

    public void SetURL(string _arguments) => m_DefaultURL = _arguments ?? "";

    /// <summary>URL escaping with spaces as "%20" rather than "+".</summary>
    public static string Escape(string? text) => WebUtility.UrlEncode(text ?? "").Replace("+", "%20", StringComparison.Ordinal);

    private void Open(string url)
    {
        if (!UrlSchemes.IsAllowed(url))
        {
            Util.Log(this, "[ COpenURL: not opening '" + url + "': only http, https and mailto addresses are opened ]", gameObject, Logging._LogType.Warning);
            return;
        }
        if (!Scene.Services.UrlOpener.Open(url))
            Util.Log(this, "[ COpenURL: could not open " + url + " ]", gameObject, Logging._LogType.Warning);
    }
}

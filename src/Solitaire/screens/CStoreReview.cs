using Engine;

namespace Solitaire;

/// <summary>
/// The prompt asking the player to rate the game. Each time it is shown it counts, and it stays up only on the
/// activation that reaches its count; once the player has rated, it never shows again.
/// </summary>
public class CStoreReview : Component
{
    public const string Rated = "-1";

    public CFadeGraphicsArray? m_FadeArray;
    public COpenURL? m_OpenURLComp;
    public Game? m_GameComp;
    public int m_ShowOnCount = 10;
    public int m_MajorCountReset = -30;
    public string m_Preferences = "";
    public int m_CurrentCount;

    /// <summary>The page the rate button opens when no store entry applies; a setting, http or https only.</summary>
    public string m_ReviewPageURL = "";

    public bool Showing { get; private set; }

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnBecameActive()
    {
        if (m_Preferences.Length == 0) return;
        var prefs = Prefs;
        if (!prefs.HasKey(m_Preferences))
        {
            prefs.SetString(m_Preferences, "0");
            prefs.Save();
        }
        string text = prefs.GetString(m_Preferences, "0");
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            Util.Log(this, "[ Review counter '" + text + "' is not a number, counting from 0 ]", gameObject, Logging._LogType.Warning);
            n = 0;
        }
        m_CurrentCount = n;
        if (n == -1)
        {
            Store(m_MajorCountReset < -2 ? -2 : 0);
            Hide();
        }
        else if (n >= m_ShowOnCount)
        {
            Store(0);
            Showing = true;
        }
        else
        {
            Store(n + 1);
            Hide();
        }
    }

    private void Store(int value)
    {
        m_CurrentCount = value;
        Prefs.SetString(m_Preferences, Util.ToInv(value));
        Prefs.Save();
    }

    private void Hide()
    {
        Showing = false;
        gameObject.SetActive(false);
    }

    /// <summary>The rate button: opens the review page and silences the prompt for good.</summary>
    public void RateItClicked()
    {
        if (m_Preferences.Length > 0)
        {
            Prefs.SetString(m_Preferences, Rated);
            Prefs.Save();
        }
        if (m_OpenURLComp != null)
        {
            if (m_OpenURLComp.m_DefaultURL.Length == 0) m_OpenURLComp.m_DefaultURL = m_ReviewPageURL;
            m_OpenURLComp.OpenURL();
        }
        Showing = false;
    }

    /// <summary>The store entries of the link component from the product settings, built from escaped pieces.</summary>
    public void BuildAppStoreURL()
    {
        var link = m_OpenURLComp;
        if (link == null) return;
        var product = (m_GameComp ?? Game.Instance)?.m_ProductSettings;
        if (product == null) return;
        if (product.m_AppleAppStoreId.Length <= 8) Util.Log(this, "Incomplete Apple App Store Id", gameObject, Logging._LogType.Error);
        for (int i = 0; i < link.m_UrlData.Count; i++)
        {
            var e = link.m_UrlData[i];
            switch (e.m_StoreId)
            {
                case COpenURL._StoreId.Google:
                case COpenURL._StoreId.Android:
                    e.m_URL = "https://play.google.com/store/apps/details?id=" + COpenURL.Escape(product.m_PackageName);
                    break;
                case COpenURL._StoreId.Apple:
                    e.m_URL = "https://apps.apple.com/app/" + COpenURL.Escape(product.m_ProductName.Replace(' ', '-').ToLowerInvariant())
                        + "/id" + COpenURL.Escape(product.m_AppleAppStoreId);
                    break;
            }
        }
    }
}

using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The stand-in SDKs' side of the screen: it moves their clock on each fixed tick and draws what they have on screen as
/// clearly labelled test placeholders (the banner view, a full-screen advert with its close button, the consent form
/// with its two answers), and passes the player's taps on them back to the SDKs.
/// </summary>
public class CAdvertPlaceholders : Component
{
    public SceneObject? m_Banner;
    public CSprite? m_BannerBack;
    public SceneObject? m_Fullscreen;
    public SceneObject? m_FullscreenShade;
    public SceneObject? m_FullscreenClose;
    public SceneObject? m_ConsentForm;
    public SceneObject? m_ConsentShade;
    public SceneObject? m_ConsentButton;
    public SceneObject? m_DoNotConsentButton;
    /// <summary>The game's own banners (no internet, no consent): kept in the same strip at the bottom of the view.</summary>
    public List<SceneObject> m_SubstituteBanners = new();

    public const string TestAdvert = "Test advert";
    public const string ConsentText = "Consent";
    public const string DoNotConsentText = "Do not consent";
    public const string CloseText = "Close";

    /// <summary>Design size of the backdrop sprites the placeholders scale (the banner's and the shades').</summary>
    public static readonly Vector2 BannerBackSize = new(720, 60);
    public const float SubstituteLandscapeHeight = 40f;

    private FakeAdsSdk.Banner? m_ShownBanner;
    private AdSize m_ShownSize;
    private FakeAdsSdk.Fullscreen? m_ShownFullscreen;
    private int m_ShownSeconds = -1;
    private FakeConsentSdk.FormKind m_ShownForm;
    private float m_ViewWidth, m_ViewHeight;
    // What the overlay writes, kept between changes so a frame builds no text.
    private string m_BannerText = "", m_FormatText = "", m_UnitText = "", m_CountdownText = "", m_FormTitle = "";
    private readonly OverlayStyle m_BannerStyle = new() { FontSize = 16, TextColor = new Color(0.1f, 0.08f, 0.02f, 1f), Alignment = TextAnchor.MiddleCenter };
    private readonly OverlayStyle m_TitleStyle = new() { FontSize = 40, TextColor = new Color(0.98f, 0.78f, 0.18f, 1f), Alignment = TextAnchor.MiddleCenter };
    private readonly OverlayStyle m_TextStyle = new() { FontSize = 24, TextColor = Color.White, Alignment = TextAnchor.MiddleCenter };
    private readonly OverlayStyle m_SmallStyle = new() { FontSize = 16, TextColor = Color.White, Alignment = TextAnchor.MiddleCenter };
    private readonly OverlayStyle m_FormTitleStyle = new() { FontSize = 32, TextColor = new Color(0.09f, 0.24f, 0.14f, 1f), Alignment = TextAnchor.MiddleCenter };
    private readonly OverlayStyle m_FormTextStyle = new() { FontSize = 16, TextColor = new Color(0.09f, 0.24f, 0.14f, 1f), Alignment = TextAnchor.MiddleCenter };
    private readonly OverlayStyle m_ButtonStyle = new() { FontSize = 20, TextColor = Color.White, Alignment = TextAnchor.MiddleCenter };

    private AdvertPlatform? Platform => Scene.Services.Adverts;

    /// <summary>The placeholders sit in front of everything, after the camera has been sized.</summary>
    public override int ExecutionOrder => 500;

    protected override void OnFixedTick()
    {
        var p = Platform;
        if (p == null) return;
        float w = m_ViewWidth, h = m_ViewHeight;
        MeasureView();
        if (w != m_ViewWidth || h != m_ViewHeight) ViewChanged();
        p.Ads.ScreenWidth = (int)MathF.Round(m_ViewWidth);
        p.Ads.ScreenHeight = (int)MathF.Round(m_ViewHeight);
        p.Pump(Scene.Time.fixedDeltaTime, Scene.Services.Device.Reachability != NetworkReachability.NotReachable);
        SyncBanner(p.Ads);
        SyncFullscreen(p.Ads);
        SyncConsent(p.Consent);
    }

    /// <summary>The camera's view in world units (the design's 720 x 1280 in a portrait window, wider in a landscape one).</summary>
    private void MeasureView()
    {
        var cam = Scene.MainCamera;
        if (cam == null) { m_ViewWidth = 720; m_ViewHeight = 1280; return; }
        m_ViewHeight = 2f * cam.orthographicSize;
        m_ViewWidth = m_ViewHeight * cam.aspect;
        if (!(m_ViewWidth > 0)) m_ViewWidth = 720;
    }

    /// <summary>A new window size: the banner is placed again and the game's banners follow the bottom edge.</summary>
    private void ViewChanged()
    {
        m_ShownBanner = null;
        // The close button keeps to the view's top right corner, inside a low landscape window too.
        if (m_FullscreenClose != null)
        {
            var t = m_FullscreenClose.Transform;
            t.localPosition = new Vector3(m_ViewWidth / 2 - 120, m_ViewHeight / 2 - 80, t.localPosition.Z);
        }
        // As low as an SDK banner in a landscape window, so it covers no button there either.
        float height = m_ViewWidth > m_ViewHeight ? SubstituteLandscapeHeight : BannerBackSize.Y;
        var strip = new AdSize((int)MathF.Round(m_ViewWidth), (int)height);
        var c = BannerCentre(BannerPosition.Bottom, strip, m_ViewWidth, m_ViewHeight);
        for (int i = 0; i < m_SubstituteBanners.Count; i++)
        {
            var b = m_SubstituteBanners[i];
            if (b == null) continue;
            var t = b.Transform;
            t.localPosition = new Vector3(c.X, c.Y, t.localPosition.Z);
            var back = t.Find("Back");
            if (back != null) back.localScale = new Vector3(MathF.Max(1f, m_ViewWidth / BannerBackSize.X), height / BannerBackSize.Y, 1);
        }
    }

    /// <summary>Where a banner of <paramref name="size"/> sits in the view: its centre, in world units.</summary>
    public static Vector2 BannerCentre(BannerPosition where, AdSize size, float viewWidth, float viewHeight)
    {
        float y = where is BannerPosition.Top or BannerPosition.TopLeft or BannerPosition.TopRight
            ? viewHeight / 2 - size.Height / 2f : -viewHeight / 2 + size.Height / 2f;
        float x = where is BannerPosition.TopLeft or BannerPosition.BottomLeft ? -viewWidth / 2 + size.Width / 2f
            : where is BannerPosition.TopRight or BannerPosition.BottomRight ? viewWidth / 2 - size.Width / 2f : 0f;
        return new Vector2(x, y);
    }

    private void SyncBanner(FakeAdsSdk ads)
    {
        FakeAdsSdk.Banner? visible = null;
        var banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].Visible) { visible = banners[i]; break; }
        if (m_Banner == null) return;
        if (visible == null)
        {
            if (m_Banner.activeSelf) m_Banner.SetActive(false);
            m_ShownBanner = null;
            return;
        }
        if (visible != m_ShownBanner || visible.Size != m_ShownSize)
        {
            m_ShownBanner = visible;
            m_ShownSize = visible.Size;
            var c = BannerCentre(visible.Position, visible.Size, m_ViewWidth, m_ViewHeight);
            var t = m_Banner.Transform;
            t.localPosition = new Vector3(c.X, c.Y, t.localPosition.Z);
            if (m_BannerBack != null)
                m_BannerBack.transform.localScale = new Vector3(visible.Size.Width / BannerBackSize.X, visible.Size.Height / BannerBackSize.Y, 1);
            m_BannerText = visible.Size.Width >= 500 ? TestAdvert + " - Banner - " + visible.UnitId : TestAdvert + " - Banner";
        }
        if (!m_Banner.activeSelf) m_Banner.SetActive(true);
    }

    private void SyncFullscreen(FakeAdsSdk ads)
    {
        var s = ads.Showing;
        if (m_Fullscreen == null) return;
        if (s == null)
        {
            if (m_Fullscreen.activeSelf) m_Fullscreen.SetActive(false);
            m_ShownFullscreen = null;
            return;
        }
        if (s != m_ShownFullscreen)
        {
            m_ShownFullscreen = s;
            m_ShownSeconds = -1;
            m_FormatText = s.Format switch
            {
                AdFormat.AppOpen => "App open",
                AdFormat.Rewarded => "Rewarded video",
                _ => "Interstitial",
            };
            m_UnitText = s.UnitId;
            m_CountdownText = "";
        }
        if (s.Rewarded)
        {
            int seconds = (int)MathF.Ceiling(s.SecondsLeft);
            if (seconds != m_ShownSeconds)
            {
                m_ShownSeconds = seconds;
                m_CountdownText = seconds > 0 ? "Reward in " + Util.ToInv(seconds) + " s" : "Reward earned";
            }
        }
        if (!m_Fullscreen.activeSelf) m_Fullscreen.SetActive(true);
    }

    private void SyncConsent(FakeConsentSdk consent)
    {
        var form = consent.FormShowing;
        if (m_ConsentForm == null) return;
        if (form == FakeConsentSdk.FormKind.None)
        {
            if (m_ConsentForm.activeSelf) m_ConsentForm.SetActive(false);
            m_ShownForm = form;
            return;
        }
        if (form != m_ShownForm)
        {
            m_ShownForm = form;
            m_FormTitle = form == FakeConsentSdk.FormKind.PrivacyOptions ? "Privacy options" : "Consent";
        }
        if (!m_ConsentForm.activeSelf) m_ConsentForm.SetActive(true);
    }

    /// <summary>The SDKs draw their own texts, over the game.</summary>
    protected override void OnOverlay(Overlay overlay)
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        if (m_Banner != null && m_Banner.ActiveInHierarchy && m_ShownBanner != null)
        {
            // Small enough for the lowest banner: a landscape one is 40 units high.
            float k = MathF.Min(1f, m_ShownSize.Height / 60f);
            Write(overlay, cam, m_Banner.Transform.position, new Vector2(m_ShownSize.Width, m_ShownSize.Height), m_BannerText, m_BannerStyle, 16f * MathF.Max(0.75f, k), 1f);
        }
        if (m_Fullscreen != null && m_Fullscreen.ActiveInHierarchy)
        {
            var c = m_Fullscreen.Transform.position;
            var line = new Vector2(700, 60);
            Write(overlay, cam, c + new Vector3(0, 140, 0), line, TestAdvert, m_TitleStyle, 40f, 1f);
            Write(overlay, cam, c + new Vector3(0, 50, 0), line, m_FormatText, m_TextStyle, 24f, 1f);
            Write(overlay, cam, c + new Vector3(0, -10, 0), line, m_UnitText, m_SmallStyle, 16f, 1f);
            if (m_CountdownText.Length > 0) Write(overlay, cam, c + new Vector3(0, -90, 0), line, m_CountdownText, m_TextStyle, 24f, 1f);
            if (m_FullscreenClose != null) Write(overlay, cam, m_FullscreenClose.Transform.position, new Vector2(180, 72), CloseText, m_ButtonStyle, 20f, 1f);
        }
        if (m_ConsentForm != null && m_ConsentForm.ActiveInHierarchy)
        {
            // The form's box shrinks to fit a low window; its texts shrink with it.
            var box = m_ConsentButton != null ? m_ConsentButton.Transform.parent : null;
            float k = box != null ? box.localScale.X : 1f;
            var c = box != null ? box.position : m_ConsentForm.Transform.position;
            Write(overlay, cam, c + new Vector3(0, 220 * k, 0), new Vector2(600, 60) * k, m_FormTitle, m_FormTitleStyle, 32f, k);
            Write(overlay, cam, c + new Vector3(0, 110 * k, 0), new Vector2(600, 120) * k, "Test consent form:\nmay the adverts in this game\nuse data about you?", m_FormTextStyle, 16f, k);
            if (m_ConsentButton != null) Write(overlay, cam, m_ConsentButton.Transform.position, new Vector2(380, 72) * k, ConsentText, m_ButtonStyle, 20f, k);
            if (m_DoNotConsentButton != null) Write(overlay, cam, m_DoNotConsentButton.Transform.position, new Vector2(380, 72) * k, DoNotConsentText, m_ButtonStyle, 20f, k);
        }
    }

    /// <summary>
    /// Text centred in a world-space box of <paramref name="size"/> around <paramref name="centre"/>, at
    /// <paramref name="fontSize"/> design units scaled by <paramref name="k"/> and the window's pixels per unit.
    /// </summary>
    private void Write(Overlay overlay, Camera cam, Vector3 centre, Vector2 size, string text, OverlayStyle style, float fontSize, float k)
    {
        if (text.Length == 0) return;
        var s = cam.WorldToScreenPoint(centre);
        float scale = 1f / cam.UnitsPerPixel;
        float w = size.X * scale, h = size.Y * scale;
        // The style keeps no text: the size is read when the label is added.
        style.FontSize = Math.Max(4, (int)MathF.Round(fontSize * scale * k));
        overlay.DrawLabel(new RectF(s.X - w / 2, Scene.Screen.Height - s.Y - h / 2, w, h), text, style);
    }

    /// <summary>The texts on screen (tests).</summary>
    public string BannerText => m_Banner != null && m_Banner.activeSelf ? m_BannerText : "";
    public string FullscreenText => m_Fullscreen != null && m_Fullscreen.activeSelf ? m_FormatText + " " + m_UnitText + " " + m_CountdownText : "";
    public string FormTitle => m_ConsentForm != null && m_ConsentForm.activeSelf ? m_FormTitle : "";

    /// <summary>The close button of the full-screen placeholder.</summary>
    public void CloseAdvert() => Platform?.Ads.CloseShowing();

    /// <summary>"1" is the form's "Consent", anything else its "Do not consent".</summary>
    public void ConsentAnswer(string answer) => Platform?.Consent.Answer(answer == "1");
}

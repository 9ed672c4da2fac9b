using Engine;

namespace Solitaire;

/// <summary>The title screen: the player's records, and a full-screen advert on every return after the first.</summary>
public class CTitle : Component
{
    public CBaseBitmapFont? m_HighscoreLabel;
    public CBaseBitmapFont? m_MovesLabel;
    public CBaseBitmapFont? m_BestTimeLabel;
    /// <summary>The in-game quit button, hidden while the title shows.</summary>
    public SceneObject? m_QuitButton;

    private bool m_ShownRecords;
    private int m_ShowCounter;
    private bool m_AdvertLoadAllowed;

    /// <summary>The rating prompt: shown again with each return to the title, so it can count them.</summary>
    public Engine.SceneObject? m_ReviewPrompt;

    protected override void OnBecameActive()
    {
        m_ReviewPrompt?.SetActive(true);
        m_QuitButton?.SetActive(false);
        CGameManager.Instance?.SetState("Title");
        m_ShownRecords = false;
        CheckForAdvert();
    }

    protected override void OnBecameInactive()
    {
        m_ShownRecords = false;
        m_QuitButton?.SetActive(true);
    }

    /// <summary>Counts the showings; from the second on, the mediation (when there is one) forces a full-screen advert.</summary>
    public void CheckForAdvert()
    {
        if (m_ShowCounter < 2) m_ShowCounter++;
        if (m_ShowCounter < 2) return;
        // The advert stack is optional on the desktop; a missing operation is ignored.
        CAdMediationServer.Instance?.gameObject.Invoke("ForceShowFullscreen");
    }

    protected override void OnFixedTick()
    {
        if (!m_AdvertLoadAllowed && CAdMediationServer.Instance != null)
        {
            m_AdvertLoadAllowed = true;
            var ads = CAdMediationServer.Instance.gameObject;
            ads.Invoke("AllowBannerLoad", "0.25");
            ads.Invoke("AllowFullscreenLoad", "3");
            ads.Invoke("AllowRewardedLoad", "5");
        }
        if (m_ShownRecords) return;
        var meta = CMetaData.Instance;
        if (meta == null || !meta.IsDataLoaded) return;
        m_ShownRecords = true;
        CHud.Instance?.Reset();
        m_HighscoreLabel?.SetText(ScreenFormat.Score(ScreenFormat.Count(meta.GetUserDataKeyValue(CSolitaire.HighestScoreKey))));
        // Four digits and a clock even before the first win: "0000" and "00:00".
        m_MovesLabel?.SetText(ScreenFormat.Moves(ScreenFormat.Count(meta.GetUserDataKeyValue(CSolitaire.BestMovesKey))));
        if (!ScreenFormat.TryRecordSeconds(meta.GetUserDataKeyValue(CSolitaire.BestTimeKey), out float best)) best = 0;
        m_BestTimeLabel?.SetText(ScreenFormat.Clock(best, true));
    }
}

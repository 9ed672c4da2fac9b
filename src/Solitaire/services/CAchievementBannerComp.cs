using Engine;

namespace Solitaire;

/// <summary>The unlock banner: title, text, points and icon; it slides in when an achievement completes.</summary>
public class CAchievementBannerComp : Component
{
    public string m_OnOpenAudio = "";
    public SceneObject? m_Object;
    public CBaseBitmapFont? m_Title;
    public CBaseBitmapFont? m_UnlockText;
    public CBaseBitmapFont? m_Points;
    public CSprite? m_Icon;
    /// <summary>The slide: played forward as the banner opens.</summary>
    public CTransformAnimate? m_TransformAnim;

    public void UpdateIcon(string filename)
    {
        if (m_Icon != null && !string.IsNullOrEmpty(filename)) m_Icon.UpdateResource(filename);
    }

    /// <summary>The banner has just been shown: it slides in and plays its sound.</summary>
    public void Opened()
    {
        m_TransformAnim?.Play("");
        if (m_OnOpenAudio.Length > 0) CAudioLibrary.Instance?.Play(m_OnOpenAudio);
    }

    public void Closing() { }
}

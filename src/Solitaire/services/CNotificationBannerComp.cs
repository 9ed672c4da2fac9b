/*
 * Repositions the banner on each of its first fixed ticks and records the resulting position as
 * the animation's origin, until the counter reaches zero and the object switches itself off.
 * Nothing here refills the counter, so a later activation stays visible.
 */
using Engine;

namespace Solitaire;

/// <summary>The notification banner: lays itself out during its first ticks, then hides until a notification shows it.</summary>
public class CNotificationBannerComp : Component
{
    public CBaseBitmapFont? m_Title;
    public CBaseBitmapFont? m_Description;
    public CAnchorPosition? m_AnchorPosition;
    public CTransformAnimate? m_TransformAnim;
    public int m_FrameCounter = 10;

    protected override void OnFixedTick()
    {
        if (m_FrameCounter <= 0) return;
        m_AnchorPosition?.UpdatePosition();
        // Once the animation has started, its origin is left alone, so a position in mid-move is
        // not taken for the resting one.
        if (m_TransformAnim != null && !m_TransformAnim.m_AnimStarted)
        {
            m_TransformAnim.OriginalPosition = m_TransformAnim.m_Flags.m_UseLocalPosition ? transform.localPosition : transform.position;
            m_TransformAnim.m_Initialised = true;
        }
        m_FrameCounter--;
        if (m_FrameCounter == 0) gameObject.SetActive(false);
    }

    public void SetDetails(string title, string description)
    {
        m_Title?.SetText(title);
        m_Description?.SetText(description);
    }
}

/*
 * Process does all the writing, and the lifecycle hooks call it only when m_MessageType names
 * their moment. OnFixedTick calls it on each tick while m_Continuous is set, whatever the message
 * type. Each property has its own switch, so one pass may touch only part of an object.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Sets world position, world rotation, local scale and alpha of a list of objects at a chosen moment.</summary>
public class CSetTransform : Component
{
    public ComponentMessenger._ObjectFunction m_MessageType = ComponentMessenger._ObjectFunction.Enable;
    public bool m_DisableAfterRun;
    public bool m_Continuous;
    public List<SceneObject?> m_Objects = new();
    public bool m_SetPosition;
    public Vector3 m_Position;
    public bool m_SetRotation;
    public Vector3 m_Rotation;
    public bool m_SetScale;
    public Vector3 m_Scale;
    public bool m_SetAlpha;
    public Color m_Color = Color.White;

    protected override void OnCreated()
    {
        if (m_MessageType == ComponentMessenger._ObjectFunction.Awake) Process();
    }

    protected override void OnBecameActive()
    {
        if (m_MessageType == ComponentMessenger._ObjectFunction.Enable) Process();
    }

    protected override void OnBecameInactive()
    {
        if (m_MessageType == ComponentMessenger._ObjectFunction.Disable) Process();
    }

    protected override void OnFixedTick()
    {
        if (m_Continuous) Process();
    }

    public void Process()
    {
        for (int i = 0; i < m_Objects.Count; i++)
        {
            var o = m_Objects[i];
            if (o == null || o.IsDestroyed) continue;
            var t = o.Transform;
            if (m_SetPosition) t.position = m_Position;
            if (m_SetRotation) t.rotation = MathsUtil.FromEulerDegrees(m_Rotation);
            if (m_SetScale) t.localScale = m_Scale;
            if (!m_SetAlpha) continue;
            try
            {
                // A sprite is preferred; the font is looked up only when the object has none, and
                // an object with neither is skipped.
                CBaseGraphic? g = o.GetComponent<CSprite>();
                g ??= o.GetComponent<CBaseBitmapFont>();
                if (g == null) continue;
                // Only the alpha of m_Color is used here; its red, green and blue have no effect.
                g.ModifyColourAndAlpha(m_Color.a, 1f);
                g.Generate(false, true);
                g.ForceUpdate();
            }
            catch (Exception e)
            {
                // Caught per object, so a failure while fading one does not keep the rest of the
                // list from being processed.
                Util.Log(this, "ERROR: Trying to fade object (  " + gameObject.Name + " ) ( '" + o.Name + "' " + Util.ToInv(i) + " ) " + e.Message,
                    gameObject, Logging._LogType.General);
            }
        }
        if (m_DisableAfterRun) enabled = false;
    }
}

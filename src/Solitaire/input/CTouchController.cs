using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// An on-screen stick: where finger 0 goes down it keeps a click point, and while held it reports the direction,
/// distance and compass angle from there to the finger and a speed from its response curve, with a marker under
/// the finger. After release the speed dies away. Finger 1, or the Space key, counts as the second button.
/// </summary>
public class CTouchController : Component
{
    public enum _State { None = 0, Pressing = 1, Released = 2 }

    public const float TrailDelay = 0.05f;
    public const float TrailTime = 0.8f;

    public bool m_LockXAxis;
    public bool m_LockYAxis;
    /// <summary>Speed lost per second after release.</summary>
    public float m_InertiaDampen;
    /// <summary>The distance that maps to the end of the response curve.</summary>
    public float m_MaxDistance = 512f;
    public Curve m_SpeedCurve = new();
    public _State m_State;
    public Vector3 m_ClickPosition;
    public Vector3 m_CurrentPosition;
    public Vector3 m_Direction;
    public float m_Distance;
    public float m_Angle;
    public float m_Speed;
    public SceneObject? m_ControllerGFX;
    public TrailRenderer? m_TrailRenderer;
    public List<MessageData> m_OnClickMessages = new();
    public List<MessageData> m_OnTouchMessages = new();
    public List<MessageData> m_OnReleaseMessages = new();
    public List<CGame_Controller.CTouch>? m_TouchArray;

    private bool m_FirstClick = true;
    private float m_TrailTimer;
    private CGame_Controller? m_Controller;

    public bool PrimaryPressed { get; set; }
    public bool SecondaryPressed { get; set; }

    protected override void OnBecameActive() => SetTrail(-1f);

    protected override void OnFixedTick()
    {
        if (m_TrailTimer >= TrailDelay) return;
        m_TrailTimer += Scene.Time.fixedDeltaTime;
        if (m_TrailTimer >= TrailDelay) SetTrail(TrailTime);
    }

    private void SetTrail(float time)
    {
        if (m_TrailRenderer != null) m_TrailRenderer.time = time;
    }

    protected override void OnFrame()
    {
        if (m_TouchArray == null)
        {
            m_Controller = CGame_Controller.Instance;
            if (m_Controller != null && m_Controller.TouchArray.Count >= 2) m_TouchArray = m_Controller.TouchArray;
            return;
        }
        var first = m_TouchArray[0];
        var finger = m_Controller != null ? m_Controller.ConvertedPos[0] : Vector3.Zero;
        switch (first.m_PrevState)
        {
            case CGame_Controller._STATE.Pressing:
                Util.ProcessMessages(ref m_OnClickMessages);
                m_State = _State.Pressing;
                m_ClickPosition = finger;
                m_Distance = 0;
                m_Angle = 0;
                SetTrail(-1f);
                m_TrailTimer = 0;
                m_FirstClick = true;
                PrimaryPressed = true;
                break;
            case CGame_Controller._STATE.Swiping:
                Util.ProcessMessages(ref m_OnTouchMessages);
                if (m_FirstClick)
                {
                    m_ClickPosition = finger;
                    m_FirstClick = false;
                }
                Drag(finger);
                if (m_ControllerGFX != null && !m_ControllerGFX.ActiveSelf) m_ControllerGFX.SetActive(true);
                break;
            case CGame_Controller._STATE.Released:
                SetTrail(-1f);
                Util.ProcessMessages(ref m_OnReleaseMessages);
                PrimaryPressed = false;
                m_State = _State.Released;
                m_ControllerGFX?.SetActive(false);
                break;
        }
        if (m_ControllerGFX != null) m_ControllerGFX.Transform.position = m_CurrentPosition;

        SecondaryPressed = m_TouchArray[1].m_PrevState == CGame_Controller._STATE.Swiping || Scene.Input.GetKey(Key.Space);

        if (m_State == _State.None)
        {
            m_Speed = Math.Max(0f, m_Speed - m_InertiaDampen * Scene.Time.frameDeltaTime);
            m_Distance *= m_Speed;
        }
        else if (m_State == _State.Released) m_State = _State.None;
    }

    /// <summary>The finger held at <paramref name="finger"/> (world units): position, direction back to the click point, distance, angle and speed.</summary>
    public void Drag(Vector3 finger)
    {
        var p = finger;
        if (m_LockXAxis) p.X = m_ClickPosition.X;
        if (m_LockYAxis) p.Y = m_ClickPosition.Y;
        m_CurrentPosition = p;
        var back = m_ClickPosition - p;
        float length = back.Length();
        m_Direction = length < 0.00001f ? Vector3.Zero : back / length;
        if (back.LengthSquared() < 1e-10f)
        {
            m_Angle = 0;
            m_Distance = 0;
        }
        else
        {
            m_Distance = length;
            var drag = p - m_ClickPosition;
            float degrees = MathF.Atan2(drag.X, drag.Y) * (180f / MathF.PI);
            m_Angle = degrees <= 0 ? degrees + 360f : degrees;
        }
        m_Speed = m_SpeedCurve.Evaluate(m_MaxDistance > 0 ? m_Distance / m_MaxDistance : 0f);
    }

    /// <summary>Whether finger 1 is held (the argument is not used).</summary>
    public bool IsTouchIdPressed(int id)
    {
        _ = id;
        return m_TouchArray != null && m_TouchArray.Count > 1 && m_TouchArray[1].m_PrevState == CGame_Controller._STATE.Swiping;
    }
}

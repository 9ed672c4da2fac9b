/*
 * Fixed ticks advance the angle and each frame places the camera from it, so the position follows
 * whatever angle, height and distance the fields hold at that moment. The frame step first copies
 * the tracked object's x and z into the look-at point, then sets the camera along Direction and
 * turns it back towards that point.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Orbits a camera round a point at a distance and height, its angle optionally following a curve.</summary>
public class CCameraLookAt : Component
{
    public class CAnim
    {
        public bool m_UseAnim;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        public Curve m_Anim = new();
        public float m_Timer;
        public float m_MaxTime;

        public float Timer { get => m_Timer; set => m_Timer = value; }
        public float MaxTime { get => m_MaxTime; set => m_MaxTime = value; }
    }

    public class CZoomAnim
    {
        public Curve m_Dolly = new();
        public Curve m_Height = new();
    }

    public Game? m_GameComp;
    public Camera? m_Camera;
    public SceneObject? m_TrackPosition;
    public bool m_ModifyDistanceUsingApect;
    public float m_Distance = 100f;
    public float m_CurrentAngle;
    public float m_CurrentHeight = 100f;
    public Vector3 m_PositionOffset;
    public CAnim m_Anim = new();
    public CZoomAnim m_ZoomAnim = new();
    public List<SceneObject> m_ObjectsToUpdate = new();

    /// <summary>
    /// The curve's length is read once here, so a curve replaced later needs MaxTime set again.
    /// </summary>
    protected override void OnStart() => m_Anim.MaxTime = Util.GetMaxTime(m_Anim.m_Anim);

    protected override void OnFixedTick()
    {
        var game = m_GameComp ?? Game.Instance;
        // The flag makes this a one-time step; without clearing it, the distance would be
        // multiplied again on each tick. It stays pending while there is no game.
        if (m_ModifyDistanceUsingApect && game != null)
        {
            var ui = game.m_UIData;
            if (ui.m_PixelHeight > 0) m_Distance *= ui.m_PixelWidth / ui.m_PixelHeight;
            m_ModifyDistanceUsingApect = false;
        }
        if (!m_Anim.m_UseAnim) return;
        m_Anim.Timer += Scene.Time.fixedDeltaTime * m_Anim.m_Speed;
        if (m_Anim.Timer >= m_Anim.MaxTime) m_Anim.Timer = 0f;
        m_CurrentAngle = m_Anim.m_Anim.Evaluate(m_Anim.Timer) * m_Anim.m_Scale;
    }

    protected override void OnFrame()
    {
        if (m_Camera == null) return;
        if (m_TrackPosition != null)
        {
            var t = m_TrackPosition.Transform.position;
            // Only x and z follow the object; the point's height stays as set in m_PositionOffset.
            m_PositionOffset.X = t.X;
            m_PositionOffset.Z = t.Z;
        }
        var cam = m_Camera.transform;
        cam.position = m_PositionOffset + Direction() * m_Distance;
        cam.LookAt(m_PositionOffset, Vector3.UnitY);
    }

    /// <summary>The unit direction from the point to the camera (zero when it has no length).</summary>
    public Vector3 Direction()
    {
        float a = m_CurrentAngle * MathsUtil.Deg2Rad;
        // Height is a percentage of the distance, and normalising keeps the camera exactly
        // m_Distance away. At distance 100, angle 0 and height 100 this is (0, 100, 100), giving
        // about (0, 0.707, 0.707).
        var d = new Vector3(m_Distance * MathF.Sin(a), m_Distance * m_CurrentHeight * 0.01f, m_Distance * MathF.Cos(a));
        float len = d.Length();
        return len <= 0.00001f ? Vector3.Zero : d / len;
    }
}

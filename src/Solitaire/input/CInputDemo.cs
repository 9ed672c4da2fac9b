using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Ties the stick to the pan controller for the input demo: while finger 0 is held the panned objects drift the
/// way the stick points, faster the further it is pushed; the second finger (or Space) holds them still. A line
/// of text reports the stick.
/// </summary>
public class CInputDemo : Component
{
    public CTouchController? m_Stick;
    public CPanPinchZoomController? m_Pan;
    public CBaseBitmapFont? m_Readout;
    /// <summary>Units per second at full speed.</summary>
    public float m_PanSpeed = 600f;

    public Vector2 m_Offset;

    private int m_ShownAngle = -1, m_ShownDistance = -1, m_ShownSpeed = -1;
    private bool m_ShownSecondary;

    protected override void OnStart()
    {
        m_Pan?.AllowMovement("1");
        m_Pan?.SetOriginalObjectPositions();
    }

    protected override void OnFrame()
    {
        var stick = m_Stick;
        if (stick == null || m_Pan == null) return;
        m_Pan.AllowMovement(stick.SecondaryPressed ? "0" : "1");
        if (stick.PrimaryPressed && !stick.SecondaryPressed && stick.m_Distance > 0)
        {
            // The stick's direction points back at the click point; the objects follow the push.
            var push = -stick.m_Direction * (stick.m_Speed * m_PanSpeed * Scene.Time.frameDeltaTime);
            m_Offset += new Vector2(push.X, push.Y);
            m_Offset = Vector2.Clamp(m_Offset, new Vector2(-2000, -2000), new Vector2(2000, 2000));
            m_Pan.UpdateObjectPositions(m_Offset, false);
        }
        Readout(stick);
    }

    private void Readout(CTouchController stick)
    {
        if (m_Readout == null) return;
        int angle = (int)MathF.Round(stick.m_Angle), distance = (int)MathF.Round(stick.m_Distance), speed = (int)MathF.Round(stick.m_Speed * 100);
        if (angle == m_ShownAngle && distance == m_ShownDistance && speed == m_ShownSpeed && stick.SecondaryPressed == m_ShownSecondary) return;
        m_ShownAngle = angle; m_ShownDistance = distance; m_ShownSpeed = speed; m_ShownSecondary = stick.SecondaryPressed;
        m_Readout.SetText("Angle " + Util.ToInv(angle) + "  Distance " + Util.ToInv(distance) + "  Speed " + Util.ToInv(speed) + "%"
            + (stick.SecondaryPressed ? "  Held" : ""));
    }
}

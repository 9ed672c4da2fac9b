using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Turns its object to face the same way as the first 3D camera.</summary>
public class FaceCamera : Component
{
    public Vector3 m_LookAtPosition;
    public Vector3 m_Offset;
    public Vector3 m_InternalOffset;

    protected override void OnFrame()
    {
        var game = Game.Instance;
        if (game == null || game.m_3DCameraArray.Count == 0) return;
        var cam = game.m_3DCameraArray[0];
        if (cam == null) return;
        var r = cam.transform.rotation;
        // Back is -z: looking at (own position - camera's back) looks along the camera's forward.
        m_LookAtPosition = transform.position - Vector3.Transform(-Vector3.UnitZ, r);
        transform.LookAt(m_LookAtPosition, Vector3.Transform(Vector3.UnitY, r));
    }
}

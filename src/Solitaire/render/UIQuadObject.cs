namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public class UIQuadObject
{
    public float m_RotationOffset;
    public List<object> m_Quads = new();
}

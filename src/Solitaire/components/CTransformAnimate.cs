using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.) The position shake played on a refused tap.</summary>
public class CTransformAnimate : Component
{
    public Vector3 m_OriginalTransform;

    public void Play(string _arguments) { }
}

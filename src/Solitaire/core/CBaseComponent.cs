using Engine;

namespace Solitaire;

/// <summary>Base of node components; <see cref="PreRun"/> is the hook a PreRun message entry calls.</summary>
public class CBaseComponent : CBaseBehaviour
{
    public Component? m_ActualComponent;
    public Component? ActualComponent { get => m_ActualComponent; set => m_ActualComponent = value; }
    public virtual void PreRun() { }
}

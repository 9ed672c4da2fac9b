using Engine;

namespace Solitaire;

/// <summary>A component that fires a message list when its object becomes active and another when it becomes inactive.</summary>
public class CBaseBehaviour : Component
{
    public List<ComponentMessenger.MessageData> m_OnEnableMessages = new();
    public List<ComponentMessenger.MessageData> m_OnDisableMessages = new();

    protected override void OnBecameActive() => Util.ProcessMessages(ref m_OnEnableMessages);
    protected override void OnBecameInactive() => Util.ProcessMessages(ref m_OnDisableMessages);

    public virtual void ForceUpdate() { }
}

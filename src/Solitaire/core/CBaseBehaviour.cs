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

/// <summary>Base of node components; <see cref="PreRun"/> is the hook a PreRun message entry calls.</summary>
public class CBaseComponent : CBaseBehaviour
{
    public Component? m_ActualComponent;
    public Component? ActualComponent { get => m_ActualComponent; set => m_ActualComponent = value; }
    public virtual void PreRun() { }
}

/// <summary>Settings shared by animation components and the second message sender.</summary>
public class CBaseComp : Component
{
    public bool m_EnableMessages = true;
    public bool m_PlayBackwards;
    public bool m_DisableAfterFirstUse;
    public enums._LoopType m_Loop;
    public enums._MessageCallType m_CallType;
}

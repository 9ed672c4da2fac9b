using Engine;

namespace Solitaire;

/// <summary>Settings shared by animation components and the second message sender.</summary>
public class CBaseComp : Component
{
    public bool m_EnableMessages = true;
    public bool m_PlayBackwards;
    public bool m_DisableAfterFirstUse;
    public enums._LoopType m_Loop;
    public enums._MessageCallType m_CallType;
}

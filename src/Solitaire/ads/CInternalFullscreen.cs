/*
 * Turns a set of click lists off when its page becomes active and on again when it goes inactive,
 * sending one list of messages at each change.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>On an in-house full-screen page: the game's click lists stay off while the page is up.</summary>
public class CInternalFullscreen : Component
{
    public List<CGenericClickList> m_GeneralClickLists = new();
    public List<MessageData> m_OnEnableMessages = new();
    public List<MessageData> m_OnDisableMessages = new();
    public bool m_EnableFixedUpdate = true;

    protected override void OnBecameActive()
    {
        m_EnableFixedUpdate = true;
        SetLists("0");
        Util.ProcessMessages(ref m_OnEnableMessages);
    }

    protected override void OnFixedTick()
    {
        // Repeated each tick, so a list that other code enables meanwhile is soon off again.
        if (m_EnableFixedUpdate) SetLists("0");
    }

    protected override void OnBecameInactive()
    {
        // Cleared before the lists come back, so no tick can disable them again.
        m_EnableFixedUpdate = false;
        SetLists("1,0.25,1");
        Util.ProcessMessages(ref m_OnDisableMessages);
    }

    private void SetLists(string argument)
    {
        for (int i = 0; i < m_GeneralClickLists.Count; i++) m_GeneralClickLists[i]?.Enable(argument);
    }
}

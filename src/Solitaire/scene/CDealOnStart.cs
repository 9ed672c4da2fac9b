using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Starts play straight into a deal, skipping the title: once the player metadata has loaded it fires its list
/// once (the scene gives it the title's play list, so the title goes, the table and HUD reset and the deal starts).
/// </summary>
public sealed class CDealOnStart : Engine.Component
{
    public List<MessageData> m_OnStart = new();
    private bool m_Done;

    protected override void OnFixedTick()
    {
        if (m_Done) return;
        var meta = CMetaData.Instance;
        if (meta == null || !meta.IsDataLoaded) return;
        m_Done = true;
        Util.ProcessMessages(ref m_OnStart);
        enabled = false;
    }
}

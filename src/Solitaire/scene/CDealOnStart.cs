namespace Solitaire;

/// <summary>
/// Starts play straight into a deal once the player metadata has loaded: the game manager goes in game and the
/// card manager shuffles and deals. Stands in for the title screen's play button; remove its one line in the
/// scene to start on the title instead.
/// </summary>
public sealed class CDealOnStart : Engine.Component
{
    public CCardManager? m_CardManager;
    public CGameManager? m_GameManager;
    private bool m_Done;

    protected override void OnFixedTick()
    {
        if (m_Done) return;
        var meta = CMetaData.Instance;
        if (meta == null || !meta.IsDataLoaded || m_CardManager == null) return;
        m_Done = true;
        m_GameManager?.SetState("Ingame");
        m_CardManager.SetState("ShuffleAndDeal");
        enabled = false;
    }
}

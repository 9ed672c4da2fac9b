using Engine;

namespace Solitaire;

/// <summary>Holds the card manager and the Klondike rules so message lists can target them; no behaviour of its own.</summary>
public class CGameMessages : Component
{
    public Component? m_CardManager;
    public Component? m_SolitaireComp;
}

namespace Solitaire;

/// <summary>A placeholder rule set: two cards a hand, every other slot the base's.</summary>
public class CPoker : CBaseCardGame
{
    public CPoker() => m_InitialDealtCards = 2;
}

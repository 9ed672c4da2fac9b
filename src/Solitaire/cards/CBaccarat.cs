namespace Solitaire;

/// <summary>A placeholder rule set: two cards a hand, every other slot the base's.</summary>
public class CBaccarat : CBaseCardGame
{
    public CBaccarat() => m_InitialDealtCards = 2;
}

namespace Solitaire;

/// <summary>A widget that can hold the keyboard's focus.</summary>
public class CBaseUIComponent : Engine.Component
{
    public bool m_IsFocus;
}

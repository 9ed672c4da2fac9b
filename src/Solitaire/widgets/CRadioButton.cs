using Engine;

namespace Solitaire;

/// <summary>A group of check boxes of which exactly one is ticked.</summary>
public class CRadioButton : Component
{
    public List<CCheckBox> m_CheckBoxArray = new();

    /// <summary>Clears every box of the group, then ticks <paramref name="box"/>.</summary>
    public void CheckAndSelect(CCheckBox? box)
    {
        for (int i = 0; i < m_CheckBoxArray.Count; i++) m_CheckBoxArray[i]?.IsChecked(false);
        box?.IsChecked(true);
    }
}

using Engine;

namespace Solitaire;

/// <summary>
/// Left and Right turn the help pages while one is open, through the same operation as the pages' Previous and Next
/// buttons. The services pages keep these keys while they show.
/// </summary>
public class CHelpPageKeys : Component
{
    public CHelpDialogs? m_HelpDialogs;

    protected override void OnFrame()
    {
        var help = m_HelpDialogs;
        if (help == null || !help.IsDialogOpen()) return;
        if (CGameServices.Instance?.IsDialogVisible() == true) return;
        var input = Scene.Input;
        int step = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        if (step != 0) Turn(step);
    }

    /// <summary>Opens the enabled page <paramref name="step"/> places from the open one; nothing past either end.</summary>
    public void Turn(int step)
    {
        var help = m_HelpDialogs;
        var current = help?.m_CurrentOpenPage;
        if (help == null || current == null) return;
        var pages = help.m_HelpPages;
        int at = pages.IndexOf(current);
        if (at < 0) return;
        int dir = Math.Sign(step);
        for (int i = at + dir; i >= 0 && i < pages.Count; i += dir)
        {
            if (!pages[i].m_Enabled) continue;
            help.HideVisiblePageShowNextPage(pages[i].m_PageName);
            return;
        }
    }
}

using System.Numerics;

namespace Solitaire;

/// <summary>Scales its object by the screen's pixel height over the designed height when it becomes active.</summary>
public class CPercentageTransform : Engine.Component
{
    public bool m_PoitionPercentage;
    public bool m_ScalePercentage;
    public bool m_DisableOnFirstUse = true;

    private Vector3? _authoredScale;

    protected override void OnBecameActive()
    {
        if (m_ScalePercentage)
        {
            var ui = Game.Instance?.m_UIData;
            if (ui != null && ui.m_DesignedScreenHeight > 0 && ui.m_PixelHeight > 0)
            {
                // From the scale it had before the first use, so activating it again does not scale it again.
                _authoredScale ??= transform.localScale;
                transform.localScale = _authoredScale.Value * (ui.m_PixelHeight / ui.m_DesignedScreenHeight);
            }
        }
        if (m_DisableOnFirstUse) enabled = false;
    }
}

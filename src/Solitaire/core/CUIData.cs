/*
 * Holds the numbers Game.SizeCameras works with: it reads the designed size, scale type and curve,
 * and writes back the pixel sizes and the aspect factor.
 */
using Engine;

namespace Solitaire;

/// <summary>Screen metrics of the reference camera and display switches.</summary>
public sealed class CUIData
{
    public enum _ScaleType { ScaleToFitWidth = 0, ScaleToFitHeight = 1, ManualOverride = 2 }

    public _ScaleType m_ScaleType;
    public int m_DesignedScreenWidth = 720;
    public int m_DesignedScreenHeight = 1280;
    public float m_CalculatedApect = 1f;
    public Curve m_AspectModifier = new();
    public float m_PixelWidth, m_PixelHeight;
    public float m_CalcPixelWidth = 720, m_CalcPixelHeight = 1280;
    /// <summary>
    /// Written by the sizing code in the two fit modes, but read as the given size in
    /// ManualOverride.
    /// </summary>
    public float m_OrthographicSize;
    public float m_OrthoSizeScale = 1f;
    public bool m_Set60FPS = true, m_Set30FPS = true;
    public bool m_ShowFPS = true;
    public bool m_RunInBackground = true;
    public List<CSprite> m_UIBlockers = new();
}

public sealed class CCameraScale
{
    public Camera? m_Camera;
    public float m_Scale = 1f;
}

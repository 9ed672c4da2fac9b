using System.Globalization;

namespace Solitaire;

/// <summary>Sets the alpha ceiling (and alpha) of sprites and texts, when its object becomes active and inactive or on demand.</summary>
public class CSetMaxAlpha : Engine.Component
{
    public List<CSprite?> m_Quads = new();
    public List<CBaseBitmapFont?> m_Fonts = new();
    /// <summary>−1 or less leaves the graphics as they are.</summary>
    public float m_OnEnableValue;
    public float m_OnDisableValue;

    protected override void OnBecameActive()
    {
        if (m_OnEnableValue > -1f) SetAlpha(m_OnEnableValue);
    }

    protected override void OnBecameInactive()
    {
        if (m_OnDisableValue > -1f) SetAlpha(m_OnDisableValue);
    }

    public void SetAlpha(string _arguments)
    {
        if (!float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
        {
            Util.Log(this, "[ CSetMaxAlpha.SetAlpha needs a decimal number, got \"" + _arguments + "\" ]", gameObject, Logging._LogType.Warning);
            return;
        }
        SetAlpha(v);
    }

    public void SetAlpha(float v)
    {
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var s = m_Quads[i];
            if (s == null) continue;
            s.m_ColourAndMaterial.m_MaxAlpha = v;
            s.m_ColourAndMaterial.m_Colour.a = v;
            s.m_InternalQuadData.RebuildMesh(false, true);
        }
        // A text shows its new alpha at its next generation or colour change.
        for (int i = 0; i < m_Fonts.Count; i++)
        {
            var f = m_Fonts[i];
            if (f == null) continue;
            f.m_ColourAndMaterial.m_MaxAlpha = v;
            f.m_ColourAndMaterial.m_Colour.a = v;
        }
    }
}

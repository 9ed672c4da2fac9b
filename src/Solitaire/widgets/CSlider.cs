using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// A bar with a disc the finger moves: the value runs over a range, is shown on a label and kept under a
/// preference key. Values are kept inside the range whatever the finger does.
/// </summary>
public class CSlider : Component
{
    public enums._DIRECTION m_Axis = enums._DIRECTION.Horizontal;
    public string m_PreferenceVar = "";
    public bool m_WholeNumbers = true;
    public bool m_Snap = true;
    public bool m_Visible = true;
    public bool m_SliderEnabled = true;
    /// <summary>Only the slider that sets the double-click time applies it; others (the volumes) leave it alone.</summary>
    public bool m_UpdatesDoubleClickTime;
    public float m_ActualValue;
    /// <summary>Extra touch margin around the bar.</summary>
    public Vector2 m_SliderPadding;
    public Vector2 m_MinMaxValues = new(0, 100);
    public CSprite? m_SliderBar;
    public CSprite? m_SliderDisc;
    public CBaseBitmapFont? m_Label;
    public List<SceneObject> m_SliderObjects = new();
    public List<MessageData> m_OnSliderRules = new();
    public List<MessageData> m_OnValueChangeMessages = new();

    private Vector3 m_OriginalPosition;
    private int m_InitialiseCounter = 5;
    private float m_PreviousValue = float.NaN;
    private string m_ShownText = "";

    public float Value => m_ActualValue;

    protected override void OnBecameActive()
    {
        if (m_SliderDisc != null) m_OriginalPosition = m_SliderDisc.transform.localPosition;
        m_InitialiseCounter = 5;
        Show(m_Visible ? "1" : "0");
        Enable(m_SliderEnabled ? "1" : "0");
    }

    protected override void OnFixedTick()
    {
        if (m_InitialiseCounter <= 0) return;
        var mesh = m_SliderBar?.m_Components.m_Renderer?.mesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        m_InitialiseCounter--;
        var prefs = Scene.Services.Preferences;
        if (m_PreferenceVar.Length > 0)
        {
            if (prefs.HasKey(m_PreferenceVar) && float.TryParse(prefs.GetString(m_PreferenceVar, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var stored) && float.IsFinite(stored))
                m_ActualValue = stored;
            else if (prefs.HasKey(m_PreferenceVar))
                Util.Log(this, "[ Slider " + m_PreferenceVar + " does not hold a number, keeping " + Util.ToInv(m_ActualValue) + " ]", gameObject, Logging._LogType.Warning);
        }
        m_ActualValue = Clamp(m_ActualValue);
        UpdateDoubleClickVar("");
        UpdateSliderDisc(Vector2.Zero);
    }

    private float Clamp(float v)
    {
        float lo = Math.Min(m_MinMaxValues.X, m_MinMaxValues.Y), hi = Math.Max(m_MinMaxValues.X, m_MinMaxValues.Y);
        return Math.Clamp(float.IsFinite(v) ? v : lo, lo, hi);
    }

    private float BarWidth => m_SliderBar != null ? m_SliderBar.m_InternalQuadData.m_RenderedSize.X : 0f;

    /// <summary>Puts the disc where the value lies along the bar and shows the value; tells the lists when it changed.</summary>
    public void UpdateSliderDisc(Vector2 pos)
    {
        float w = BarWidth;
        float range = m_MinMaxValues.Y - m_MinMaxValues.X;
        if (m_SliderDisc != null)
        {
            float x = m_Snap && range != 0 ? w * (m_ActualValue - m_MinMaxValues.X) / range - w / 2 : -w / 2;
            m_SliderDisc.transform.localPosition = new Vector3(x, m_OriginalPosition.Y, 0);
            m_SliderDisc.UpdateObjectFromInspector(false);
        }
        if (m_Label != null)
        {
            string text = m_WholeNumbers ? Util.ToInv((int)m_ActualValue) : m_ActualValue.ToString("0.##", CultureInfo.InvariantCulture);
            if (text != m_ShownText)
            {
                m_ShownText = text;
                m_Label.SetText(text);
            }
        }
        if (m_ActualValue != m_PreviousValue)
        {
            m_PreviousValue = m_ActualValue;
            Util.ProcessMessages(ref m_OnValueChangeMessages);
        }
    }

    /// <summary>A finger at <paramref name="pos"/> (world units) sets the value from where it lies along the bar.</summary>
    public void OffsetPosition(Vector2 pos)
    {
        float w = BarWidth;
        if (m_SliderBar == null || w <= 0) return;
        float barX = m_SliderBar.transform.position.X;
        float min = m_MinMaxValues.X, max = m_MinMaxValues.Y;
        float v = min + (max + 1 - min) * (pos.X + w / 2 - barX) / w;
        if (m_WholeNumbers) v = MathF.Truncate(v);
        m_ActualValue = Clamp(v);
        // Stored before the change is told, so a listener reading the store sees the new value.
        UpdateDoubleClickVar("");
        UpdateSliderDisc(pos);
    }

    /// <summary>From the root's click pass: a held finger on the bar (its padding included) moves the disc.</summary>
    public void ProcessGenericClicks(bool doubleClicked)
    {
        if (!m_SliderEnabled || m_SliderBar == null || !gameObject.ActiveInHierarchy) return;
        if (!CQuadButton.TryGetTouchPoint(0, out var point, out _)) return;
        if (!m_SliderBar.m_InternalQuadData.IsClickWithinArea(point, m_SliderPadding)) return;
        OffsetPosition(new Vector2(point.X, point.Y));
    }

    public void UpdateDoubleClickVar(string _arguments)
    {
        if (m_PreferenceVar.Length > 0)
        {
            var prefs = Scene.Services.Preferences;
            string text = m_WholeNumbers ? Util.ToInv((int)m_ActualValue) : Util.ToInv(m_ActualValue);
            // Run on each set-up tick: a value already stored as it stands is not written again.
            if (!prefs.HasKey(m_PreferenceVar) || prefs.GetString(m_PreferenceVar, "") != text)
            {
                prefs.SetString(m_PreferenceVar, text);
                prefs.Save();
            }
        }
        if (m_UpdatesDoubleClickTime) UpdateVarSettings();
    }

    /// <summary>The root's double-click time from the stored value: 1.25 s less 0.011 s a step.</summary>
    public void UpdateVarSettings()
    {
        var game = Game.Instance;
        if (game == null) return;
        float stored = m_ActualValue;
        if (m_PreferenceVar.Length > 0)
            stored = Util.ParseFloat(Scene.Services.Preferences.GetString(m_PreferenceVar, ""), m_ActualValue);
        game.m_ClickSettings.m_DoubleClickTimer = 1.25f - stored * 0.011f;
    }

    public void SetValue(string _arguments)
    {
        if (!float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            Util.Log(this, "[ Slider value '" + _arguments + "' is not a number ]", gameObject, Logging._LogType.Warning);
            return;
        }
        SetValue(v);
        UpdateDoubleClickVar("");
        UpdateSliderDisc(Vector2.Zero);
    }

    public void SetValue(float value) => m_ActualValue = Clamp(m_WholeNumbers ? MathF.Truncate(value) : value);

    public void Show(string _arguments)
    {
        string a = (_arguments ?? "").Trim();
        m_Visible = !(a == "0" || a.Equals("false", StringComparison.OrdinalIgnoreCase));
        for (int i = 0; i < m_SliderObjects.Count; i++) m_SliderObjects[i]?.SetActive(m_Visible);
    }

    public void Enable(string _arguments)
    {
        string a = (_arguments ?? "").Trim();
        if (a == "0" || a.Equals("false", StringComparison.OrdinalIgnoreCase)) m_SliderEnabled = false;
        else if (a == "1" || a.Equals("true", StringComparison.OrdinalIgnoreCase)) m_SliderEnabled = true;
    }
}

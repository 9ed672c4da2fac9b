/*
 * Keeps a switch's state, its knob and its stored preference in step. OnBecameActive loads the
 * state or stores the default, Toggle starts the knob's travel, and OnFixedTick moves it and calls
 * Set on arrival. Set applies a finished state: it sends the messages, places the knob, stores the
 * value and shows only the matching point.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>A sliding on/off switch: its knob travels between two points, and its state lives under a preference key.</summary>
public class CToggle : Component
{
    public enum _State { Idle = 0, On = 1, Off = 2, AnimatingOn = 3, AnimatingOff = 4 }

    public _State m_State = _State.On;
    /// <summary>Share of the travel per second.</summary>
    public float m_Speed = 1f;
    public SceneObject? m_OnPoint;
    public SceneObject? m_OffPoint;
    public SceneObject? m_Toggle;
    public string m_PreferenceVar = "";
    public List<MessageData> m_OnToggleOnMesages = new();
    public List<MessageData> m_OnToggleOffMesages = new();

    private Vector3 m_OnOffDirection;
    /// <summary>0 at the on point, 1 at the off point.</summary>
    private float m_InternalTimer;
    /// <summary>
    /// Fixed ticks that still repeat Set after the start. Each repeat sends the on or off messages
    /// again, so their receivers must bear repeats. It is not refilled when the switch is shown
    /// again.
    /// </summary>
    private int m_SetCounter = 10;

    private IPreferences Prefs => Scene.Services.Preferences;
    private bool HasKey => m_PreferenceVar.Length > 0;

    protected override void OnBecameActive()
    {
        // Measured in world space on activation only; points that move later leave the travel with
        // the old direction.
        m_OnOffDirection = (m_OffPoint?.Transform.position ?? Vector3.Zero) - (m_OnPoint?.Transform.position ?? Vector3.Zero);
        if (HasKey && Prefs.HasKey(m_PreferenceVar))
        {
            // Any stored text other than "0" counts as on.
            m_State = Prefs.GetString(m_PreferenceVar, "1") == "0" ? _State.Off : _State.On;
            Set("");
            return;
        }
        if (HasKey) Prefs.SetString(m_PreferenceVar, m_State == _State.On ? "1" : "0");
        var opposite = m_State == _State.On ? m_OffPoint : m_OnPoint;
        if (m_Toggle != null && opposite != null) m_Toggle.Transform.position = opposite.Transform.position;
        Set("");
        if (HasKey) Prefs.Save();
    }

    /// <summary>
    /// Does nothing in Idle or while the knob travels, so the repeated calls from OnFixedTick
    /// cannot cut a travel short.
    /// </summary>
    public void Set(string arguments)
    {
        switch (m_State)
        {
            case _State.Off:
                Util.ProcessMessages(ref m_OnToggleOffMesages);
                Place(m_OffPoint);
                m_InternalTimer = 1f;
                Store("0");
                break;
            case _State.On:
                Util.ProcessMessages(ref m_OnToggleOnMesages);
                Place(m_OnPoint);
                m_InternalTimer = 0f;
                Store("1");
                break;
            default:
                return;
        }
        m_OnPoint?.SetActive(m_State == _State.On);
        m_OffPoint?.SetActive(m_State == _State.Off);
    }

    private void Place(SceneObject? point)
    {
        if (m_Toggle != null && point != null) m_Toggle.Transform.position = point.Transform.position;
    }

    private void Store(string value)
    {
        if (!HasKey) return;
        // Set runs on each of the first ticks: a switch already stored as it stands is not written again.
        if (Prefs.HasKey(m_PreferenceVar) && Prefs.GetString(m_PreferenceVar) == value) return;
        Prefs.SetString(m_PreferenceVar, value);
        Prefs.Save();
    }

    /// <summary>
    /// Ignored while the knob travels. The messages and the stored value go out at the start, so a
    /// switch hidden halfway has already kept the choice; Set sends the messages again on arrival.
    /// </summary>
    public void Toggle(string arguments)
    {
        if (m_State == _State.Off)
        {
            m_InternalTimer = 1f;
            m_State = _State.AnimatingOn;
            Util.ProcessMessages(ref m_OnToggleOnMesages);
            Store("1");
        }
        else if (m_State == _State.On)
        {
            m_InternalTimer = 0f;
            m_State = _State.AnimatingOff;
            Util.ProcessMessages(ref m_OnToggleOffMesages);
            Store("0");
        }
    }

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        if (m_State == _State.AnimatingOff)
        {
            m_InternalTimer = Math.Clamp(m_InternalTimer + dt * m_Speed, 0f, 1f);
            if (m_InternalTimer >= 1f) { m_State = _State.Off; Set(""); }
        }
        else if (m_State == _State.AnimatingOn)
        {
            m_InternalTimer = Math.Clamp(m_InternalTimer - dt * m_Speed, 0f, 1f);
            if (m_InternalTimer <= 0f) { m_State = _State.On; Set(""); }
        }
        // With the on point at x = 100 and the off point at -100, the direction is -200, and a
        // timer of 0.25 puts the knob at 50. On arrival the state has already changed, so the
        // place given by Set stands.
        if ((m_State == _State.AnimatingOn || m_State == _State.AnimatingOff) && m_Toggle != null && m_OnPoint != null)
            m_Toggle.Transform.position = m_OnPoint.Transform.position + m_InternalTimer * m_OnOffDirection;
        if (m_SetCounter > 0)
        {
            m_SetCounter--;
            Set("");
        }
    }
}

using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// A text field edited through the platform's keyboard (on the desktop, the typing box <see cref="CTextBox"/>): a
/// tap starts editing, and what the keyboard gives back is shown, checked against the field's type and range, kept
/// under a preference key and sent to the message lists.
/// </summary>
public class CEditBox : CBaseUIComponent
{
    public enum _Type { Default = 0, LettersAndNumbers = 1, LettersOnly = 2, NumbersOnly = 3 }

    public class CTextSettings
    {
        public _Type m_Type;
        public string m_Text = "";
        /// <summary>The range of a number field; -1, -1 for none.</summary>
        public Vector2 m_MinMaxValues = new(-1, -1);
    }

    public bool m_ClearEdit = true;
    public bool m_ClearOnFinish;
    public bool m_UnfocusOnReturn = true;
    public bool m_SetTextOnInitialise = true;
    public string m_OnErrorDefaultValue = "";
    public string m_PreferenceVar = "";
    public int m_MaxCharacters = 19;
    public float m_BackSpaceClickTimer = 0.1f;
    public float m_DefaultClickTimer = 0.025f;
    public CBaseBitmapFont? m_Label;
    public CTextSettings m_TextSettings = new();
    public List<MessageData> m_OnEditMessages = new();
    public List<MessageData> m_OnFinishMessages = new();
    public List<MessageData> m_OnEmptyFinishStringMessages = new();
    /// <summary>The keyboard: the scene's typing box.</summary>
    public CTextBox? m_Keyboard;

    private string m_PreviousText = "";
    private bool m_KeyClick;
    private bool m_Initialised;

    public string Text => m_TextSettings.m_Text;

    protected override void OnFixedTick()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        var prefs = Scene.Services.Preferences;
        if (m_PreferenceVar.Length > 0)
        {
            if (!prefs.HasKey(m_PreferenceVar))
            {
                prefs.SetString(m_PreferenceVar, m_TextSettings.m_Text);
                prefs.Save();
            }
            m_TextSettings.m_Text = prefs.GetString(m_PreferenceVar, m_TextSettings.m_Text);
        }
        if (m_SetTextOnInitialise) Show(m_TextSettings.m_Text);
    }

    /// <summary>Starts editing: focus, the label blanked, the keyboard opened with an empty text.</summary>
    public void Edit()
    {
        m_IsFocus = true;
        m_PreviousText = m_TextSettings.m_Text;
        if (m_ClearEdit) m_Label?.SetText(" ");
        m_TextSettings.m_Text = "";
        if (m_Keyboard != null)
        {
            m_Keyboard.m_MaxCharacters = m_MaxCharacters;
            m_Keyboard.Open("");
        }
        m_KeyClick = true;
        Util.ProcessMessages(ref m_OnEditMessages);
    }

    protected override void OnFrame()
    {
        if (!m_IsFocus || m_Keyboard == null) return;
        // The keyboard reads its first keys the frame after it opens.
        if (m_KeyClick) { m_KeyClick = false; return; }
        var status = m_Keyboard.Status;
        if (status == TextEntry._Status.Visible) return;
        m_IsFocus = false;
        if (status == TextEntry._Status.Canceled)
        {
            m_TextSettings.m_Text = m_PreviousText;
            Show(m_PreviousText);
            return;
        }
        m_TextSettings.m_Text = Limit(m_Keyboard.Text);
        Show(m_TextSettings.m_Text);
        SendMessages();
    }

    private string Limit(string text) => text.Length > m_MaxCharacters && m_MaxCharacters >= 0 ? text[..m_MaxCharacters] : text;

    private void Show(string text) => m_Label?.SetText(text.Length == 0 ? " " : text);

    /// <summary>Checks the text against the field's type (a number field keeps to its range), stores it and tells the lists.</summary>
    public void SendMessages()
    {
        var t = m_TextSettings;
        if (t.m_Type == _Type.NumbersOnly)
        {
            if (long.TryParse(t.m_Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                bool ranged = !(t.m_MinMaxValues.X == -1 && t.m_MinMaxValues.Y == -1);
                long clamped = ranged ? Math.Clamp(n, (long)t.m_MinMaxValues.X, (long)Math.Max(t.m_MinMaxValues.X, t.m_MinMaxValues.Y)) : n;
                if (clamped != n || t.m_Text != clamped.ToString(CultureInfo.InvariantCulture))
                {
                    t.m_Text = clamped.ToString(CultureInfo.InvariantCulture);
                    Show(t.m_Text);
                }
            }
            else
            {
                t.m_Text = m_PreviousText;
                Show(t.m_Text);
            }
        }
        if (m_ClearOnFinish) m_Label?.SetText(" ");
        for (int i = 0; i < m_OnFinishMessages.Count; i++) m_OnFinishMessages[i].m_Arguments = t.m_Text;
        if (m_PreferenceVar.Length > 0)
        {
            Scene.Services.Preferences.SetString(m_PreferenceVar, t.m_Text);
            Scene.Services.Preferences.Save();
        }
        if (t.m_Text.Length == 0) Util.ProcessMessages(ref m_OnEmptyFinishStringMessages);
        else Util.ProcessMessages(ref m_OnFinishMessages);
    }

    public void ForceOnFinishMessagesMessages() => SendMessages();

    public void SetText(string _arguments)
    {
        m_TextSettings.m_Text = Limit(_arguments ?? "");
        Show(m_TextSettings.m_Text);
        if (m_PreferenceVar.Length > 0)
        {
            Scene.Services.Preferences.SetString(m_PreferenceVar, m_TextSettings.m_Text);
            Scene.Services.Preferences.Save();
        }
    }

    public void ClearEditBox() => m_Label?.SetText(" ");
}

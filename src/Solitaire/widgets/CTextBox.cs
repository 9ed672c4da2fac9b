using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The desktop's stand-in for the phone's on-screen keyboard: a box in front of everything that shows the text as it
/// is typed, with a blinking caret. The player types with the keyboard (any character the box's font has), Backspace
/// deletes, Enter confirms and Escape cancels; the text never passes <see cref="m_MaxCharacters"/>. It reports
/// done or cancelled the way the platform keyboard does, and runs before the other keys' readers, so Enter and
/// Escape do not also close a page or ask to quit.
/// </summary>
public class CTextBox : Component
{
    public SceneObject? m_Panel;
    public CBaseBitmapFont? m_Label;
    public SceneObject? m_Caret;
    public int m_MaxCharacters = 16;
    public float m_CaretBlink = 0.5f;

    private readonly TextEntry m_Entry = new();
    private int m_ShownVersion = -1;
    private float m_BlinkTimer;
    private long m_FrameOpened = -1;

    public override int ExecutionOrder => RunOrder.TextBox;

    public TextEntry._Status Status => m_Entry.Status;
    public string Text => m_Entry.Text;
    public bool IsOpen => m_Entry.IsOpen;
    public TextEntry Entry => m_Entry;

    /// <summary>Shows the box with <paramref name="text"/> and starts taking typed text.</summary>
    public void Open(string text)
    {
        m_Entry.MaxLength = m_MaxCharacters;
        m_Entry.Accepts = Shows;
        m_Entry.Open(Scene.Input, text ?? "");
        m_ShownVersion = -1;
        m_BlinkTimer = 0;
        m_FrameOpened = Scene.Time.frameCount;
        m_Panel?.SetActive(true);
        Refresh();
    }

    public void Cancel()
    {
        m_Entry.Cancel();
        m_Panel?.SetActive(false);
    }

    /// <summary>The OK button: confirms as Enter does.</summary>
    public void Confirm(string arguments)
    {
        _ = arguments;
        if (m_Entry.IsOpen) m_Entry.Confirm();
    }

    /// <summary>Whether the box's font can draw the character (the space always can).</summary>
    private bool Shows(int code)
    {
        // The layout draws the underscore as a space, as it does the space itself.
        if (code == ' ' || code == '_' || m_Label == null) return true;
        var font = m_Label.m_FontData?.m_BaseFontData ?? CFontManager.Instance?.Find(m_Label.m_Settings.m_FontName);
        return font == null || font.FindLetter(code) != null;
    }

    protected override void OnFrame()
    {
        if (!m_Entry.IsOpen) return;
        // The press that opened the box is not typing.
        if (Scene.Time.frameCount == m_FrameOpened) return;
        if (!m_Entry.Update()) m_Panel?.SetActive(false);
        Refresh();
        if (m_Caret != null && m_Entry.IsOpen)
        {
            m_BlinkTimer += Scene.Time.frameDeltaTime;
            bool on = m_BlinkTimer % (2 * m_CaretBlink) < m_CaretBlink;
            if (m_Caret.activeSelf != on) m_Caret.SetActive(on);
        }
    }

    private void Refresh()
    {
        if (m_Entry.Version == m_ShownVersion || m_Label == null) return;
        m_ShownVersion = m_Entry.Version;
        // Shown as typed: a leading "@" would otherwise read as a string id.
        m_Label.m_LocalizationID = "";
        m_Label.SetText(m_Entry.Text.Length > 0 && m_Entry.Text[0] == '@' ? " " + m_Entry.Text : m_Entry.Text);
        if (m_Caret != null)
        {
            float w = m_Label.Measure(m_Entry.Text).Width;
            var p = m_Caret.Transform.localPosition;
            m_Caret.Transform.localPosition = new Vector3(m_Label.transform.localPosition.X + w * 0.5f + 4f, p.Y, p.Z);
        }
    }
}

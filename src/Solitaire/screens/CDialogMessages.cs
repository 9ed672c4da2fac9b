using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>One dialog the manager can show: its objects, show rules, show and hide lists, minimum open time and show limit.</summary>
public class CDialogMessages
{
    /// <summary>Looked up ignoring letter case.</summary>
    public string m_Name = "";
    public bool m_Allowed = true;
    /// <summary>When shown it joins the open stack and the manager's open and close lists fire for it.</summary>
    public bool m_AddToDialogList = true;
    public bool m_AllowClickThrough;
    public float m_MinTimeBeforeCloseAllowed = 1f;
    /// <summary>Shows left: -1 no limit, 0 exhausted.</summary>
    public int m_MaxTimesOpened = -1;
    /// <summary>Activated on show; entry 0 tells whether the dialog is visible.</summary>
    public List<SceneObject> m_DialogObjects = new();
    public List<MessageData> m_ShowRules = new();
    public List<MessageData> m_Show = new();
    public List<MessageData> m_Hide = new();
    private float m_InternalTimer;

    // Whether the scene gave the dialog a limit. It fixes the dialog's place in the stored counts for good, so a
    // dialog forced open past its limit keeps its slot and the others keep theirs.
    private bool m_LimitCaptured;
    private bool m_HasStoredCount;

    public float InternalTimer { get => m_InternalTimer; set => m_InternalTimer = value; }

    /// <summary>Whether the dialog has a slot in the stored counts (taken from its limit when first asked).</summary>
    public bool HasStoredCount
    {
        get
        {
            if (!m_LimitCaptured)
            {
                m_LimitCaptured = true;
                m_HasStoredCount = m_MaxTimesOpened >= 0;
            }
            return m_HasStoredCount;
        }
    }
}

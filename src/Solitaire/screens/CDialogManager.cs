using System.Globalization;
using System.Text;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Opens and closes dialogs by name. A request is remembered and shown on the next tick by a small state machine;
/// shown dialogs form a stack; limited dialogs keep their remaining show counts in the player metadata.
/// </summary>
public class CDialogManager : Component
{
    public enum _State { Idle = 0, OpenDialogMessages = 1, ShowDialog = 2, ProcessOpenMessages = 3 }

    public _State m_State = _State.Idle;
    /// <summary>When false a new dialog may only be requested while no dialog is open.</summary>
    public bool m_AllowMultipleDialogs;
    /// <summary>Settle time after a show, in seconds.</summary>
    public float m_DisplayDialogTimer = 0.25f;
    /// <summary>The metadata key of the stored show counts.</summary>
    public string m_PreferenceName = "dialogmanager";
    /// <summary>The open stack, bottom first.</summary>
    public List<CDialogMessages> m_OpenDialogList = new();
    public List<CDialogMessages> m_DialogData = new();
    public List<MessageData> m_DialogOpenRules = new();
    public List<MessageData> m_OnOpenDialogMessages = new();
    public List<MessageData> m_OnCloseDialogMessages = new();

    private bool m_PreferencesRead;
    private string m_DialogToShow = "";
    private float m_SettleTimer;
    private int m_DialogCount;
    private CDialogMessages? m_NextDialog;
    private float m_NextDialogTimer;

    public static CDialogManager? Instance => Instances.Get<CDialogManager>();

    /// <summary>A dialog is on the stack or a show is under way.</summary>
    public bool IsDialogOpen => m_OpenDialogList.Count > 0 || m_State != _State.Idle;

    protected override void OnStart()
    {
        Instances.Publish(this);
        // Fix which dialogs own a stored count before any show can change a limit.
        for (int i = 0; i < m_DialogData.Count; i++) _ = m_DialogData[i].HasStoredCount;
    }

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            if (d.InternalTimer > 0f) d.InternalTimer -= dt;
        }

        switch (m_State)
        {
            case _State.Idle:
                if (m_NextDialog != null)
                {
                    m_NextDialogTimer -= dt;
                    if (m_NextDialogTimer <= 0f)
                    {
                        var next = m_NextDialog;
                        m_NextDialog = null;
                        ShowDialog(next.m_Name);
                    }
                }
                CheckPreferenceSettings();
                break;
            case _State.OpenDialogMessages:
                m_State = _State.ShowDialog;
                break;
            case _State.ShowDialog:
                ProcessShow();
                break;
            case _State.ProcessOpenMessages:
                m_SettleTimer -= dt;
                if (m_SettleTimer <= 0f) m_State = _State.Idle;
                break;
        }
    }

    // ----- Requests -----

    /// <summary>Requests a dialog by name; text after a comma is ignored ("nomovesleft,0.01"). An empty name opens nothing.</summary>
    public void ShowDialog(string args)
    {
        args ??= "";
        if (NamePart(args).Length == 0) return;
        if (!m_AllowMultipleDialogs && m_OpenDialogList.Count > 0) return;
        for (int i = 0; i < m_OpenDialogList.Count; i++)
            if (m_OpenDialogList[i].m_Name.Contains(args, StringComparison.OrdinalIgnoreCase)) return;
        m_DialogToShow = args;
        m_State = _State.OpenDialogMessages;
    }

    private void ProcessShow()
    {
        CheckPreferenceSettings();
        string name = NamePart(m_DialogToShow);
        m_DialogCount = m_DialogData.Count;
        bool shown = false;
        if (name.Length > 0)
            for (int i = 0; i < m_DialogData.Count && !shown; i++)
            {
                var d = m_DialogData[i];
                if (!d.m_Allowed || !d.m_Name.Contains(name, StringComparison.OrdinalIgnoreCase)) continue;
                bool forced = d.m_ShowRules.Count > 0 && Util.CheckRules(d.m_ShowRules);
                if (d.m_MaxTimesOpened == 0 && !forced) continue;
                Show(d);
                shown = true;
            }

        m_NextDialog = null;
        if (shown)
        {
            m_State = _State.ProcessOpenMessages;
            m_SettleTimer = m_DisplayDialogTimer;
            return;
        }
        var last = m_DialogData.Count > 0 ? m_DialogData[m_DialogData.Count - 1] : null;
        if (last == null || (last.m_Allowed && !last.m_Name.Contains(name, StringComparison.OrdinalIgnoreCase)))
        {
            m_State = _State.ProcessOpenMessages;
            m_SettleTimer = m_DisplayDialogTimer;
        }
        else m_State = _State.Idle;
    }

    private void Show(CDialogMessages d)
    {
        for (int i = 0; i < d.m_DialogObjects.Count; i++) d.m_DialogObjects[i]?.SetActive(true);
        d.InternalTimer = d.m_MinTimeBeforeCloseAllowed;
        if (d.m_AddToDialogList)
        {
            m_OpenDialogList.Add(d);
            Util.ProcessMessages(ref m_OnOpenDialogMessages);
        }
        d.m_MaxTimesOpened--;
        if (d.m_MaxTimesOpened < 0) d.m_MaxTimesOpened = -1;
        var meta = CMetaData.Instance;
        if (meta != null)
        {
            meta.SetKeyValue(m_PreferenceName, ViewString());
            meta.SaveOverride();
        }
        Util.ProcessMessages(ref d.m_Show);
    }

    // ----- Closing -----

    /// <summary>Closes the top dialog once its minimum open time is over; "name,seconds" then opens that dialog after the delay.</summary>
    public void HideDialog(string args)
    {
        var pieces = (args ?? "").ToLowerInvariant().Split(',');
        if (m_OpenDialogList.Count > 0)
        {
            var top = m_OpenDialogList[m_OpenDialogList.Count - 1];
            if (top.InternalTimer <= 0f)
            {
                if (top.m_AddToDialogList) Util.ProcessMessages(ref m_OnCloseDialogMessages);
                Util.ProcessMessages(ref top.m_Hide);
                m_OpenDialogList.Remove(top);
            }
        }
        m_NextDialog = Find(pieces[0]);
        if (m_NextDialog == null) return;
        m_NextDialogTimer = pieces.Length > 1 ? Util.ParseFloat(pieces[1].Trim(), 0f) : 0f;
        var game = Game.Instance;
        if (game != null) game.m_ClickSettings.m_DisableClickTimer = m_NextDialogTimer;
    }

    /// <summary>Closes the named dialog wherever it is on the stack, whatever its minimum open time.</summary>
    public void HideDialogViaName(string args)
    {
        string name = NamePart(args ?? "").ToLowerInvariant();
        var d = Find(name);
        if (d == null)
        {
            Util.Log(this, "Cannot Find Dialog " + name, gameObject, Logging._LogType.General);
            return;
        }
        m_OpenDialogList.Remove(d);
        Util.ProcessMessages(ref d.m_Hide);
        Util.ProcessMessages(ref m_OnCloseDialogMessages);
    }

    /// <summary>Drops the named dialog from the open stack; nothing fires.</summary>
    public void ForceRemoveDialogFromList(string args)
    {
        var d = Find(NamePart(args ?? ""));
        if (d != null) m_OpenDialogList.Remove(d);
    }

    /// <summary>Activates the named dialog's objects only: no stack, counts or messages.</summary>
    public void FireAndForget(string args)
    {
        var d = Find(NamePart(args ?? ""));
        if (d == null) return;
        for (int i = 0; i < d.m_DialogObjects.Count; i++) d.m_DialogObjects[i]?.SetActive(true);
    }

    /// <summary>Deactivates the objects of the bottom dialog of the stack and empties the stack; no messages.</summary>
    public void DisableDialogObjects(string args)
    {
        if (m_OpenDialogList.Count > 0)
        {
            var bottom = m_OpenDialogList[0];
            for (int i = 0; i < bottom.m_DialogObjects.Count; i++) bottom.m_DialogObjects[i]?.SetActive(false);
        }
        m_OpenDialogList.Clear();
    }

    public void DisableAndShow(string args)
    {
        DisableDialogObjects("");
        ShowDialog(args);
    }

    public void ClearOpenDialogList() => m_OpenDialogList.Clear();

    // ----- Queries -----

    public bool IsDialogManagerEmpty() => m_OpenDialogList.Count == 0;

    public CDialogMessages? GetLastOpenDialog() => m_OpenDialogList.Count > 0 ? m_OpenDialogList[m_OpenDialogList.Count - 1] : null;

    /// <summary>The dialog with exactly that name, ignoring case; none for an empty name.</summary>
    public CDialogMessages? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        for (int i = 0; i < m_DialogData.Count; i++)
            if (string.Equals(m_DialogData[i].m_Name, name, StringComparison.OrdinalIgnoreCase)) return m_DialogData[i];
        return null;
    }

    public bool isOpen(string text)
    {
        for (int i = 0; i < m_OpenDialogList.Count; i++)
            if (m_OpenDialogList[i].m_Name.Contains(text, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public bool isVisible(string text)
    {
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            if (d.m_Name.Contains(text, StringComparison.OrdinalIgnoreCase) && d.m_DialogObjects.Count > 0
                && d.m_DialogObjects[0] != null && d.m_DialogObjects[0].activeSelf) return true;
        }
        return false;
    }

    public CDialogMessages? FindDialogUsingObjet(SceneObject _object)
    {
        for (int i = 0; i < m_DialogData.Count; i++)
            if (m_DialogData[i].m_DialogObjects.Contains(_object)) return m_DialogData[i];
        return null;
    }

    /// <summary>Shows left of the first dialog whose name contains the text, or -1.</summary>
    public int ShownCount(string text)
    {
        for (int i = 0; i < m_DialogData.Count; i++)
            if (m_DialogData[i].m_Name.Contains(text, StringComparison.OrdinalIgnoreCase)) return m_DialogData[i].m_MaxTimesOpened;
        return -1;
    }

    public bool IsDialogAllowed() => m_OpenDialogList.Count == 0 && Util.CheckRules(m_DialogOpenRules);

    public bool IsDialogAllowedToOpen(string text)
    {
        CheckPreferenceSettings();
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            if (d.m_Name.Contains(text, StringComparison.OrdinalIgnoreCase) && d.m_MaxTimesOpened == 0) return false;
        }
        return true;
    }

    public bool DialogCloseAllowed() => m_OpenDialogList.Count > 0 && m_OpenDialogList[0].InternalTimer <= 0f;

    // ----- Stored show counts -----

    /// <summary>The remaining shows of every dialog that has a stored count, in dialog order, each followed by a comma.</summary>
    public string ViewString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            if (!d.HasStoredCount) continue;
            sb.Append(d.m_MaxTimesOpened.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return sb.ToString();
    }

    /// <summary>Reads the stored counts once, as soon as the player metadata has loaded.</summary>
    public void CheckPreferenceSettings()
    {
        if (m_PreferencesRead) return;
        var meta = CMetaData.Instance;
        if (meta == null || !meta.IsDataLoaded) return;
        m_PreferencesRead = true;
        meta.AddData("default", m_PreferenceName, ViewString());
        var pieces = meta.GetKeyValue(m_PreferenceName).Split(',');
        int next = 0;
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            if (!d.HasStoredCount) continue;
            int at = next++;
            if (at >= pieces.Length)
            {
                Util.Log(this, "Array to small, we will add afterwards", gameObject, Logging._LogType.General);
                continue;
            }
            if (pieces[at].Length == 0)
            {
                Util.Log(this, "Missing ID within the list", gameObject, Logging._LogType.General);
                continue;
            }
            if (Util.TryParseInt(pieces[at], out int count) && count >= -1) d.m_MaxTimesOpened = count;
            else Util.Log(this, "Bad show count within the list: " + pieces[at], gameObject, Logging._LogType.General);
        }
    }

    private static string NamePart(string args)
    {
        int comma = args.IndexOf(',');
        return comma >= 0 ? args.Substring(0, comma) : args;
    }
}

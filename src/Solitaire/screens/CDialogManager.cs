using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Dialogs shown and hidden by name, kept on an open stack.</summary>
public class CDialogManager : Component
{
    private static CDialogManager? m_Instance;
    public static CDialogManager? Instance => m_Instance;
    public static void ClearInstance() => m_Instance = null;

    public List<CDialogMessages> m_OpenDialogList = new();
    public List<CDialogMessages> m_DialogData = new();

    public bool IsDialogOpen => m_OpenDialogList.Count > 0;

    protected override void OnStart() => m_Instance = this;

    public void ShowDialog(string args)
    {
        if (m_OpenDialogList.Count > 0) return;
        string name = args.Split(',')[0];
        foreach (var d in m_DialogData)
            if (d.m_Allowed && d.m_Name.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                foreach (var o in d.m_DialogObjects) o.SetActive(true);
                m_OpenDialogList.Add(d);
                Util.ProcessMessages(ref d.m_Show);
                return;
            }
    }

    public void HideDialog(string args)
    {
        if (m_OpenDialogList.Count == 0) return;
        var d = m_OpenDialogList[^1];
        m_OpenDialogList.RemoveAt(m_OpenDialogList.Count - 1);
        Util.ProcessMessages(ref d.m_Hide);
    }

    public void HideDialogViaName(string args)
    {
        var d = Find(args.Split(',')[0]);
        if (d == null) return;
        m_OpenDialogList.Remove(d);
        Util.ProcessMessages(ref d.m_Hide);
    }

    public CDialogMessages? GetLastOpenDialog() => m_OpenDialogList.Count > 0 ? m_OpenDialogList[^1] : null;

    public CDialogMessages? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var d in m_DialogData)
            if (string.Equals(d.m_Name, name, StringComparison.OrdinalIgnoreCase)) return d;
        return null;
    }
}

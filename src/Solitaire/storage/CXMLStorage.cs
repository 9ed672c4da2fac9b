using System.Xml;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Named groups of data elements kept in an XML file in the persistent data folder: all groups under one
/// root in one file, or one file per group. Each activation loads the file (or creates and writes a fresh
/// one), makes sure the root and the group elements exist, sends its loaded messages and saves.
/// Saves go through the engine's atomic file writer; an unreadable file is set aside and the backup, or a
/// fresh document, takes its place.
/// </summary>
public partial class CXMLStorage : Component
{
    public class CGroup
    {
        public bool m_AutoCreate = true;
        public int m_ID;
        public string m_Name = "";
        public string m_ActualFilename = "";
        public XmlNode? m_Node;
        public XmlDocument? m_XMLDocument;
        private int m_ContinueNodeId;

        public int ContinueNodeId { get => m_ContinueNodeId; set => m_ContinueNodeId = value; }
    }

    public class CAttributeData
    {
        public string m_Label = "";
        public string m_Value = "";

        public CAttributeData() { }
        public CAttributeData(string label, string value) { m_Label = label; m_Value = value; }
    }

    public const string DefaultFilename = "xmlsettings";

    public bool m_SplitGroupsIntoFiles;
    public string m_Filename = DefaultFilename;
    public string m_RootName = "settings";
    public List<CGroup> m_Groups = new();
    public List<MessageData> m_OnDataLoadedMessages = new();

    private XmlNode? m_RootNode;
    private XmlDocument? m_XmlDocument;
    private bool m_IsDataLoaded;

    public static CXMLStorage? Instance => Instances.Get<CXMLStorage>();
    public bool IsDataLoaded => m_IsDataLoaded;

    /// <summary>The single file's full path; "" in split mode or when the file name is refused.</summary>
    public string SingleFilePath => m_SplitGroupsIntoFiles ? "" : PathFor(m_Filename) ?? "";

    // The last store to start is the published one.
    protected override void OnStart() => Instances.Publish(this);

    protected override void OnBecameActive() => Activate();

    /// <summary>The whole activation: create or load, root and group nodes, loaded messages, auto-create saves.</summary>
    public void Activate()
    {
        if (!CreateLoad()) return;
        CheckAndCreateRoot();
    }

    public void CreateLoadXMLFile() => CreateLoad();

    private bool CreateLoad()
    {
        if (!m_SplitGroupsIntoFiles)
        {
            string? path = PathFor(m_Filename);
            if (path == null) return false;
            m_XmlDocument = LoadOrCreate(path);
            return true;
        }
        for (int i = 0; i < m_Groups.Count; i++) LoadGroupFile(m_Groups[i]);
        return true;
    }

    private void LoadGroupFile(CGroup group)
    {
        string? path = PathFor(group.m_Name);
        if (path == null)
        {
            // The group still works, in memory only.
            group.m_ActualFilename = "";
            group.m_XMLDocument ??= NewDocument();
            group.m_Node = group.m_XMLDocument.DocumentElement;
            return;
        }
        group.m_ActualFilename = path;
        group.m_XMLDocument = LoadOrCreate(path);
        group.m_Node = group.m_XMLDocument.DocumentElement;
    }

    /// <summary>Steps 2 to 6 of activation: root, group nodes, loaded messages, auto-create saves.</summary>
    public void CheckAndCreateRoot()
    {
        if (m_XmlDocument != null)
        {
            m_RootNode = null;
            foreach (XmlNode n in m_XmlDocument.ChildNodes)
            {
                if (n.NodeType == XmlNodeType.Element && n.Name == m_RootName)
                {
                    m_RootNode = n;
                    break;
                }
            }
        }
        CheckAndCreateRootNode();
        CheckAndCreateGroupNodes();
        Util.ProcessMessages(ref m_OnDataLoadedMessages);
        m_IsDataLoaded = true;
        for (int i = 0; i < m_Groups.Count; i++)
        {
            var g = m_Groups[i];
            if (g.m_AutoCreate && !FileExists(g.m_ActualFilename)) SaveLoadData(i);
        }
    }

    public void CheckAndCreateRootNode()
    {
        if (m_XmlDocument == null || m_RootNode != null) return;
        // Only a document without an element can take the root (a loaded one with another root was refused).
        if (m_XmlDocument.DocumentElement != null) return;
        m_RootNode = m_XmlDocument.AppendChild(m_XmlDocument.CreateElement(m_RootName));
    }

    public void CheckAndCreateGroupNodes()
    {
        if (m_SplitGroupsIntoFiles)
        {
            for (int i = 0; i < m_Groups.Count; i++)
            {
                var g = m_Groups[i];
                // The document element, never a declaration or a comment that comes first.
                if (g.m_XMLDocument?.DocumentElement != null) g.m_Node = g.m_XMLDocument.DocumentElement;
            }
            return;
        }
        if (m_XmlDocument == null || m_RootNode == null) return;
        for (int i = 0; i < m_Groups.Count; i++)
        {
            var g = m_Groups[i];
            var node = FindGroupElement(m_RootNode, g.m_Name);
            if (node == null)
            {
                var element = CreateElement(m_XmlDocument, g.m_Name);
                if (element == null) continue;
                element.SetAttribute("id", Util.ToInv(g.m_ID));
                node = m_RootNode.AppendChild(element);
            }
            g.m_Node = node;
        }
    }

    /// <summary>
    /// The first element under the root whose name contains the group's name, ignoring case. Comments and other
    /// nodes are passed over: a group "comment" must not take a "#comment" node, which cannot hold data.
    /// </summary>
    private static XmlNode? FindGroupElement(XmlNode root, string name)
    {
        foreach (XmlNode child in root.ChildNodes)
            if (child.NodeType == XmlNodeType.Element && child.Name.Contains(name, StringComparison.OrdinalIgnoreCase)) return child;
        return null;
    }

    /// <summary>Adds a group at run time; with <paramref name="save"/> its file is written. The new group's index, or −1 when its name is refused.</summary>
    public int CreateGroupNode(int id, string name, bool save)
    {
        if (!IsPlainName(name, "group"))
            return -1;
        var group = new CGroup { m_AutoCreate = true, m_ID = id, m_Name = name };
        m_Groups.Add(group);
        int index = m_Groups.Count - 1;
        // A split group gets its own file (loaded or made) like the groups of activation.
        if (m_SplitGroupsIntoFiles) LoadGroupFile(group);
        CheckAndCreateGroupNodes();
        // Saving, not reloading: a reload would drop the element just made.
        if (save) SaveLoadData(m_SplitGroupsIntoFiles ? index : -1);
        return index;
    }

    public CGroup? LastCreatedGroup() => m_Groups.Count > 0 ? m_Groups[^1] : null;

    public bool DoesGroupFileExist(int groupId)
    {
        var g = GroupAt(groupId);
        return g != null && FileExists(g.m_ActualFilename);
    }

    public int ChildCount(int groupId) => GroupAt(groupId)?.m_Node?.ChildNodes.Count ?? 0;

    public XmlNode? GetRootNodeForGroup(int groupId) => GroupAt(groupId)?.m_Node;

    private CGroup? GroupAt(int groupId)
    {
        if (groupId >= 0 && groupId < m_Groups.Count) return m_Groups[groupId];
        Log("no group " + Util.ToInv(groupId) + " (the store has " + Util.ToInv(m_Groups.Count) + ")");
        return null;
    }

    // The first activation runs before the root is published, when the shared log would drop the line.
    private void Log(string text)
    {
        if (Game.Instance != null) Util.Log(this, "CXMLStorage: " + text, gameObject, Logging._LogType.Warning);
        else Scene.Services.Console.Write("<color=yellow>[ Warning ] CXMLStorage: " + text + "</color>", gameObject);
    }
}

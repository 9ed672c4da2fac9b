/*
 * Finds, adds, changes and removes the data elements under a group's node, and the attributes on
 * them. GroupAt turns an index into the group whose m_Node holds the elements; a bad index or
 * missing node leads to null, "" or no change. Edits alter the document in memory, and the file is
 * written only through SaveLoadData. Names are verified before an element or attribute is made,
 * and a bad one is logged and skipped.
 */
using System.Xml;
using ParserElement = Solitaire.Xml.XmlElement;

namespace Solitaire;

public partial class CXMLStorage
{
    /// <summary>
    /// The first data element named <paramref name="name"/>, searching from the last hit when
    /// <paramref name="_continue"/> is set (and wrapping round), else from the start.
    /// </summary>
    public XmlNode? FindData(int groupId, string name, bool _continue)
    {
        if (m_Groups.Count == 0) return null;
        var g = GroupAt(groupId);
        if (g == null) return null;
        if (!_continue) g.ContinueNodeId = 0;
        var children = g.m_Node?.ChildNodes;
        if (children == null) return null;
        int count = children.Count;
        // The remembered index may lie past the end once nodes have been removed. With 3 children,
        // a start of 2 visits 2, 0, 1; a remembered 5 is clamped to 3 and visits 0, 1, 2. The last
        // hit is itself searched first, so asking again for the same name returns the same node.
        int start = Math.Clamp(g.ContinueNodeId, 0, count);
        for (int k = 0; k < count; k++)
        {
            int i = start + k;
            if (i >= count) i -= count;
            var c = children[i]!;
            if (c.Name == name)
            {
                g.ContinueNodeId = i;
                return c;
            }
        }
        // A miss forgets the position, so the next continued search begins at the first child.
        g.ContinueNodeId = 0;
        return null;
    }

    /// <summary>The group's data element named <paramref name="name"/>, made (with the attributes, in order) when there is none. Nothing is saved.</summary>
    public XmlNode? AddNodeData(int groupId, string name, List<CAttributeData>? attributes)
    {
        if (m_Groups.Count == 0)
        {
            // An empty store gets a first group named after the element, and the call below tries
            // to give it a node. Its index is 0, so another groupId still ends in null.
            m_Groups.Add(new CGroup { m_ID = 0, m_Name = name });
            CheckAndCreateGroupNodes();
        }
        var g = GroupAt(groupId);
        var parent = g?.m_Node;
        if (parent == null) return null;
        // An existing element is returned as it stands; the attributes passed in are not applied
        // to it.
        foreach (XmlNode c in parent.ChildNodes)
            if (c.NodeType == XmlNodeType.Element && c.Name == name) return c;
        // OwnerDocument is null when the node is itself the document, hence the fallback to the
        // parent.
        var doc = parent.OwnerDocument ?? parent as XmlDocument;
        if (doc == null) return null;
        var element = CreateElement(doc, name);
        if (element == null) return null;
        parent.AppendChild(element);
        if (attributes != null)
            for (int i = 0; i < attributes.Count; i++)
                if (attributes[i] != null) CreateAttribute(groupId, element, attributes[i].m_Label, attributes[i].m_Value);
        return element;
    }

    public void RemoveNode(CGroup? group, XmlNode? node)
    {
        if (group?.m_Node == null || node == null) return;
        // RemoveChild throws for a node that is not a child of this one, so a node from another
        // group, or one already removed, is ignored.
        if (ReferenceEquals(node.ParentNode, group.m_Node)) group.m_Node.RemoveChild(node);
    }

    /// <summary>Sets the attribute on the group's first data element named <paramref name="name"/> (adding it when missing); saves when asked, matched or not.</summary>
    public void UpdateAttribute(int groupId, string name, string attribute, string value, bool save)
    {
        var parent = GroupAt(groupId)?.m_Node;
        if (parent != null)
        {
            foreach (XmlNode c in parent.ChildNodes)
            {
                if (c.Name != name) continue;
                UpdateAttribute(groupId, c, attribute, value);
                break;
            }
        }
        if (save) SaveLoadData(groupId);
    }

    public void CreateAttribute(int groupId, XmlNode? node, string attribute, string value)
    {
        if (AttributeExist(node, attribute)) UpdateAttribute(groupId, node, attribute, value);
        else AddAttribute(node, attribute, value);
    }

    /// <summary>
    /// Changes the attribute with that exact name or adds it; a null value becomes "". Text and
    /// comment nodes have no attribute collection and are left alone.
    /// </summary>
    public void UpdateAttribute(int groupId, XmlNode? node, string attribute, string value)
    {
        _ = groupId;
        if (node?.Attributes == null) return;
        foreach (System.Xml.XmlAttribute a in node.Attributes)
        {
            if (a.Name != attribute) continue;
            a.Value = value ?? "";
            return;
        }
        AddAttribute(node, attribute, value);
    }

    private void AddAttribute(XmlNode? node, string attribute, string value)
    {
        if (node is not System.Xml.XmlElement e) return;
        try
        {
            // VerifyName throws for an empty name or one like "my key"; the catch logs it, so the
            // caller can go on with its other attributes.
            var a = (node.OwnerDocument ?? (XmlDocument)node).CreateAttribute(XmlConvert.VerifyName(attribute));
            a.Value = value ?? "";
            e.Attributes.Append(a);
        }
        catch (Exception ex) when (ex is XmlException or ArgumentException)
        {
            Log("'" + attribute + "' cannot be an attribute name; not added");
        }
    }

    public bool AttributeExist(XmlNode? node, string name)
    {
        if (node?.Attributes == null) return false;
        foreach (System.Xml.XmlAttribute a in node.Attributes)
            if (a.Name == name) return true;
        return false;
    }

    /// <summary>
    /// "" stands for both a missing and an empty attribute; AttributeExist tells them apart.
    /// </summary>
    public string GetAttributeValue(XmlNode? node, string attribute)
    {
        if (node?.Attributes == null) return "";
        foreach (System.Xml.XmlAttribute a in node.Attributes)
            if (a.Name == attribute) return a.Value;
        return "";
    }

    public string GetAttributeValue(int groupId, string name, string attribute)
    {
        var parent = GroupAt(groupId)?.m_Node;
        if (parent == null) return "";
        // The first element with the name decides, even when it lacks the attribute and a later
        // one has it.
        foreach (XmlNode c in parent.ChildNodes)
            if (c.NodeType == XmlNodeType.Element && c.Name == name) return GetAttributeValue(c, attribute);
        return "";
    }

    /// <summary>
    /// Works on the parser's own element type rather than an XmlNode; the name must match in case.
    /// </summary>
    public bool DoesUserAttributeExist(ParserElement? element, string name)
    {
        if (element == null) return false;
        var list = element.Attributes;
        for (int i = 0; i < list.Count; i++)
            if (list[i].name == name) return true;
        return false;
    }

    /// <summary>
    /// Gives null after logging a bad name, so callers must check before appending.
    /// </summary>
    private System.Xml.XmlElement? CreateElement(XmlDocument doc, string name)
    {
        // Checked here: the document takes some bad names and the writer would then refuse the whole file.
        try { return doc.CreateElement(XmlConvert.VerifyName(name)); }
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            Log("'" + name + "' cannot be an element name; not added");
            return null;
        }
    }
}

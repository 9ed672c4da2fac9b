namespace Solitaire.Xml;

/// <summary>An element of the own parser's tree: a tag name, its attributes, and its children in document order.</summary>
public sealed class XmlElement : IXmlElement
{
    public string valueString;
    public XmlElement? parentNode;
    public List<IXmlNode> childList;
    public List<XmlAttribute> attributeList;

    public XmlElement(string tagName, XmlElement? parent = null)
    {
        valueString = tagName ?? "";
        parentNode = parent;
        childList = new List<IXmlNode>();
        attributeList = new List<XmlAttribute>();
        parent?.childList.Add(this);
    }

    public string Value { get => valueString; set => valueString = value ?? ""; }
    public XmlNodeType Type => XmlNodeType.Element;
    public XmlElement? Parent { get => parentNode; set => parentNode = value; }
    public List<IXmlNode> Children => childList;
    public List<XmlAttribute> Attributes => attributeList;

    /// <summary>How many children are elements (text nodes are not counted).</summary>
    public int ElementCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < childList.Count; i++)
                if (childList[i] is XmlElement) n++;
            return n;
        }
    }

    /// <summary>The element child at <paramref name="position"/>, counting element children only; null when there is none.</summary>
    public XmlElement? ElementAt(int position)
    {
        if (position < 0) return null;
        for (int i = 0; i < childList.Count; i++)
        {
            if (childList[i] is XmlElement e)
            {
                if (position == 0) return e;
                position--;
            }
        }
        return null;
    }

    /// <summary>The element children in document order.</summary>
    public List<XmlElement> ElementChildren()
    {
        var list = new List<XmlElement>();
        for (int i = 0; i < childList.Count; i++)
            if (childList[i] is XmlElement e) list.Add(e);
        return list;
    }

    /// <summary>The attribute at <paramref name="position"/>; false when the element has fewer.</summary>
    public bool TryGetAttribute(int position, out XmlAttribute attribute)
    {
        if (position >= 0 && position < attributeList.Count)
        {
            attribute = attributeList[position];
            return true;
        }
        attribute = default;
        return false;
    }

    /// <summary>The value of the first attribute with exactly this name; false when there is none.</summary>
    public bool TryGetAttribute(string name, out string value)
    {
        for (int i = 0; i < attributeList.Count; i++)
        {
            if (string.Equals(attributeList[i].name, name, StringComparison.Ordinal))
            {
                value = attributeList[i].value;
                return true;
            }
        }
        value = "";
        return false;
    }

    public override string ToString() => valueString;
}

namespace Solitaire.Xml;

/// <summary>One name and value read from a start tag; duplicates are kept in document order.</summary>
public struct XmlAttribute
{
    public string name;
    public string value;

    public XmlAttribute(string name, string value)
    {
        this.name = name;
        this.value = value;
    }

    public override readonly string ToString() => value;
}

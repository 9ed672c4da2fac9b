namespace Solitaire.Xml;

public enum XmlNodeType
{
    Text = 0,
    Element = 1,
}

/// <summary>A node of the own parser's tree: an element or a run of text.</summary>
public interface IXmlNode
{
    /// <summary>An element's tag name, or a text node's text.</summary>
    string Value { get; set; }
    XmlNodeType Type { get; }
}

public interface IXmlElement : IXmlNode
{
    List<IXmlNode> Children { get; }
}

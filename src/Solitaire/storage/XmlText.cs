using System.Text;

namespace Solitaire.Xml;

/// <summary>A run of text inside an element.</summary>
public sealed class XmlText : IXmlNode
{
    private string _value;
    // Runs split by comments are joined here, so many small pieces cost linear time, not quadratic.
    private StringBuilder? _pending;

    public XmlText(string text, XmlElement? parent = null)
    {
        _value = text ?? "";
        Parent = parent;
        parent?.Children.Add(this);
    }

    public string Value
    {
        get
        {
            if (_pending != null)
            {
                _value = _pending.ToString();
                _pending = null;
            }
            return _value;
        }
        set
        {
            _pending = null;
            _value = value ?? "";
        }
    }

    public XmlNodeType Type => XmlNodeType.Text;

    public XmlElement? Parent { get; set; }

    internal void Append(string text)
    {
        if (_pending == null) _pending = new StringBuilder(_value);
        _pending.Append(text);
    }

    public override string ToString() => Value;
}

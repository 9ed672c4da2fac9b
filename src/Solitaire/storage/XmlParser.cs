/*
 * Turns XML text into a tree in one forward scan, steered by a mode that says what the characters
 * being collected belong to. Parse clears the state, gathers characters in a buffer and, at a
 * delimiter, hands the buffer to a handler or switches mode. Attributes are reported before the
 * start of the element that owns them, so they wait in attributeList until StartElementHandler
 * takes them. The handlers share currentElement, the innermost open element, which moves down on a
 * start and up on an end.
 */
using System.Text;

namespace Solitaire.Xml;

/// <summary>The parser's mode while it walks the text.</summary>
public enum XmlTokenType
{
    /// <summary>
    /// The mode before any markup; what was collected in it is dropped at the next "&lt;" without a
    /// handler call.
    /// </summary>
    None = 0,
    Declaration = 1,
    /// <summary>
    /// Runs from "&lt;!" to "&gt;", so comments and DOCTYPE come here too; the content goes to
    /// EntityHandler.
    /// </summary>
    EntityElement = 2,
    StartElement = 3,
    EndElement = 4,
    Attribute = 5,
    Text = 6,
    /// <summary>
    /// Lasts from "&amp;" to ";", after which the mode that was interrupted comes back.
    /// </summary>
    Entity = 7,
}

/// <summary>Where the parser stands inside a start tag's attributes.</summary>
public enum XmlParserAttrbuteMode
{
    Name = 0,
    Assignment = 1,
    Value = 2,
}

/// <summary>
/// A small event-driven XML reader: one pass, one character at a time, one handler call per event.
/// The default handlers build a tree of <see cref="XmlElement"/> and <see cref="XmlText"/>; a subclass can
/// override them to take the events without the tree. It does no validation, never throws on its input and
/// runs in time linear in the text's length.
/// </summary>
public class XmlParser
{
    /// <summary>Elements nested deeper than this stop the parse (the tree so far is kept).</summary>
    public const int MaxDepth = 256;

    protected XmlElement? rootElement;
    protected XmlElement? currentElement;
    protected bool rootflag;
    /// <summary>
    /// Attributes of the start tag being read. An override of StartElementHandler that does not
    /// call the base has to empty this list itself, or the attributes pile up from tag to tag.
    /// </summary>
    protected List<XmlAttribute> attributeList = new();
    protected string xmlString;

    /// <summary>
    /// Open elements, the root counting as 1. Apart from the reset in Parse, only the base start
    /// and end handlers change it, so a subclass that replaces them without calling the base gets
    /// no depth limit.
    /// </summary>
    private int _depth;
    private bool _stopped;

    public XmlParser(string text)
    {
        xmlString = text ?? "";
    }

    public XmlElement? XmlRootElement => rootElement;

    /// <summary>Whether the last parse was cut short (nesting too deep).</summary>
    public bool Stopped => _stopped;

    /// <summary>
    /// Returns the root, or null when the text completes no start tag. A second call builds a new
    /// tree. Text after the last tag is not reported, because TextHandler is called only on
    /// reaching a "&lt;".
    /// </summary>
    public XmlElement? Parse()
    {
        rootflag = false;
        rootElement = null;
        currentElement = null;
        attributeList = new List<XmlAttribute>();
        _depth = 0;
        _stopped = false;

        string text = xmlString;
        var mode = XmlTokenType.None;
        var attrMode = XmlParserAttrbuteMode.Name;
        var buffer = new StringBuilder();
        // The buffer put aside by "&", restored once by the ";" that ends the entity.
        var saved = new StringBuilder();
        var savedMode = XmlTokenType.None;
        string attributeName = "";
        string tagName = "";

        int n = text.Length;
        for (int i = 0; i < n && !_stopped; i++)
        {
            char c = text[i];
            switch (c)
            {
                case ' ':
                    // Spaces are kept only in text and in quoted values. In a start tag the first
                    // one ends the tag name; around "=" they are dropped, so b = "1" still gives
                    // the name "b".
                    if (mode == XmlTokenType.Text) buffer.Append(c);
                    else if (mode == XmlTokenType.Attribute)
                    {
                        if (attrMode == XmlParserAttrbuteMode.Value) buffer.Append(c);
                    }
                    else if (mode == XmlTokenType.StartElement)
                    {
                        tagName = buffer.ToString();
                        buffer.Clear();
                        attrMode = XmlParserAttrbuteMode.Name;
                        mode = XmlTokenType.Attribute;
                    }
                    break;

                case '"':
                    if (mode != XmlTokenType.Attribute) break;
                    // The first quote opens the value and the second reports it. For <a x="1 2">
                    // the "=" has stored "x", the inner space is kept, and the closing quote calls
                    // AttributeHandler("x", "1 2").
                    if (attrMode == XmlParserAttrbuteMode.Assignment) attrMode = XmlParserAttrbuteMode.Value;
                    else if (attrMode == XmlParserAttrbuteMode.Value)
                    {
                        AttributeHandler(attributeName, buffer.ToString());
                        buffer.Clear();
                        attrMode = XmlParserAttrbuteMode.Name;
                    }
                    break;

                case '=':
                    if (mode == XmlTokenType.Attribute)
                    {
                        if (attrMode == XmlParserAttrbuteMode.Value) buffer.Append(c);
                        else if (attrMode == XmlParserAttrbuteMode.Name)
                        {
                            attributeName = buffer.ToString().Trim();
                            buffer.Clear();
                            attrMode = XmlParserAttrbuteMode.Assignment;
                        }
                    }
                    else buffer.Append(c);
                    break;

                case '&':
                    (saved, buffer) = (buffer, saved);
                    // The builder swapped in may still hold text put aside for an earlier
                    // reference that a "<" cut off, so it is emptied before the name is collected.
                    buffer.Clear();
                    savedMode = mode;
                    mode = XmlTokenType.Entity;
                    break;

                case ';':
                    if (mode == XmlTokenType.Entity)
                    {
                        // Taking [0] works for unknown names too, as the method returns exactly
                        // one character in each case. In "a&lt;b" the buffer holds "lt" here; "a"
                        // is swapped back, "<" is appended, and "b" follows. attrMode is left
                        // alone, so a quoted value also continues where it was.
                        char ch = ParseEntityReference(buffer.ToString())[0];
                        (saved, buffer) = (buffer, saved);
                        saved.Clear();
                        buffer.Append(ch);
                        mode = savedMode;
                    }
                    else buffer.Append(c);
                    break;

                case '<':
                    // A "<" as the very last character ends the text as the end itself would: nothing more is emitted.
                    if (i + 1 >= n) break;
                    if (mode == XmlTokenType.Text) TextHandler(buffer.ToString());
                    else if (mode == XmlTokenType.Entity) EntityHandler(buffer.ToString());
                    buffer.Clear();
                    char next = text[i + 1];
                    // The extra i++ steps over the marker, which would otherwise become part of
                    // the content. A plain "<" inside a declaration or a "<!" block keeps that
                    // mode, so a tag nested there starts no element.
                    if (next == '!') { mode = XmlTokenType.EntityElement; i++; }
                    else if (next == '/') { mode = XmlTokenType.EndElement; i++; }
                    else if (next == '?') { mode = XmlTokenType.Declaration; i++; }
                    else if (mode != XmlTokenType.Declaration && mode != XmlTokenType.EntityElement) mode = XmlTokenType.StartElement;
                    break;

                case '>':
                {
                    bool selfClosing = i > 0 && text[i - 1] == '/';
                    switch (mode)
                    {
                        case XmlTokenType.Declaration:
                            DeclarationHandler(buffer.ToString());
                            break;
                        case XmlTokenType.EntityElement:
                            EntityHandler(buffer.ToString());
                            break;
                        case XmlTokenType.StartElement:
                            if (selfClosing)
                            {
                                // Without a space before it, the "/" was collected with the name:
                                // "br/" becomes "br".
                                if (buffer.Length > 0) buffer.Length--;
                                string name = buffer.ToString();
                                StartElementHandler(name);
                                EndElementHandler(name);
                            }
                            else StartElementHandler(buffer.ToString());
                            break;
                        case XmlTokenType.EndElement:
                            EndElementHandler(buffer.ToString());
                            break;
                        case XmlTokenType.Attribute:
                            // The name was put aside at the first space. For <br /> the "/" is
                            // alone in the buffer and goes with the Clear below.
                            StartElementHandler(tagName);
                            if (selfClosing) EndElementHandler(tagName);
                            break;
                    }
                    buffer.Clear();
                    mode = XmlTokenType.Text;
                    break;
                }

                default:
                    buffer.Append(c);
                    break;
            }
        }
        return rootElement;
    }

    protected virtual void DeclarationHandler(string content) { }

    protected virtual void EntityHandler(string content) { }

    protected virtual void StartElementHandler(string tagName)
    {
        if (_stopped) return;
        // Parse treats only ' ' as a separator, so a line break before the ">" is still in the
        // name here.
        string name = tagName.Trim();
        XmlElement element;
        if (!rootflag || rootElement == null)
        {
            element = new XmlElement(name);
            rootElement = element;
            rootflag = true;
            _depth = 1;
        }
        else
        {
            // The root is level 1, so 256 levels are accepted and the 257th stops the parse before
            // its element is created.
            if (_depth >= MaxDepth)
            {
                StopParsing("XmlParser: elements nested deeper than " + MaxDepth + " levels; the rest of the text is not read");
                return;
            }
            // The constructor also adds the element to currentElement's children, so no separate
            // linking step follows.
            element = new XmlElement(name, currentElement);
            _depth++;
        }
        element.attributeList.AddRange(attributeList);
        attributeList = new List<XmlAttribute>();
        currentElement = element;
    }

    protected virtual void EndElementHandler(string tagName)
    {
        // Closes the innermost open element whatever name the end tag carries. The root is never
        // left, so currentElement stays usable, and an element after the root's end becomes its
        // child: "<a></a><b/>" gives a with b inside.
        if (rootElement == null || currentElement == null || ReferenceEquals(currentElement, rootElement)) return;
        currentElement = currentElement.parentNode;
        _depth--;
    }

    protected virtual void AttributeHandler(string name, string value)
        => attributeList.Add(new XmlAttribute(name.Trim(), value));

    protected virtual void TextHandler(string text)
    {
        // Blank runs, such as indentation between tags, make no node; neither does text ahead of
        // the root.
        if (rootElement == null || currentElement == null || IsBlank(text)) return;
        var children = currentElement.childList;
        // In "a<!-- x -->b" the two runs arrive in separate calls with no element between them, so
        // "b" joins the node that holds "a" and the element has one text node, "ab".
        if (children.Count > 0 && children[^1] is XmlText last) last.Append(text);
        else new XmlText(text, currentElement);
    }

    /// <summary>Ends the parse after the current character, with one log line.</summary>
    protected void StopParsing(string reason)
    {
        if (_stopped) return;
        _stopped = true;
        Util.Log(this, reason, null, Logging._LogType.Warning);
    }

    /// <summary>The character a named entity stands for; unknown names and numeric references give U+0000.</summary>
    public static string ParseEntityReference(string entity) => entity switch
    {
        "lt" => "<",
        "gt" => ">",
        "quot" => "\"",
        "apos" => "'",
        "amp" => "&",
        _ => "\0",
    };

    private static bool IsBlank(string text)
    {
        // Empty text runs through no iteration and counts as blank.
        for (int i = 0; i < text.Length; i++)
            if (!char.IsWhiteSpace(text[i])) return false;
        return true;
    }
}

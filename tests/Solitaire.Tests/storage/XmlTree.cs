/*
 * Turns a parsed tree into one line of text, so that a test can compare a whole tree with a single
 * string. Dump answers for null and owns the buffer, and Write appends one node and then recurses
 * into its children in order.
 */
using System.Text;
using Solitaire.Xml;

namespace Solitaire.Tests.Storage;

/// <summary>A compact text form of a parsed tree: name[attr=value|…](children), texts quoted.</summary>
internal static class XmlTree
{
    public static string Dump(IXmlNode? node)
    {
        if (node == null) return "null";
        var sb = new StringBuilder();
        Write(node, sb);
        return sb.ToString();
    }

    private static void Write(IXmlNode node, StringBuilder sb)
    {
        if (node is XmlText t)
        {
            sb.Append('"').Append(t.Value.Replace("\0", "\\0")).Append('"');
            return;
        }
        // A node that is not text has to be an element, or this cast throws. An element a with x=1
        // and the text hi comes out as a[x=1]("hi"); empty brackets are left out.
        var e = (XmlElement)node;
        sb.Append(e.Value.Replace("\n", "\\n"));
        if (e.Attributes.Count > 0)
        {
            sb.Append('[');
            for (int i = 0; i < e.Attributes.Count; i++)
            {
                if (i > 0) sb.Append('|');
                sb.Append(e.Attributes[i].name).Append('=').Append(e.Attributes[i].value);
            }
            sb.Append(']');
        }
        if (e.Children.Count > 0)
        {
            sb.Append('(');
            for (int i = 0; i < e.Children.Count; i++)
            {
                if (i > 0) sb.Append(',');
                Write(e.Children[i], sb);
            }
            sb.Append(')');
        }
    }
}

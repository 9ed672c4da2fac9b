using System.Text;
using Solitaire.Tests.Core;
using Solitaire.Xml;

namespace Solitaire.Tests.Storage;

/// <summary>The own XML reader: which trees its inputs give, the events it raises, and that no input breaks it.</summary>
public class XmlParserTests
{
    private static string Tree(string xml) => XmlTree.Dump(new XmlParser(xml).Parse());

    [Theory]
    // An empty element with two attributes, one holding an entity, then a text.
    [InlineData("<r><c x=\"1\" y=\"a &lt; b\"/>Hi</r>", "r(c[x=1|y=a < b],\"Hi\")")]
    // A comment does not split a text; whitespace between elements gives no node.
    [InlineData("<r>ab<!-- note -->cd</r>", "r(\"abcd\")")]
    [InlineData("<r>\n  <a/>\n  <b/>\n</r>", "r(a,b)")]
    // Only a space ends the tag name; between attributes a line feed is enough.
    [InlineData("<r\nx=\"1\"/>", "r\\nx=1")]
    [InlineData("<r a=\"1\"\nb=\"2\"/>", "r[a=1|b=2]")]
    // A ">" in text drops what came before it; a double quote in text is dropped.
    [InlineData("<r>ab>cd</r>", "r(\"cd\")")]
    [InlineData("<r>a\"b</r>", "r(\"ab\")")]
    // Self-closing elements, with or without attributes and a space before "/", hold nothing.
    [InlineData("<r><a/><b /><c x=\"1\"/><d x=\"1\" /><e>t</e></r>", "r(a,b,c[x=1],d[x=1],e(\"t\"))")]
    // What follows the root's end tag is attached to the root.
    [InlineData("<r><a/></r><s/>tail<t/>", "r(a,s,\"tail\",t)")]
    // End tags are not matched against start tags.
    [InlineData("<a><b></c><d/></a>", "a(b,d)")]
    [InlineData("<a><b><c/></b><d/></a>", "a(b(c),d)")]
    // The five named entities; anything else is U+0000.
    [InlineData("<r>&lt;&gt;&quot;&apos;&amp;</r>", "r(\"<>\"'&\")")]
    [InlineData("<r>a&nbsp;b&#65;c</r>", "r(\"a\\0b\\0c\")")]
    [InlineData("<r a=\"x=y\" b=\"&amp;&quot;\"/>", "r[a=x=y|b=&\"]")]
    // Duplicates are kept, in document order; single-quoted and unquoted values never arrive.
    [InlineData("<r a=\"1\" a=\"2\"/>", "r[a=1|a=2]")]
    [InlineData("<r x='1'/>", "r")]
    [InlineData("<r x=1></r>", "r")]
    // Declarations, comments, document types and CDATA are dropped up to their first ">".
    [InlineData("<?xml version=\"1.0\"?><!-- c --><!DOCTYPE r><r/>", "r")]
    [InlineData("<r><![CDATA[x]]>y</r>", "r(\"y\")")]
    [InlineData("<r><!-- a > b -->c</r>", "r(\"c\")")]
    // Names are trimmed; tabs and line feeds are ordinary characters elsewhere.
    [InlineData("<r>\ta\tb</r>", "r(\"\ta\tb\")")]
    [InlineData("<r>  two words  </r>", "r(\"  two words  \")")]
    public void Inputs_give_these_trees(string xml, string expected) => Assert.Equal(expected, Tree(xml));

    [Theory]
    // A "<" as the very last character ends the text, as the end of the text would.
    [InlineData("<", "null")]
    [InlineData("<r><", "r")]
    [InlineData("<r>abc<", "r")]
    [InlineData("<r>abc", "r")]
    [InlineData("<r><a>b</a><", "r(a(\"b\"))")]
    [InlineData("<r>&lt<", "r")]
    [InlineData("<r x=\"1\" <", "null")]
    public void A_trailing_open_bracket_ends_the_text(string xml, string expected) => Assert.Equal(expected, Tree(xml));

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData(">>>")]
    [InlineData("&&&;;;")]
    [InlineData("\"\"\"===   ")]
    [InlineData("<!")]
    [InlineData("</")]
    [InlineData("<?")]
    [InlineData("<<<<")]
    [InlineData("<!-- no end")]
    [InlineData("</r></r></r>")]
    public void Garbage_without_an_element_gives_no_root(string xml)
    {
        var parser = new XmlParser(xml);
        Assert.Null(parser.Parse());
        Assert.Null(parser.XmlRootElement);
    }

    [Fact]
    public void Random_bytes_and_cut_documents_never_throw()
    {
        var rng = new Random(7);
        const string doc = "<?xml version=\"1.0\"?><root a=\"1\"><!-- c --><e x=\"&lt;\" y=\"2\"/><f>t&amp;u</f><![CDATA[z]]></root>";
        for (int n = 0; n < 3000; n++)
        {
            string text;
            if (n % 2 == 0)
            {
                var chars = new char[rng.Next(0, 64)];
                for (int i = 0; i < chars.Length; i++) chars[i] = "<>/!?&;=\" \nab"[rng.Next(13)];
                text = new string(chars);
            }
            else text = doc[..rng.Next(doc.Length + 1)];
            var parser = new XmlParser(text);
            var root = parser.Parse();
            Assert.Same(root, parser.XmlRootElement);
        }
    }

    [Fact]
    public void The_tree_links_parents_children_and_types()
    {
        var root = new XmlParser("<r><a k=\"v\">x</a><b/></r>").Parse()!;
        Assert.Equal(XmlNodeType.Element, root.Type);
        Assert.Null(root.Parent);
        var a = Assert.IsType<XmlElement>(root.Children[0]);
        Assert.Same(root, a.Parent);
        var text = Assert.IsType<XmlText>(a.Children[0]);
        Assert.Equal(XmlNodeType.Text, text.Type);
        Assert.Same(a, text.Parent);
        Assert.Equal("x", text.ToString());
        Assert.Equal("v", a.Attributes[0].ToString());
        IXmlElement asInterface = root;
        Assert.Equal(2, asInterface.Children.Count);
    }

    [Fact]
    public void Positions_can_count_element_children_only()
    {
        var root = new XmlParser("<r>t0<a/>t1<b k0=\"0\" k1=\"1\"/>t2<c/></r>").Parse()!;
        Assert.Equal(6, root.Children.Count);
        Assert.Equal(3, root.ElementCount);
        Assert.Equal(new[] { "a", "b", "c" }, root.ElementChildren().Select(e => e.Value));
        Assert.Equal("b", root.ElementAt(1)!.Value);
        Assert.Null(root.ElementAt(3));
        Assert.Null(root.ElementAt(-1));
        var b = root.ElementAt(1)!;
        Assert.True(b.TryGetAttribute(1, out var k1));
        Assert.Equal(("k1", "1"), (k1.name, k1.value));
        Assert.False(b.TryGetAttribute(2, out _));
        Assert.True(b.TryGetAttribute("k0", out var v0));
        Assert.Equal("0", v0);
        Assert.False(b.TryGetAttribute("K0", out _));
    }

    [Theory]
    [InlineData(XmlParser.MaxDepth, false)]
    [InlineData(XmlParser.MaxDepth + 1, true)]
    [InlineData(100_000, true)]
    public void Nesting_deeper_than_the_cap_stops_with_one_log_line(int depth, bool stops)
    {
        var s = CoreScene.Create();
        s.Step();
        s.Console.Clear();
        var sb = new StringBuilder();
        for (int i = 0; i < depth; i++) sb.Append("<a>");
        sb.Append("<!-- end -->");
        for (int i = 0; i < depth; i++) sb.Append("</a>");
        sb.Append("<after/>");
        var parser = new XmlParser(sb.ToString());
        var root = parser.Parse()!;

        int levels = 0;
        for (XmlElement? e = root; e != null; e = e.Children.Count > 0 ? e.Children[0] as XmlElement : null) levels++;
        Assert.Equal(Math.Min(depth, XmlParser.MaxDepth), levels);
        Assert.Equal(stops, parser.Stopped);
        Assert.Equal(stops ? 1 : 0, s.Console.Lines.Count(l => l.Contains("nested deeper")));
        // A parse that was not stopped went on past the deep part.
        Assert.Equal(!stops, root.Children.Any(c => c.Value == "after"));
    }

    [Fact]
    public void Many_small_pieces_join_in_one_pass()
    {
        // Texts split by comments and entity references: each piece must cost its own length, not the text's.
        var sb = new StringBuilder("<r>");
        for (int i = 0; i < 200_000; i++) sb.Append("ab<!---->&amp;");
        sb.Append("</r>");
        var text = Assert.IsType<XmlText>(new XmlParser(sb.ToString()).Parse()!.Children[0]);
        Assert.Equal(600_000, text.Value.Length);
        Assert.StartsWith("ab&ab&", text.Value);
    }

    [Theory]
    [InlineData("lt", "<")]
    [InlineData("gt", ">")]
    [InlineData("quot", "\"")]
    [InlineData("apos", "'")]
    [InlineData("amp", "&")]
    [InlineData("LT", "\0")]
    [InlineData("#60", "\0")]
    [InlineData("", "\0")]
    public void Entity_names_map_to_characters(string name, string expected)
        => Assert.Equal(expected, XmlParser.ParseEntityReference(name));

    private sealed class Events : XmlParser
    {
        public readonly List<string> Seen = new();
        public Events(string text) : base(text) { }
        protected override void DeclarationHandler(string content) => Seen.Add("decl:" + content);
        protected override void EntityHandler(string content) => Seen.Add("entity:" + content);
        protected override void StartElementHandler(string tagName) => Seen.Add("start:" + tagName);
        protected override void EndElementHandler(string tagName) => Seen.Add("end:" + tagName);
        protected override void AttributeHandler(string name, string value) => Seen.Add("attr:" + name + "=" + value);
        protected override void TextHandler(string text) => Seen.Add("text:" + text);
    }

    [Fact]
    public void A_subclass_takes_the_events_without_the_tree()
    {
        var p = new Events("<?xml v?><!--c--><r a=\"1\">t<e/></r>");
        Assert.Null(p.Parse());
        Assert.Equal(new[]
        {
            // Spaces are dropped outside texts and values; every "<" after a ">" hands over the text between.
            "decl:xmlv?", "text:", "entity:--c--", "text:", "attr:a=1", "start:r", "text:t", "start:e", "end:e", "text:", "end:r",
        }, p.Seen);
    }

    [Fact]
    public void A_second_parse_builds_a_fresh_tree()
    {
        var p = new XmlParser("<r><a/></r>");
        var first = p.Parse();
        var second = p.Parse();
        Assert.NotSame(first, second);
        Assert.Equal("r(a)", XmlTree.Dump(second));
    }
}

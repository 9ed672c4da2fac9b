/*
 * Checks how CBaseFontLibraryData reads a font from an XML description: texture edges, metrics,
 * names, scale, and what it does with broken input. A fault in the file as a whole makes the load
 * return false with one logged reason, while a fault in a glyph costs only that glyph or value and
 * the load still succeeds. The Read helper opens a scene, loads one font by index and hands the
 * scene to the caller, which counts log lines in it and must dispose it. The last tests fill
 * m_LetterData by hand to check lookups without any XML.
 */
namespace Solitaire.Tests.Render;

public class CBaseFontLibraryDataTests
{
    /// <summary>
    /// The scene is created before the load so that it captures what the load logs. It goes out to
    /// the caller, still open, because the lines are counted afterwards; the caller disposes it.
    /// </summary>
    private static CBaseFontLibraryData Read(string xml, int id, out bool ok, out FontTestScene scene)
    {
        scene = FontTestScene.Create(withManager: false);
        var lib = new CBaseFontLibraryData();
        ok = lib.LoadFontDataFromXml(xml, id, true);
        return lib;
    }

    [Fact]
    public void Glyph_edges_names_and_fields_follow_the_file()
    {
        // The '<' and '"' glyphs have to be escaped in XML, so they show that escaped characters
        // come back as themselves.
        string xml = FontXml.File(256, 512,
            FontXml.Font("Arial", 32, "Bold", new G('Q', 10, 20, 30, 40, OffsetY: -3, PrevOverlap: 1.5f, OverlapWidth: 2.25f), new G('<', 0, 0, 5, 6), new G('"', 5, 0, 5, 6)));
        var lib = Read(xml, 0, out bool ok, out var scene);
        using (scene)
        {
            Assert.True(ok);
            // The name is font, size and style joined by underscores. Texts look their font up by
            // such a name, for example "Test_10_Regular".
            Assert.Equal("Arial_32_Bold", lib.m_FontName);
            Assert.Equal(256, lib.Data.SheetWidth);
            Assert.Equal(512, lib.Data.SheetHeight);
            Assert.Equal(new[] { (int)'Q', '<', '"' }, lib.m_LetterData.Select(l => l.Code));
            var q = lib.m_LetterData[0];
            // Edges are fractions of the sheet: left 10 / 256, right (10 + 30) / 256. The file
            // counts y downwards from the top and the texture upwards, so top is 1 - 20 / 512 and
            // bottom 1 - (20 + 40) / 512. These fractions are exact in binary and need no
            // tolerance.
            Assert.Equal(0.0390625, q.Left);
            Assert.Equal(0.15625, q.Right);
            Assert.Equal(0.9609375, q.Top);
            Assert.Equal(0.8828125, q.Bottom);
            Assert.Equal(new System.Numerics.Vector4(10, 20, 30, 40), q.ActualArea);
            Assert.Equal(new System.Numerics.Vector4(0, 0, 30, 40), q.LetterArea);
            Assert.Equal(-3f, q.Offset.Y);
            Assert.Equal(1.5, q.PreviousOverlap);
            Assert.Equal(2.25, q.OverlapWidth);
            // The parsed document is released after the load; the letters hold what is needed from
            // it.
            Assert.Null(lib.m_Document);
            Assert.Same(q, lib.FindLetter('Q'));
            Assert.Null(lib.FindLetter('Z'));
        }
    }

    /// <summary>
    /// A sheet baked at 1.45 texels per unit: the texture edges come from the texel rectangle, while the layout reads the
    /// same whole-unit metrics a sheet baked at one texel per unit gives (the file without a scale, above, reads as ever).
    /// </summary>
    [Fact]
    public void A_scaled_font_takes_its_edges_from_the_texels_and_its_metrics_in_units()
    {
        // Both files describe the same glyph, so the metrics must match while the edges differ.
        string plain = FontXml.File(256, 512, FontXml.Font("Arial", 32, "Bold", new G('Q', 10, 20, 8, 29, OffsetY: -3, PrevOverlap: 1.5f, OverlapWidth: 2f)));
        // The same glyph at 1.45: 8 x 29 units are 11.6 x 42.05 texels at texel (14.5, 29).
        string scaled = FontXml.File(256, 512, FontXml.Font("Arial", 32, "Bold", new G('Q', 14.5f, 29, 11.6f, 42.05f, OffsetY: -4.35f, PrevOverlap: 2.175f, OverlapWidth: 2.9f)))
            .Replace("style=\"Bold\"", "style=\"Bold\" scale=\"1.45\"");
        // Dividing the scaled values by 1.45 gives back the plain ones: 14.5 is 10, 42.05 is 29,
        // the offset -4.35 is -3 and the overlap 2.175 is 1.5.
        var a = Read(plain, 0, out bool okA, out var sceneA);
        var b = Read(scaled, 0, out bool okB, out var sceneB);
        using (sceneA)
        using (sceneB)
        {
            Assert.True(okA && okB);
            Assert.Equal("Arial_32_Bold", b.m_FontName);
            var p = a.m_LetterData[0];
            var q = b.m_LetterData[0];
            Assert.Equal(1f, p.m_Scale);
            Assert.Equal(1.45f, q.m_Scale);
            Assert.Equal(new System.Numerics.Vector4(10, 20, 8, 29), p.ActualArea);
            // Compared without a tolerance, so the rectangle must come out in exact whole units;
            // the offset and overlaps below are allowed a rounding error.
            Assert.Equal(new System.Numerics.Vector4(10, 20, 8, 29), q.ActualArea);
            Assert.Equal(-3f, q.Offset.Y, 5);
            Assert.Equal(1.5, q.PreviousOverlap, 5);
            Assert.Equal(2.0, q.OverlapWidth, 5);
            // The edges divide texels by the sheet size and leave the scale out. Using units here
            // would give 10 / 256 and cut out the wrong part of the sheet.
            Assert.Equal(14.5 / 256, q.Left, 7);
            Assert.Equal((14.5 + 11.6) / 256, q.Right, 6);
            Assert.Equal(1 - 29.0 / 512, q.Top, 7);
            Assert.Equal(1 - (29 + 42.05) / 512, q.Bottom, 6);
            // A usable scale must not trigger the bad scale message.
            Assert.Equal(0, sceneB.CountLines("scale"));
        }
    }

    /// <summary>
    /// Zero, a negative number, a word and NaN cannot serve as a divisor for the metrics, and 100
    /// shows that there is an upper limit too. The reader then uses 1, so the area stays as written
    /// in the file, and the load still returns true.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1.45")]
    [InlineData("wide")]
    [InlineData("NaN")]
    [InlineData("100")]
    public void A_bad_scale_is_logged_and_the_font_reads_as_unscaled(string value)
    {
        string xml = FontXml.File(64, 64, FontXml.Font("F", 10, "s", new G('a', 2, 4, 6, 8))).Replace("style=\"s\"", "style=\"s\" scale=\"" + value + "\"");
        var lib = Read(xml, 0, out bool ok, out var scene);
        using (scene)
        {
            Assert.True(ok);
            Assert.Equal(new System.Numerics.Vector4(2, 4, 6, 8), lib.m_LetterData[0].ActualArea);
            Assert.Equal(1f, lib.m_LetterData[0].m_Scale);
            Assert.Equal(1, scene.CountLines("bad scale"));
        }
    }

    /// <summary>
    /// The index starts at 0 and counts font elements only. Each font here follows a comment; if
    /// comments were counted, index 1 would be font A and not B.
    /// </summary>
    [Fact]
    public void The_nth_font_is_the_nth_element_and_comments_do_not_count()
    {
        string xml = "<root><details w=\"64\" h=\"64\"><!-- fonts --><font font=\"A\" size=\"1\" style=\"x\"><g ascii=\"a\" actualArea=\"0,0,1,1\"/></font>"
                     + "<!-- second --><font font=\"B\" size=\"2\" style=\"y\"><g ascii=\"b\" actualArea=\"0,0,1,1\"/><g ascii=\"c\" actualArea=\"1,0,1,1\"/></font></details></root>";
        using var scene = FontTestScene.Create(withManager: false);
        var count = new CBaseFontLibraryData();
        // This call only parses the document, which is enough for FontCount; no letters have to be
        // read first.
        count.LoadXmlDataFile(xml);
        Assert.Equal(2, count.FontCount());
        var lib = new CBaseFontLibraryData();
        Assert.True(lib.LoadFontDataFromXml(xml, 1, true));
        Assert.Equal("B_2_y", lib.m_FontName);
        Assert.Equal(2, lib.m_LetterData.Count);
    }

    /// <summary>
    /// A document is loaded beforehand so that there is something to drop. With the flag off the
    /// load still returns true, but the name stays empty and no letters are added, so the result
    /// alone does not show that a font was read.
    /// </summary>
    [Fact]
    public void Without_the_read_flag_nothing_is_read_and_the_document_is_dropped()
    {
        using var scene = FontTestScene.Create(withManager: false);
        var lib = new CBaseFontLibraryData();
        lib.LoadXmlDataFile(FontXml.File(8, 8, FontXml.Font("A", 1, "b", new G('a', 0, 0, 1, 1))));
        Assert.True(lib.LoadFontDataFromXml(FontXml.File(8, 8, FontXml.Font("A", 1, "b", new G('a', 0, 0, 1, 1))), 0, false));
        Assert.Null(lib.m_Document);
        Assert.Equal("", lib.m_FontName);
        Assert.Empty(lib.m_LetterData);
    }

    // Whole-file faults: the font is not read, the reason is logged, nothing throws.
    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "not xml at all <", 0, "Font description unreadable" },
        { "", 0, "Font description unreadable" },
        { "<top><details w=\"8\" h=\"8\"/></top>", 0, "no root or details" },
        { "<root><other/></root>", 0, "no root or details" },
        { "<root><details w=\"8\"><font/></details></root>", 0, "has 1 attributes" },
        { "<root><details><font/></details></root>", 0, "has 0 attributes" },
        { "<root><details w=\"abc\" h=\"8\"><font/></details></root>", 0, "sheet size" },
        { "<root><details w=\"0\" h=\"8\"><font/></details></root>", 0, "sheet size" },
        { "<root><details w=\"8\" h=\"-4\"><font/></details></root>", 0, "sheet size" },
        { "<root><details w=\"8\" h=\"8\"><font/></details></root>", 1, "has no font 1" },
        { "<root><details w=\"8\" h=\"8\"><font/></details></root>", -1, "has no font -1" },
        { "<!DOCTYPE root [<!ENTITY x \"y\">]><root><details w=\"8\" h=\"8\"><font/></details></root>", 0, "Font description unreadable" },
    };

    /// <summary>
    /// The last value of a row is a fragment of the expected message, and a count of 1 means one
    /// reason is logged and the reader stops there. The rows cover unparsable or empty input, wrong
    /// elements, a details element without both sizes, sizes that are not positive numbers, and an
    /// index outside the fonts. A document type declaration also makes the file unreadable.
    /// </summary>
    [Theory, MemberData(nameof(BadFiles))]
    public void A_broken_description_is_logged_and_not_read(string xml, int id, string logged)
    {
        var lib = Read(xml, id, out bool ok, out var scene);
        using (scene)
        {
            Assert.False(ok);
            Assert.Empty(lib.m_LetterData);
            // The document has to be released on the failing paths as well.
            Assert.Null(lib.m_Document);
            Assert.Equal(1, scene.CountLines(logged));
        }
    }

    // Glyph faults: a glyph that cannot be placed is skipped, a bad optional value becomes 0; the rest of the font loads.
    public static TheoryData<string, bool, string> BadGlyphs => new()
    {
        { "actualArea=\"1,2,3\"", false, "bad actualArea" },
        { "actualArea=\"a,b,c,d\"", false, "bad actualArea" },
        { "actualArea=\"1,2,NaN,4\"", false, "bad actualArea" },
        { "actualArea=\"1,2,-3,4\"", false, "bad actualArea" },
        { "letterArea=\"1,2\" actualArea=\"1,2,3,4\"", true, "bad letterArea" },
        { "positionalOffsets=\"x\" actualArea=\"1,2,3,4\"", true, "bad positionalOffsets" },
        { "previousOverlap=\"wide\" actualArea=\"1,2,3,4\"", true, "bad previousOverlap" },
        { "overlapWidth=\"1,5\" actualArea=\"1,2,3,4\"", true, "bad overlapWidth" },
    };

    /// <summary>
    /// Only actualArea is required: if it lacks four usable numbers, or has a negative width, the
    /// glyph is dropped. A bad value in one of the optional attributes leaves the glyph in. The
    /// faulty 'q' stands between 'a' and 'z', so finding 'z' shows that reading went on after it.
    /// </summary>
    [Theory, MemberData(nameof(BadGlyphs))]
    public void A_bad_glyph_attribute_is_logged_and_the_font_still_loads(string attributes, bool kept, string logged)
    {
        string xml = "<root><details w=\"64\" h=\"64\"><font font=\"F\" size=\"1\" style=\"s\"><g ascii=\"a\" actualArea=\"0,0,1,1\"/>"
                     + "<g ascii=\"q\" " + attributes + "/><g ascii=\"z\" actualArea=\"2,0,1,1\"/></font></details></root>";
        var lib = Read(xml, 0, out bool ok, out var scene);
        using (scene)
        {
            Assert.True(ok);
            Assert.Equal(kept ? "aqz" : "az", new string(lib.m_LetterData.Select(l => (char)l.Code).ToArray()));
            Assert.Equal(1, scene.CountLines(logged));
            var q = lib.FindLetter('q');
            // Null for the rows whose glyph is dropped; the checks below apply to the kept ones.
            if (q != null)
            {
                Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), q.ActualArea);
                // The faulty value must read as 0. For overlapWidth "1,5" this also shows that the
                // comma is taken neither as a decimal sign nor as a thousands separator, which
                // would give 1.5 or 15.
                Assert.Equal(0, q.PreviousOverlap + q.OverlapWidth + q.Offset.Y + q.LetterArea.X);
            }
        }
    }

    /// <summary>
    /// One glyph lacks the attribute and the other has it empty; both are skipped with a line each.
    /// The load returns true even though no letter is left, so success does not promise any glyphs.
    /// </summary>
    [Fact]
    public void A_glyph_without_its_character_is_skipped()
    {
        var lib = Read("<root><details w=\"8\" h=\"8\"><font font=\"F\" size=\"1\" style=\"s\"><g actualArea=\"0,0,1,1\"/><g ascii=\"\" actualArea=\"0,0,1,1\"/></font></details></root>",
            0, out bool ok, out var scene);
        using (scene)
        {
            Assert.True(ok);
            Assert.Empty(lib.m_LetterData);
            Assert.Equal(2, scene.CountLines("glyph without ascii"));
        }
    }

    /// <summary>
    /// Spaces, underscores, bars and line breaks need no glyph and are not reported, and a valid
    /// colour tag is skipped. A malformed one counts as text: of "[#oops#]" the font has only 'o',
    /// and the second '#' is a repeat, which leaves "[#ps]".
    /// </summary>
    [Theory]
    [InlineData("Hello", "")]
    [InlineData("Héllo wörld", "éö")]
    [InlineData("ééé|\n_ ", "é")]
    [InlineData("[#255,0,0#]AB[#-1,-1,-1#]!", "!")]
    [InlineData("[#oops#]A", "[#ps]")]
    public void Missing_characters_are_each_named_once(string text, string expected)
    {
        var lib = new CBaseFontLibraryData();
        foreach (var c in "Helowrd") lib.m_LetterData.Add(new CBaseFontLibraryData.Letter { m_Code = c });
        lib.m_LetterData.Add(new CBaseFontLibraryData.Letter { m_Code = 'A' });
        lib.m_LetterData.Add(new CBaseFontLibraryData.Letter { m_Code = 'B' });
        var missing = new List<char>();
        // The characters go into the caller's list in order of first appearance, and the return
        // value is the number added.
        int added = lib.MissingCharacters(text, missing);
        Assert.Equal(expected, new string(missing.ToArray()));
        Assert.Equal(expected.Length, added);
    }

    /// <summary>
    /// The first lookup fails before the letter exists. Adding to m_LetterData directly must be
    /// noticed by the next lookup, so an index kept from the first call may not be used unchanged.
    /// </summary>
    [Fact]
    public void Glyphs_added_later_are_found()
    {
        var lib = new CBaseFontLibraryData();
        Assert.Null(lib.FindLetter('x'));
        var x = new CBaseFontLibraryData.Letter { m_Code = 'x' };
        lib.m_LetterData.Add(x);
        Assert.Same(x, lib.FindLetter('x'));
    }
}

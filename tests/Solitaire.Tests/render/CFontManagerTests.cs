/*
 * Runs the font manager inside a small headless scene. FontTestScene writes XML descriptions and
 * PNG sheets to a temporary folder, and the configure callback queues entries in m_InitialFontList
 * before the first step. Stepping the host makes the manager read the queue, after which the tests
 * inspect m_Fonts, m_FontNames, the materials, the texts and the console lines. Reading empties
 * the queue, so a test that wants a second build has to queue an entry again. Disposing the scene
 * deletes its folder.
 */
using Engine;

namespace Solitaire.Tests.Render;

public class CFontManagerTests
{
    /// <summary>
    /// Family and size are the same and only style and glyph differ, so the names become
    /// Arial_32_Bold and Arial_32_Regular and a search for "arial_32" fits both.
    /// </summary>
    private static string TwoFonts() => FontXml.File(64, 64,
        FontXml.Font("Arial", 32, "Bold", new G('A', 0, 0, 10, 20)),
        FontXml.Font("Arial", 32, "Regular", new G('B', 10, 0, 12, 20)));

    [Fact]
    public void A_file_with_two_fonts_makes_two_records_sharing_one_sheet()
    {
        using var t = FontTestScene.Create(new() { ["fonts/arial.xml"] = TwoFonts(), ["textures/font_arial.png"] = Png.Solid(2, 2) },
            f => f.m_InitialFontList.Add(FontTestScene.Entry("fonts/arial.xml", "font_arial.png")));
        t.Step();
        var m = t.Fonts!;
        Assert.Same(m, CFontManager.Instance);
        Assert.Equal(new[] { "Arial_32_Bold", "Arial_32_Regular" }, m.m_FontNames);
        Assert.Equal(m.m_FontNames, m.m_Fonts.Select(f => f.m_Name));
        // The queue is used up by the build; a later rebuild finds nothing in it unless an entry
        // is added again.
        Assert.Empty(m.m_InitialFontList);
        var tex = m.m_Fonts[0].m_Material!.mainTexture;
        Assert.NotNull(tex);
        // One texture serves both fonts because they come from one entry, but each font has its
        // own material, so changing one font's material leaves the other alone.
        Assert.Same(tex, m.m_Fonts[1].m_Material!.mainTexture);
        Assert.NotSame(m.m_Fonts[0].m_Material, m.m_Fonts[1].m_Material);
        Assert.Equal(Material.DefaultShaderName, m.m_Fonts[0].m_Material!.shader);
        Assert.NotNull(m.m_Fonts[0].m_BaseFontData!.FindLetter('A'));
        Assert.Null(m.m_Fonts[0].m_BaseFontData!.FindLetter('B'));
        // The match is case-sensitive on "Font", the word the load failures below are logged with,
        // so zero means no such failure.
        Assert.Equal(0, t.CountLines("Font"));
    }

    [Fact]
    public void Get_matches_exactly_and_Find_matches_part_of_a_name_ignoring_case()
    {
        using var t = FontTestScene.Create(new() { ["fonts/arial.xml"] = TwoFonts(), ["textures/font_arial.png"] = Png.Solid(2, 2) },
            f => f.m_InitialFontList.Add(FontTestScene.Entry("fonts/arial.xml", "font_arial.png")));
        t.Step();
        var m = t.Fonts!;
        Assert.Same(m.m_Fonts[1], m.Get("Arial_32_Regular"));
        Assert.Null(m.Get("arial_32_regular"));
        // Get wants the whole name in its exact case; a leading part or null gives null.
        Assert.Null(m.Get("Arial_32"));
        Assert.Null(m.Get(null));
        // Both names contain "arial_32", and the first in list order wins. Find returns the base
        // font data, whereas Get returns the font record that holds it.
        Assert.Same(m.m_Fonts[0].m_BaseFontData, m.Find("arial_32"));
        Assert.Same(m.m_Fonts[1].m_BaseFontData, m.Find("REGULAR"));
        Assert.Null(m.Find("Verdana"));
    }

    [Fact]
    public void A_later_rebuild_with_nothing_to_read_keeps_the_fonts_and_the_texts()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", "AB");
        t.Step(2);
        var fonts = t.Fonts!.m_Fonts.ToArray();
        Assert.Single(fonts);
        // The start-up loader asks for a rebuild once more.
        t.Fonts.gameObject.Invoke("ScanAndBuild", "");
        t.Fonts.ScanAndBuild("");
        Assert.Equal(fonts, t.Fonts.m_Fonts);
        Assert.True(text.IsBuilt);
        // Four vertices for each of the glyphs A and B make 8, so the text kept its mesh through
        // both rebuild requests.
        Assert.Equal(8, text.GetComponent<MeshRenderer>()!.mesh!.VertexCount);
    }

    [Fact]
    public void Rebuilt_fonts_reach_the_texts_that_use_them()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", "AB");
        t.Step(2);
        var old = text.m_FontData;
        // The first build emptied the queue, so the entry has to go in again; with an empty queue
        // the old fonts would simply stay.
        t.Fonts!.m_InitialFontList.Add(FontTestScene.Entry("fonts/test.xml", "font_test.png"));
        t.Fonts.ScanAndRefreshObjectsFromInspector();
        Assert.False(t.Fonts.m_ScanViaInspector);
        Assert.NotSame(old, t.Fonts.m_Fonts[0]);
        // The text's font record and its renderer's material must both change; otherwise new glyph
        // data would be drawn with the old font's material.
        Assert.Same(t.Fonts.m_Fonts[0], text.m_FontData);
        Assert.Same(t.Fonts.m_Fonts[0].m_Material, text.GetComponent<MeshRenderer>()!.material);
    }

    [Fact]
    public void Without_the_read_flag_a_rebuild_makes_nameless_fonts_without_glyphs()
    {
        using var t = FontTestScene.CreateBasic();
        t.Step();
        t.Fonts!.m_InitialFontList.Add(FontTestScene.Entry("fonts/test.xml", "font_test.png"));
        // Called directly, without the inspector scan that reads descriptions. The entry still
        // replaces the old font and gets its sheet, but its name and letters stay empty.
        t.Fonts.LoadFontData();
        var f = Assert.Single(t.Fonts.m_Fonts);
        Assert.Equal("", f.m_Name);
        Assert.Empty(f.m_BaseFontData!.m_LetterData);
        Assert.NotNull(f.m_Material!.mainTexture);
    }

    // Each bad entry is logged and skipped; the good file after it still loads.
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { "fonts/missing.xml", "font_test.png", "Font description not found: fonts/missing.xml" },
        { "../outside.xml", "font_test.png", "Font description path refused" },
        { "/etc/passwd", "font_test.png", "Font description path refused" },
        { "", "font_test.png", "Font description path refused" },
        { "fonts/broken.xml", "font_test.png", "Font description unreadable" },
        { "fonts/empty.xml", "font_test.png", "Font description has no fonts" },
        { "fonts/badsize.xml", "font_test.png", "sheet size" },
    };

    [Theory, MemberData(nameof(BadEntries))]
    public void A_bad_font_file_is_logged_and_the_others_still_load(string file, string sheet, string logged)
    {
        // The missing file is simply not written here. broken.xml stops inside a tag, empty.xml
        // has details without a font, and badsize.xml has a width that is no number, so each entry
        // fails at a different stage of reading.
        using var t = FontTestScene.Create(new()
        {
            ["fonts/test.xml"] = FontXml.File(256, 512, FontXml.Font("Test", 10, "Regular", FontXml.Basic())),
            ["fonts/broken.xml"] = "<root><details",
            ["fonts/empty.xml"] = "<root><details w=\"8\" h=\"8\"/></root>",
            ["fonts/badsize.xml"] = "<root><details w=\"x\" h=\"8\"><font font=\"Bad\" size=\"1\" style=\"s\"/></details></root>",
            ["textures/font_test.png"] = Png.Solid(2, 2),
        }, f =>
        {
            // The bad entry goes first, so a failure that ended the loop would also lose the good
            // font behind it.
            f.m_InitialFontList.Add(FontTestScene.Entry(file, sheet));
            f.m_InitialFontList.Add(FontTestScene.Entry("fonts/test.xml", "font_test.png"));
        });
        t.Step();
        Assert.Equal(new[] { "Test_10_Regular" }, t.Fonts!.m_FontNames);
        Assert.Empty(t.Fonts.m_InitialFontList);
        // Exactly one line: the failure is neither swallowed nor reported twice.
        Assert.Equal(1, t.CountLines(logged));
    }

    [Theory]
    [InlineData("font_nothere.png", "Font sheet not found or unreadable")]
    [InlineData("../../../secret.png", "Font sheet path refused")]
    [InlineData("notapng.png", "Font sheet not found or unreadable")]
    public void A_sheet_that_cannot_be_loaded_leaves_the_text_untextured(string sheet, string logged)
    {
        // notapng.png exists but holds plain text, so it fails on decoding, while font_nothere.png
        // is never written and fails on lookup; both give the same message.
        using var t = FontTestScene.Create(new()
        {
            ["fonts/test.xml"] = FontXml.File(256, 512, FontXml.Font("Test", 10, "Regular", FontXml.Basic())),
            ["textures/notapng.png"] = "hello",
        }, f => f.m_InitialFontList.Add(FontTestScene.Entry("fonts/test.xml", sheet)));
        var text = t.AddText("Label", "AB");
        t.Step(2);
        Assert.Equal(1, t.CountLines(logged));
        Assert.Null(t.Fonts!.m_Fonts[0].m_Material!.mainTexture);
        // Glyph rectangles come from the description and not from the sheet, so the text can be
        // built without a texture.
        Assert.True(text.IsBuilt);
    }

    [Fact]
    public void A_sheet_path_given_as_the_name_is_used_as_it_stands_and_the_extension_may_be_left_off()
    {
        using var t = FontTestScene.Create(new()
        {
            ["fonts/test.xml"] = FontXml.File(256, 512, FontXml.Font("Test", 10, "Regular", FontXml.Basic())),
            ["textures/sub/sheet.png"] = Png.Solid(2, 2),
            ["textures/plain.png"] = Png.Solid(3, 3),
        }, f =>
        {
            // A path in m_Name wins over m_AssetName; ignored.png is never written, so using it
            // would leave no texture.
            f.m_InitialFontList.Add(new CFontManager.CFontData { m_Name = "textures/sub/sheet.png", m_FontXmlFile = "fonts/test.xml", m_AssetName = "ignored.png" });
            // "plain" has neither folder nor extension and is found as textures/plain.png.
            f.m_InitialFontList.Add(FontTestScene.Entry("fonts/test.xml", "plain"));
        });
        t.Step();
        // The sheets are 2 and 3 pixels wide, so the width tells which file each font got.
        Assert.Equal(2, t.Fonts!.m_Fonts[0].m_Material!.mainTexture!.width);
        Assert.Equal(3, t.Fonts.m_Fonts[1].m_Material!.mainTexture!.width);
    }

    [Fact]
    public void Destroy_forgets_every_font()
    {
        using var t = FontTestScene.CreateBasic();
        t.Step();
        t.Fonts!.Destroy();
        // Records and names are cleared together, since the name list mirrors the fonts by
        // position.
        Assert.Empty(t.Fonts.m_Fonts);
        Assert.Empty(t.Fonts.m_FontNames);
    }
}

/*
 * Checks the text component CBaseBitmapFont inside a running scene: mesh generation, placement,
 * font lookup, recolouring, fitting and messages. A test creates a FontTestScene, adds a text with
 * AddText and calls Step, since the first tick is what generates the mesh. After that SetText
 * rebuilds the mesh at once, while a colour change waits for the next Step. Results are read from
 * the mesh, the draw list or the captured log. The scene is disposed at the end of the test that
 * made it.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Render;

/// <summary>Records the texts it is sent.</summary>
internal sealed class TextListener : Component
{
    public readonly List<string> Texts = new();
    /// <summary>
    /// Called by its name, through the MessageData that names "Heard", so a rename has to change
    /// that string too. Repeats are kept, which lets a test count the calls.
    /// </summary>
    public void Heard(string text) => Texts.Add(text);
}

public class CBaseBitmapFontTests
{
    /// <summary>
    /// Looks for the text's game object in the last draw list, so it tells whether the object was
    /// submitted for drawing, whatever its mesh holds.
    /// </summary>
    private static bool Drawn(FontTestScene t, CBaseBitmapFont text)
    {
        var list = t.Host.LastDrawList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].gameObject == text.gameObject) return true;
        return false;
    }

    /// <summary>
    /// A text refills the same Mesh object when it changes, so a test can fetch it once and watch
    /// its Version and vertices. It throws if the renderer is missing.
    /// </summary>
    private static Mesh MeshOf(CBaseBitmapFont text) => text.GetComponent<MeshRenderer>()!.mesh!;

    /// <summary>
    /// "AB" is 22 wide and centred, so A spans -11 to -1 and B -1 to 11. Corners run bottom left,
    /// bottom right, top right, top left, and the texture coordinates must follow the same order or
    /// the glyph would be flipped. Glyph n uses vertices 4n to 4n + 3, which makes the second
    /// glyph's triangles the first one's plus 4.
    /// </summary>
    [Fact]
    public void A_text_generates_once_on_its_first_tick_into_an_upright_glyph_mesh()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", "AB");
        t.Step();
        Assert.True(text.IsIntialised);
        Assert.True(Drawn(t, text));
        var mesh = MeshOf(text);
        Assert.Equal(new[] { new Vector3(-11, 0, 0), new Vector3(-1, 0, 0), new Vector3(-1, 20, 0), new Vector3(-11, 20, 0),
            new Vector3(-1, 0, 0), new Vector3(11, 0, 0), new Vector3(11, 20, 0), new Vector3(-1, 20, 0) }, mesh.vertices);
        var a = t.Fonts!.m_Fonts[0].m_BaseFontData!.FindLetter('A')!;
        Assert.Equal(new Vector2((float)a.Left, (float)a.Bottom), mesh.uv[0]);
        Assert.Equal(new Vector2((float)a.Right, (float)a.Top), mesh.uv[2]);
        Assert.Equal(new[] { 0, 1, 3, 1, 2, 3, 4, 5, 7, 5, 6, 7 }, mesh.triangles);
        Assert.All(mesh.colors, c => Assert.Equal(Color.White, c));
        var material = text.GetComponent<MeshRenderer>()!.material;
        Assert.Same(t.Fonts.m_Fonts[0].m_Material, material);
        Assert.NotNull(material!.mainTexture);
        Assert.Equal(new Vector2(22, 20), text.RenderedSize);

        // The version goes up when the mesh is written, so an equal number after five more ticks
        // shows that an unchanged text is left alone.
        int version = mesh.Version;
        t.Step(5);
        Assert.Equal(version, mesh.Version);
    }

    public static TheoryData<enums._ORIGIN, Vector3, bool, Vector3> Placements => new()
    {
        { enums._ORIGIN.Center, new Vector3(10, 20, 0), false, new Vector3(10, 20, 5) },
        { enums._ORIGIN.TopLeft, new Vector3(-20, -30, 0), false, new Vector3(-340, 610, 5) },
        { enums._ORIGIN.BottomRight, new Vector3(20, 30, 0), false, new Vector3(340, -610, 5) },
        { enums._ORIGIN.TopRight, new Vector3(20, 30, 0), false, new Vector3(380, 670, 5) },
        { enums._ORIGIN.BottomCenter, new Vector3(0, 100, 0), false, new Vector3(0, -740, 5) },
        { enums._ORIGIN.WorldSpace, new Vector3(10, 20, 0), false, new Vector3(1, 2, 3) },
        { enums._ORIGIN.Parent, new Vector3(10, 20, 0), false, new Vector3(1, 2, 3) },
        { enums._ORIGIN.TopLeft, new Vector3(-20, -30, 0), true, new Vector3(-340, 610, 3) },
    };

    /// <summary>
    /// The expected values put the screen edges at 360 and 640 from the centre. The sign of the
    /// offset depends on the anchor: TopLeft gives -360 + 20 and 640 - 30, TopRight 360 + 20 and
    /// 640 + 30, and BottomCenter -640 - 100. Z becomes the graphic depth of 5 unless the text
    /// ignores the z order. WorldSpace and Parent leave the position as it was.
    /// </summary>
    [Theory, MemberData(nameof(Placements))]
    public void A_text_is_placed_at_its_anchor(enums._ORIGIN anchor, Vector3 offset, bool ignoreZ, Vector3 expected)
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", "AB", configure: x =>
        {
            x.m_Anchor = anchor;
            x.m_Offset = offset;
            x.m_GraphicDepth = 5;
            x.m_IgnoreZOrder = ignoreZ;
        });
        // Three different values, set before the first tick, show which coordinates the placement
        // leaves untouched.
        text.transform.position = new Vector3(1, 2, 3);
        t.Step();
        Assert.Equal(expected, text.transform.position);
    }

    [Fact]
    public void Setting_the_same_text_again_rebuilds_nothing_and_allocates_nothing()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Score", "0");
        t.Step();
        text.SetText("1234");
        var mesh = MeshOf(text);
        int version = mesh.Version;
        // A second string object with equal contents, so the check for an unchanged text has to
        // compare characters and not references. The call before the measurement keeps first-call
        // costs out of the count.
        string same = new string("1234".ToCharArray());
        text.SetText(same);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) text.SetText(same);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(version, mesh.Version);

        text.SetText("1235");
        Assert.NotEqual(version, mesh.Version);
        // The second argument forces a rebuild even for equal text. Four glyphs of four vertices
        // give 16, so the rebuild replaces the old quads and does not add to them.
        text.SetText("1235", true);
        Assert.Equal(16, mesh.VertexCount);
    }

    /// <summary>
    /// The first call goes through Invoke by method name with one argument, the second is direct
    /// and repeats the text. Listeners hear both, even though the second changes nothing in the
    /// mesh. At scale 2 the 22 x 20 text renders as 44 x 40.
    /// </summary>
    [Fact]
    public void SetText_keeps_the_scale_and_tells_its_listeners_each_time()
    {
        using var t = FontTestScene.CreateBasic();
        var listener = t.Scene.CreateObject("Listener").AddComponent<TextListener>();
        var text = t.AddText("Label", "A", configure: x =>
        {
            x.m_Scale = 2f;
            x.m_OnSetTextMessages.Add(new MessageData(listener, "Heard"));
        });
        t.Step();
        text.gameObject.Invoke("SetText", "AB");
        text.SetText("AB");
        Assert.Equal(new[] { "AB", "AB" }, listener.Texts);
        Assert.Equal(2f, text.m_Scale);
        Assert.Equal(new Vector2(44, 40), text.RenderedSize);
        Assert.Equal("AB", text.m_Settings.m_DefaultText);
    }

    /// <summary>
    /// Ticks, SetText, a forced Generate and a refresh by the font manager all try the lookup
    /// again, yet only one line is logged. The unknown name stays in the settings and is not
    /// replaced by another font, so the text can recover later.
    /// </summary>
    [Fact]
    public void A_text_whose_font_is_missing_logs_once_and_is_not_drawn_until_the_font_arrives()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", "AB", font: "Nope_10_Regular");
        t.Step(3);
        text.SetText("CD");
        text.Generate(true);
        t.Fonts!.RefreshSceneObjects();
        t.Step();
        Assert.Equal(1, t.CountLines("[ Missing Font on Object Label ]"));
        Assert.False(text.IsBuilt);
        Assert.False(Drawn(t, text));
        Assert.Equal("Nope_10_Regular", text.m_Settings.m_FontName);

        // "CD" is already the current text, so SetText must also rebuild when only the font name
        // has changed.
        text.m_Settings.m_FontName = "Test_10_Regular";
        text.SetText("CD");
        t.Step();
        Assert.True(Drawn(t, text));
        // A font going missing again is news again.
        text.m_Settings.m_FontName = "Gone";
        text.SetText("CD");
        t.Step();
        Assert.False(Drawn(t, text));
        Assert.Equal(2, t.CountLines("[ Missing Font on Object Label ]"));
    }

    /// <summary>
    /// The manager exists but holds no fonts. A text without a font name has no first font to fall
    /// back on, so it logs under its own name just like the named one.
    /// </summary>
    [Fact]
    public void With_no_fonts_at_all_a_text_logs_once_and_draws_nothing()
    {
        using var t = FontTestScene.Create();
        var named = t.AddText("Named", "AB");
        var unnamed = t.AddText("Unnamed", "AB", font: "");
        t.Step(2);
        unnamed.SetText("C");
        unnamed.Generate(true);
        Assert.Equal(1, t.CountLines("[ Missing Font on Object Named ]"));
        Assert.Equal(1, t.CountLines("[ Missing Font on Object Unnamed ]"));
        Assert.False(Drawn(t, named) || Drawn(t, unnamed));
    }

    /// <summary>
    /// An empty or null name means the first font in the manager, and the name found is written
    /// back to the settings. A name that is given but unknown gets no such fallback.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_text_that_names_no_font_takes_the_first_one(string? font)
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", "AB", font: font!);
        t.Step();
        Assert.Equal("Test_10_Regular", text.m_Settings.m_FontName);
        Assert.True(Drawn(t, text));
    }

    /// <summary>
    /// Null counts as empty text: the mesh stays but has no vertices, and the settings hold "" and
    /// not null. The two-letter text in between shows that old quads are cleared.
    /// </summary>
    [Fact]
    public void A_text_set_to_nothing_draws_nothing()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", null!);
        t.Step();
        Assert.Equal(0, MeshOf(text).VertexCount);
        text.SetText("AB");
        Assert.Equal(8, MeshOf(text).VertexCount);
        text.SetText(null!);
        Assert.Equal(0, MeshOf(text).VertexCount);
        Assert.Equal("", text.m_Settings.m_DefaultText);
    }

    /// <summary>
    /// Without a manager the font data stays null, so ticks, SetText and a forced Generate all have
    /// to cope with that, and they share one log line.
    /// </summary>
    [Fact]
    public void Without_a_font_manager_a_text_logs_once_and_draws_nothing()
    {
        using var t = FontTestScene.Create(withManager: false);
        var text = t.AddText("Label", "AB");
        t.Step(2);
        text.SetText("B");
        text.Generate(true);
        Assert.Equal(1, t.CountLines("[ Missing Font Manager ]"));
        Assert.Null(text.m_FontData);
        Assert.False(Drawn(t, text));
    }

    /// <summary>
    /// The missing character occurs three times and the text ticks three times, but it is logged
    /// once. Only A and B make quads, hence 8 vertices.
    /// </summary>
    [Fact]
    public void A_missing_glyph_is_logged_once_under_the_text_name()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Title", "A\u00e9\u00e9B\u00e9");
        t.Step(3);
        Assert.Equal(1, t.CountLines("[ Error: Cannot Find Letter Or Missing Font ( Title ) ]"));
        Assert.Equal(8, MeshOf(text).VertexCount);
    }

    [Fact]
    public void Tag_colours_reach_the_vertices_and_survive_colour_and_alpha_changes()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", "AB|[#255,0,0#]C\u00e9[#0,255,0#]A");
        t.Step();
        var mesh = MeshOf(text);
        // Reads the first vertex of each quad and fetches the colours anew on every call, so it
        // can be used again after a tick.
        Color[] QuadColours() => Enumerable.Range(0, mesh.VertexCount / 4).Select(q => mesh.colors[q * 4]).ToArray();
        // The undrawn character between C and the second tag has no quad, so green must land on
        // quad 3; counting characters instead of quads would miss it.
        Assert.Equal(new[] { Color.White, Color.White, Color.Red, Color.Green }, QuadColours());

        // A fade or tint sets the graphic's colour; the next tick recolours without flattening the tags.
        text.m_ColourAndMaterial.m_Colour = new Color(0, 0, 1, 0.5f);
        t.Step();
        Assert.Equal(new[] { new Color(0, 0, 1, 0.5f), new Color(0, 0, 1, 0.5f), new Color(1, 0, 0, 0.5f), new Color(0, 1, 0, 0.5f) }, QuadColours());

        // The limit of 0.25 caps the alpha of 0.5, and tagged and plain glyphs alike end at 0.25.
        // Vertex 0 is still at -11, so recolouring leaves the positions alone.
        text.m_ColourAndMaterial.m_MaxAlpha = 0.25f;
        t.Step();
        Assert.All(QuadColours(), c => Assert.Equal(0.25f, c.a));
        Assert.Equal(new Vector3(-11, 0, 0), mesh.vertices[0]);
    }

    /// <summary>
    /// Thirty letters of 10 are 300 wide, and 200 / 300 gives 2/3. In the second case the long line
    /// is not the first, so the widest one must decide. A text that already fits is not enlarged,
    /// and a box of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 200f, 2f / 3f)]
    [InlineData("A|AAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 200f, 2f / 3f)]
    [InlineData("AAAAAAAAAA", 200f, 1f)]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 0f, 1f)]
    public void Shrink_to_fit_scales_the_object_so_the_widest_line_fits(string content, float box, float expected)
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", content, configure: x =>
        {
            x.m_Settings.m_ScaleToFit = true;
            x.m_Settings.m_MaxWordWrapWidth = box;
        });
        t.Step();
        Assert.Equal(expected, text.m_FitToScaleScale, 5);
        // The factor goes into the transform, with z left at 1, and m_Scale keeps its value; the
        // mesh itself is not made smaller.
        Assert.Equal(expected, text.transform.localScale.X, 5);
        Assert.Equal(1f, text.transform.localScale.Z);
        Assert.Equal(1f, text.m_Scale);
    }

    /// <summary>
    /// The text is cut at the space (pen at 104, past 100) and at the bar, which makes three lines.
    /// The label's own text is empty, so a mesh with no vertices shows that measuring does not
    /// touch it.
    /// </summary>
    [Fact]
    public void A_label_measures_a_text_in_its_own_box_and_font()
    {
        using var t = FontTestScene.CreateBasic();
        var text = t.AddText("Label", "", configure: x => x.m_Settings.m_MaxWordWrapWidth = 100);
        t.Step();
        var m = text.Measure("AAAAAAAABB BBB|C");
        Assert.Equal(3, m.LineCount);
        Assert.Equal(104, m.Width);
        Assert.Equal(0, MeshOf(text).VertexCount);
    }
}

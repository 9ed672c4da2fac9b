/*
 * Checks how BitmapTextLayout turns a string with line breaks, colour tags and wrapping into
 * lines, placed glyph quads and measured sizes. A test calls Build with a font and Settings, then
 * reads Lines, Quads, Tags or the stored sizes that the call left in the layout object. Basic is
 * one font shared through a static field, and the expected coordinates rest on its glyph widths: A
 * is 10 units wide, B 12 and C 8. Changing those widths shifts the expected numbers throughout.
 * The logging test also opens a FontTestScene, because it counts captured log lines.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Solitaire.Tests.Render;

public class BitmapTextLayoutTests
{
    /// <summary>
    /// Builds a font by writing the glyphs to an XML description for a 256 x 512 sheet and loading
    /// font 0 from it, so the layout tests also depend on the XML reader. A failed load stops at
    /// the assert here instead of showing up later as wrong coordinates.
    /// </summary>
    internal static CBaseFontLibraryData Lib(params G[] glyphs)
    {
        var lib = new CBaseFontLibraryData();
        Assert.True(lib.LoadFontDataFromXml(FontXml.File(256, 512, FontXml.Font("Test", 10, "Regular", glyphs)), 0, true));
        return lib;
    }

    /// <summary>
    /// Built once, in the static initialiser, so a font that fails to load fails the whole class
    /// with a type initialisation error. The tests only read it; one that needs other overlaps or
    /// offsets makes its own with Lib.
    /// </summary>
    private static readonly CBaseFontLibraryData Basic = Lib(FontXml.Basic());

    /// <summary>
    /// An X spacing of -1 lets glyphs advance by their own widths, while a positive one such as 15
    /// is used as a fixed advance. The Y spacing is the step from line to line and is negative
    /// because y grows upwards, so the second line sits at -40.
    /// </summary>
    private static CBaseBitmapFont.CFontSettings Settings(enums._Alignment align = enums._Alignment.LEFT, float wrap = 0, float lineStep = -40)
        => new() { m_Alignment = align, m_MaxWordWrapWidth = wrap, m_LetterSpacing = new Vector2(-1, lineStep) };

    /// <summary>
    /// The invariant culture keeps the decimal point a point, so "13.5" compares the same on a
    /// machine that writes decimal commas.
    /// </summary>
    private static string Join(IEnumerable<float> v) => string.Join(",", v.Select(f => f.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Compares colours exactly, which works because tag values of 255 and 0 come out as exactly 1
    /// and 0. Any other colour becomes '?', so it shows in the failed string comparison.
    /// </summary>
    private static char Code(Color c) => c == new Color(1, 1, 1, 1) ? 'w' : c == new Color(1, 0, 0, 1) ? 'r' : c == new Color(0, 1, 0, 1) ? 'g' : c == new Color(0, 0, 1, 1) ? 'b' : '?';

    // text, alignment, wrap width → lines, glyph x, glyph y, glyph colours (w text colour, r/g/b from tags)
    public static TheoryData<string, enums._Alignment, float, string, string, string, string> Examples => new()
    {
        { "AB", enums._Alignment.CENTER, 0, "AB", "-11,-1", "0,0", "ww" },
        { "A|B", enums._Alignment.CENTER, 0, "A/B", "-5,-6", "0,-40", "ww" },
        { "A\nB", enums._Alignment.LEFT, 0, "A/B", "0,0", "0,-40", "ww" },
        { "A\r\nB", enums._Alignment.LEFT, 0, "A/B", "0,0", "0,-40", "ww" },
        { "A||B", enums._Alignment.LEFT, 0, "A//B", "0,0", "0,-80", "ww" },
        // The pen is at 104 at the space: the line ends there and the space goes.
        { "AAAAAAAABB BBB", enums._Alignment.LEFT, 100, "AAAAAAAABB/BBB", "0,10,20,30,40,50,60,70,80,92,0,12,24", "0,0,0,0,0,0,0,0,0,0,-40,-40,-40", "wwwwwwwwwwwww" },
        // At 96 it does not, even though the next word ends past the box.
        { "AAAAAAAACC BBBBB", enums._Alignment.LEFT, 100, "AAAAAAAACC BBBBB", "0,10,20,30,40,50,60,70,80,88,102,114,126,138,150", "0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", "wwwwwwwwwwwwwww" },
        { "AB_AB", enums._Alignment.LEFT, 15, "AB/AB", "0,10,0,10", "0,0,-40,-40", "wwww" },
        { "[#255,0,0#]Red [#-1,-1,-1#]back", enums._Alignment.LEFT, 0, "Red back", "0,10,20,36,46,56,66", "0,0,0,0,0,0,0", "rrrwwww" },
        // Tags colour the characters they name, whatever comes before them.
        { "Line|[#255,0,0#]Red", enums._Alignment.LEFT, 0, "Line/Red", "0,10,14,24,0,10,20", "0,0,0,0,-40,-40,-40", "wwwwrrr" },
        { "[#255,0,0#]A|B", enums._Alignment.LEFT, 0, "A/B", "0,0", "0,-40", "rr" },
        { "[#255,0,0#]\u00e9[#0,255,0#]X", enums._Alignment.LEFT, 0, "\u00e9X", "0", "0", "g" },
        { "A[#0,0,255#]\u00e9 B", enums._Alignment.LEFT, 0, "A\u00e9 B", "0,26", "0,0", "wb" },
        { "AAAAAAAABB [#0,255,0#]BBB", enums._Alignment.LEFT, 100, "AAAAAAAABB/BBB", "0,10,20,30,40,50,60,70,80,92,0,12,24", "0,0,0,0,0,0,0,0,0,0,-40,-40,-40", "wwwwwwwwwwggg" },
    };

    /// <summary>
    /// Glyph x is the sum of the advances before it, shifted by the alignment. In "Red back" the
    /// three letters take 30 and the space 6, so 'b' lands at 36. Centred "AB" is 22 wide and
    /// starts at -11. Spaces, breaks and missing glyphs give no quad, which is why the coordinate
    /// and colour lists can be shorter than the text.
    /// </summary>
    [Theory, MemberData(nameof(Examples))]
    public void Text_lays_out_as_in_the_examples(string text, enums._Alignment align, float wrap, string lines, string xs, string ys, string colours)
    {
        var layout = new BitmapTextLayout();
        layout.Build(Basic, text, Settings(align, wrap), 1f, 1f, Color.White, null);
        Assert.Equal(lines, string.Join("/", layout.Lines.Select(l => l.m_Text)));
        Assert.All(layout.Lines, l => Assert.Equal(l.m_Text.Length, l.m_Length));
        var quads = layout.Quads.ToArray();
        Assert.Equal(xs, Join(quads.Select(q => q.m_Position.X)));
        Assert.Equal(ys, Join(quads.Select(q => q.m_Position.Y)));
        Assert.Equal(colours, new string(quads.Select(q => Code(q.m_Colour)).ToArray()));
    }

    /// <summary>
    /// A tag has three positions. The second one opens at character 15 of the raw string (11 for
    /// the first tag plus "Red "), at 4 in the text without tags, and at 3 once the one space
    /// before it is taken off. That last number is the index of the first quad it colours, since
    /// spaces have no quad.
    /// </summary>
    [Fact]
    public void The_tag_example_records_where_each_colour_starts()
    {
        var layout = new BitmapTextLayout();
        layout.Build(Basic, "[#255,0,0#]Red [#-1,-1,-1#]back", Settings(), 1f, 1f, new Color(0.5f, 0.5f, 0.5f, 0.25f), null);
        Assert.Equal("Red back", layout.Text);
        Assert.Equal(new[] { 0, 3 }, layout.Tags.Select(t => t.m_CalculatedStart));
        Assert.Equal(new[] { 0, 4 }, layout.Tags.Select(t => t.m_TextStart));
        Assert.Equal(new[] { 0, 15 }, layout.Tags.Select(t => t.m_StartID));
        Assert.Equal(new[] { 11, 12 }, layout.Tags.Select(t => t.m_Length));
        Assert.Equal(new[] { 0, 1 }, layout.Tags.Select(t => t.m_SpaceOffset));
        // Tag colours keep the text's alpha; the closing tag is the text's own colour.
        Assert.Equal(new Color(1, 0, 0, 0.25f), layout.Quads[0].m_Colour);
        // Quad 3 is the 'b' of "back", the first glyph after the -1,-1,-1 tag.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.25f), layout.Quads[3].m_Colour);
    }

    /// <summary>
    /// A tag counts only with exactly three numbers between "[#" and "#]". A word, two or four
    /// values, a missing end, an empty body or a lone end mark leaves the string as typed and
    /// records no tag.
    /// </summary>
    [Theory]
    [InlineData("[#bad#]A")]
    [InlineData("[#255,0#]A")]
    [InlineData("[#255,0,0,0#]A")]
    [InlineData("[#255,0,0A")]
    [InlineData("[#]A")]
    [InlineData("A#]")]
    public void A_malformed_tag_stays_in_the_text(string text)
    {
        var layout = new BitmapTextLayout();
        layout.Build(Basic, text, Settings(), 1f, 1f, Color.White, null);
        Assert.Equal(text, layout.Text);
        Assert.Empty(layout.Tags);
    }

    /// <summary>
    /// Left starts at 0, centre at minus half the line width and right at minus the full width.
    /// "AB" is 22 wide and "C" 8, so right alignment starts them at -22 and -8; using the widest
    /// line for both would put C at -22.
    /// </summary>
    [Theory]
    [InlineData(enums._Alignment.LEFT, "0,10,0")]
    [InlineData(enums._Alignment.CENTER, "-11,-1,-4")]
    [InlineData(enums._Alignment.RIGHT, "-22,-12,-8")]
    public void Each_line_is_aligned_on_its_own_width(enums._Alignment align, string xs)
    {
        var layout = new BitmapTextLayout();
        layout.Build(Basic, "AB|C", Settings(align), 1f, 1f, Color.White, null);
        Assert.Equal(xs, Join(layout.Quads.ToArray().Select(q => q.m_Position.X)));
        Assert.Equal(new[] { 22f, 8f }, layout.Lines.Select(l => l.m_PixelWidth));
    }

    [Fact]
    public void Glyph_sizes_and_texture_rectangles_come_from_the_font()
    {
        var layout = new BitmapTextLayout();
        // The first number after the settings is the size scale: a B of 12 x 20 becomes 24 x 40.
        // The texture rectangle is not scaled, and it is packed as left, bottom, right, top.
        layout.Build(Basic, "B", Settings(), 2f, 1f, Color.White, null);
        var q = layout.Quads[0];
        Assert.Equal(new Vector2(24, 40), q.m_Size);
        var b = Basic.FindLetter('B')!;
        Assert.Equal(new Vector4((float)b.Left, (float)b.Bottom, (float)b.Right, (float)b.Top), q.m_UV);
        // Texture v grows upwards, so the top edge has to be the larger value or the glyph would
        // be drawn upside down.
        Assert.True(q.m_UV.W > q.m_UV.Y);
        Assert.Equal(new Vector2(24, 40), layout.Size);
    }

    [Fact]
    public void Spaces_advance_by_the_multiplier_plus_three_unscaled_and_draw_nothing()
    {
        var layout = new BitmapTextLayout();
        var s = Settings();
        // The space is 3 + 3 = 6 wide even at scale 2, so B starts at 20 + 6 = 26 and the line is
        // 26 + 24 = 50 wide.
        layout.Build(Basic, "A B", s, 2f, 1f, Color.White, null);
        Assert.Equal("0,26", Join(layout.Quads.ToArray().Select(q => q.m_Position.X)));
        Assert.Equal(new Vector2(6, 40), layout.StoredSizes[1]);
        Assert.Equal(50f, layout.Lines[0].m_PixelWidth);

        // With multiplier 7 the space advances by 10, and the padding of 1 makes A advance by 11,
        // which puts B at 21. The stored sizes leave the padding out, giving 9 for the space, and
        // the line width drops the last one: 21 + 12 = 33.
        s.m_SpaceMultiplier = 7;
        s.m_Padding = 1;
        layout.Build(Basic, "A B", s, 1f, 1f, Color.White, null);
        // Advances carry the padding, drawn widths do not.
        Assert.Equal("0,21", Join(layout.Quads.ToArray().Select(q => q.m_Position.X)));
        Assert.Equal(new[] { new Vector2(10, 20), new Vector2(9, 20), new Vector2(12, 20) }, layout.StoredSizes);
        Assert.Equal(33f, layout.Lines[0].m_PixelWidth);
    }

    /// <summary>
    /// A character without a glyph still moves the pen, by the advance before it: after A (10) it
    /// takes 10 more, so B starts at 20. It is stored with a height of 1, and a repeated one is
    /// listed only once.
    /// </summary>
    [Fact]
    public void A_missing_glyph_takes_the_previous_advance_and_is_not_drawn()
    {
        var layout = new BitmapTextLayout();
        layout.Build(Basic, "A\u00e9B\u00e9", Settings(), 1f, 1f, Color.White, null);
        Assert.Equal("0,20", Join(layout.Quads.ToArray().Select(q => q.m_Position.X)));
        Assert.Equal(new Vector2(10, 1), layout.StoredSizes[1]);
        Assert.Equal(new[] { '\u00e9' }, layout.MissingCharacters);

        // With nothing before it the missing character takes no room. This also shows that Build
        // forgets the last advance of the earlier call, which would otherwise push A away from 0.
        layout.Build(Basic, "\u00e9A", Settings(), 1f, 1f, Color.White, null);
        Assert.Equal("0", Join(layout.Quads.ToArray().Select(q => q.m_Position.X)));
    }

    [Fact]
    public void Overlaps_offsets_size_scale_and_a_fixed_advance_move_the_glyphs()
    {
        // Only O has a previous overlap and only A an overlap width, so the two parts of the shift
        // can be told apart: the pen goes to 10 + 3 - 1 = 12 and the quad to 12 + 1.5 = 13.5.
        var lib = Lib(new G('A', 0, 0, 10, 20, OverlapWidth: 1), new G('O', 10, 0, 10, 20, PrevOverlap: 3), new G('j', 20, 0, 6, 20, OffsetY: -4));
        var layout = new BitmapTextLayout();
        layout.Build(lib, "AO", Settings(), 1f, 1f, Color.White, null);
        // The pen moves by (3 - 1); the quad by half the overlap on top.
        Assert.Equal("0,13.5", Join(layout.Quads.ToArray().Select(q => q.m_Position.X)));
        Assert.Equal(new[] { 0f, 12f }, layout.StoredPositions.Select(p => p.X));

        layout.Build(lib, "j", Settings(), 2f, 1f, Color.White, null);
        Assert.Equal(-8f, layout.Quads[0].m_Position.Y);

        // The second scale acts on the advance: at 0.5 a glyph 6 wide moves the pen by 3. The size
        // scale in the build before it acts on the vertical offset, turning -4 into -8.
        layout.Build(lib, "jj", Settings(), 1f, 0.5f, Color.White, null);
        Assert.Equal(new[] { 0f, 3f }, layout.StoredPositions.Select(p => p.X));

        // With a fixed advance of 15 the glyph widths 10 and 12 no longer matter, and the stored
        // size takes the width 15 as well.
        var fixedAdvance = Settings();
        fixedAdvance.m_LetterSpacing = new Vector2(15, -40);
        layout.Build(Basic, "AB", fixedAdvance, 1f, 1f, Color.White, null);
        Assert.Equal(new[] { 0f, 15f }, layout.StoredPositions.Select(p => p.X));
        Assert.Equal(new Vector2(15, 20), layout.StoredSizes[1]);
    }

    /// <summary>
    /// The same text breaks into two lines at width 100 in the examples. When the text is to be
    /// shrunk into the box instead, that width must not break it.
    /// </summary>
    [Fact]
    public void Shrink_to_fit_turns_wrapping_off()
    {
        var s = Settings(wrap: 100);
        s.m_ScaleToFit = true;
        var layout = new BitmapTextLayout();
        layout.Build(Basic, "AAAAAAAABB BBB", s, 1f, 1f, Color.White, null);
        Assert.Equal(1, layout.LineCount);
    }

    [Fact]
    public void Measure_gives_the_widest_line_the_line_count_and_the_height()
    {
        // The tag adds no width. CCC is the widest line with 24, the height is one step of 40 plus
        // a glyph of 20, and the final 22 is the width of the first line, AB.
        var m = BitmapTextLayout.Measure(Basic, "[#255,0,0#]AB|CCC", Settings());
        Assert.Equal(new BitmapTextLayout.TextMeasure(24, 60, 2, 22), m);
        var wrapped = BitmapTextLayout.Measure(Basic, "AAAAAAAABB BBB", Settings(wrap: 100));
        Assert.Equal(2, wrapped.LineCount);
        // The width can exceed the box of 100, because a line breaks only at the first space the
        // pen reaches beyond it; here that is at 104.
        Assert.Equal(104, wrapped.Width);
        Assert.Equal(0, BitmapTextLayout.Measure(Basic, "", Settings()).Width);
    }

    /// <summary>
    /// Build runs once first so that the buffers have grown to the text's size. The loop then calls
    /// Layout with the text already stripped of tags, so only the layout step is measured, on this
    /// thread alone. The second text covers breaks, tags and wrapping.
    /// </summary>
    [Fact]
    public void Laying_out_the_same_text_again_allocates_nothing()
    {
        var layout = new BitmapTextLayout();
        var s = Settings(enums._Alignment.CENTER, 100);
        foreach (var text in new[] { "Score 1234", "AB|CD|[#255,0,0#]AAAAAAAABB BBB" })
        {
            layout.Build(Basic, text, s, 1f, 1f, Color.White, null);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) layout.Layout(Basic, layout.Text, s, 1f, 1f, null);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void Missing_glyphs_are_logged_once_per_character_and_long_texts_are_cut()
    {
        // The scene is opened for its log capture; no font manager is needed because the font is
        // handed to Build directly.
        using var scene = FontTestScene.Create(withManager: false);
        var layout = new BitmapTextLayout();
        layout.Build(Basic, "\u00e9A\u00e9\u00e9 \u00fc", Settings(), 1f, 1f, Color.White, "Label");
        Assert.Equal(2, scene.CountLines("[ Error: Cannot Find Letter Or Missing Font ( Label ) ]"));

        // Exactly MaxCharacters is still accepted without a message. One more logs a single line
        // and keeps the first MaxCharacters glyphs.
        layout.Build(Basic, new string('A', BitmapTextLayout.MaxCharacters), Settings(), 1f, 1f, Color.White, "Label");
        Assert.Equal(0, scene.CountLines("Failed String: "));
        layout.Build(Basic, new string('A', BitmapTextLayout.MaxCharacters + 1), Settings(), 1f, 1f, Color.White, "Label");
        Assert.Equal(1, scene.CountLines("Failed String: "));
        Assert.Equal(BitmapTextLayout.MaxCharacters, layout.QuadCount);
        // Measuring logs nothing.
        BitmapTextLayout.Measure(Basic, "\u00e9\u00e9", Settings());
        Assert.Equal(2, scene.CountLines("Cannot Find Letter"));
    }
}

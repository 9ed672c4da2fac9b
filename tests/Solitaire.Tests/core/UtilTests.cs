/*
 * Checks the static Util helpers, together with BuildDate, CGuidGenerator and the singleton rule
 * of CGameManager. Most tests call a helper directly with literal input and compare the result.
 * Those that need objects build a scene through CoreScene.Create and call Step where components
 * must have run first. Random helpers receive an Rng with a fixed seed, so a failure repeats on
 * the next run.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;
using Engine;

namespace Solitaire.Tests.Core;

public class UtilTests
{
    /// <summary>
    /// The text before the first comma decides, so "True,0" is true and "0,true" is false. "untrue"
    /// passes because the word true is matched by containment, ignoring case, while "1" must match
    /// exactly: " 1" and "2" both fail.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("True,0", true)]
    [InlineData("TRUE", true)]
    [InlineData("untrue", true)]
    [InlineData("1,0", true)]
    [InlineData("0,true", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("2", false)]
    [InlineData(" 1", false)]
    [InlineData("false", false)]
    public void ParseBool_reads_the_first_piece(string? text, bool expected) => Assert.Equal(expected, Util.ParseBool(text));

    /// <summary>
    /// German writes decimals with a comma, so parsing by the current culture would misread "1.5".
    /// Surplus pieces are dropped ("1,2,9" gives 1 and 2) and spaces around a number are allowed.
    /// </summary>
    [Fact]
    public void Vector_parsing_is_invariant_and_rejects_short_or_bad_text()
    {
        // The culture is put back in a finally block, so a failed assertion can't leak German
        // formatting into later code.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(new Vector3(1.5f, -2f, 3.25f), Util.Parse3("1.5,-2,3.25"));
            Assert.Equal(new Vector2(1, 2), Util.Parse2("1,2,9"));
            Assert.Equal(new Vector4(1, 2, 3, 4), Util.Parse4("1, 2 ,3,4"));
        }
        finally { CultureInfo.CurrentCulture = before; }
        // The Try forms answer false for too few pieces, for text that is no number and for null;
        // Parse3 throws instead.
        Assert.False(Util.TryParse3("1,2", out _));
        Assert.False(Util.TryParse2("a,b", out _));
        Assert.False(Util.TryParse4(null, out _));
        Assert.Throws<FormatException>(() => Util.Parse3("1,x,3"));
    }

    /// <summary>
    /// Enum.TryParse alone would not pass these cases: it accepts numbers such as "2" and "-1", and
    /// it trims " Title". Rejected text must also leave the out value at its default.
    /// </summary>
    [Theory]
    [InlineData("Title", true)]
    [InlineData("CompletedGame", true)]
    [InlineData("title", false)]
    [InlineData("TITLE", false)]
    [InlineData("2", false)]
    [InlineData("-1", false)]
    [InlineData("Title,Ingame", false)]
    [InlineData(" Title", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void CheckAndReturnEnum_accepts_defined_names_with_exact_case_only(string? text, bool ok)
    {
        Assert.Equal(ok, Util.CheckAndReturnEnum<CGameManager._State>(text, out var v));
        if (ok) Assert.Equal(text, v.ToString());
        else Assert.Equal(default, v);
    }

    [Fact]
    public void Shuffle_edge_cases()
    {
        // One generator serves the whole test, so each shuffle continues the random sequence where
        // the last one stopped.
        var rng = new Rng(7);
        var one = new List<int> { 5 };
        // The list is shuffled in place and returned as the same instance. One element with 100
        // swaps requested must still finish and change nothing.
        Assert.Same(one, Util.ShuffleList(one, 100, rng));
        Assert.Equal(new[] { 5 }, one);
        Assert.Empty(Util.ShuffleList(new List<int>(), 3, rng));

        // With nothing to do there is still one real swap, every time.
        for (int k = 0; k < 200; k++)
        {
            // Two elements make the swap count visible: an odd number of swaps reverses them and
            // an even number restores them.
            var two = new List<int> { 1, 2 };
            Util.ShuffleList(two, 0, rng);
            Assert.Equal(new[] { 2, 1 }, two);
            var neg = new List<int> { 1, 2 };
            Util.ShuffleList(neg, -5, rng);
            Assert.Equal(new[] { 2, 1 }, neg);
        }
        // Exactly `amount` swaps: three swaps on two elements leave them swapped.
        var three = new List<int> { 1, 2 };
        Util.ShuffleList(three, 3, rng);
        Assert.Equal(new[] { 2, 1 }, three);

        var a = Enumerable.Range(1, 52).ToList();
        var b = Enumerable.Range(1, 52).ToList();
        Util.ShuffleList(a, 2500, rng);
        Util.ShuffleList(b, 2500, rng);
        // Both lists start equal, so they differ only because the generator moved on. Sorting then
        // shows that no value was lost or doubled.
        Assert.NotEqual(a, b);
        Assert.Equal(Enumerable.Range(1, 52), a.OrderBy(x => x));
    }

    [Fact]
    public void Seeded_shuffles_replay()
    {
        List<int> Deal(ulong seed)
        {
            // A new Rng for each deal makes the order depend on the seed alone, not on earlier
            // draws.
            return Util.ShuffleList(Enumerable.Range(1, 52).ToList(), 2500, new Rng(seed));
        }
        Assert.Equal(Deal(99), Deal(99));
        Assert.NotEqual(Deal(99), Deal(100));
    }

    [Fact]
    public void RandomRange_stays_in_its_range()
    {
        var rng = new Rng(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            // The upper bound is exclusive: -2 to 3 yields -2, -1, 0, 1 and 2, the five values
            // counted below. Equal bounds return that bound.
            int v = Util.RandomRange(rng, -2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(4, Util.RandomRange(rng, 4, 4));
    }

    /// <summary>
    /// Boxes are (left, top, right, bottom) with both ends included, so 2 to 5 by 3 to 6 measures 4
    /// by 4. An image with no opaque pixel keeps its full size. Where the furthest opaque column or
    /// row is 0, the expected far edge is the image's last one: "column 0 only" spans columns 0 to
    /// 5, but rows 2 to 4.
    /// </summary>
    public static TheoryData<string, int, int, (int x, int y)[], Vector4, Vector2> TrimTable() => new()
    {
        { "corner pixel", 8, 4, new[] { (0, 0) }, new Vector4(0, 0, 7, 3), new Vector2(8, 4) },
        { "inner box", 8, 8, new[] { (2, 3), (5, 6) }, new Vector4(2, 3, 5, 6), new Vector2(4, 4) },
        { "empty image", 4, 2, Array.Empty<(int, int)>(), new Vector4(0, 0, 3, 1), new Vector2(4, 2) },
        { "column 0 only", 6, 6, new[] { (0, 2), (0, 4) }, new Vector4(0, 2, 5, 4), new Vector2(6, 3) },
    };

    [Theory]
    [MemberData(nameof(TrimTable))]
    public void Trim_scan(string name, int w, int h, (int x, int y)[] opaque, Vector4 box, Vector2 size)
    {
        _ = name;
        var tex = new Texture(w, h);
        // The table counts rows from the opposite end to Pixels, hence h - 1 - y; the 3 selects
        // alpha. Pixel (2, 3) of an 8 by 8 image is row 4, so byte (4 * 8 + 2) * 4 + 3 = 139.
        foreach (var (x, y) in opaque) tex.Pixels[((h - 1 - y) * w + x) * 4 + 3] = 255;
        Util.ScanForTrimValues(tex, new Vector2(w + 0.9f, h), out var b, out var s, out float total);
        // The size is truncated: a width of w + 0.9 scans w columns.
        Assert.Equal(box, b);
        Assert.Equal(size, s);
        Assert.Equal(size.X * size.Y, total);
    }

    [Fact]
    public void Build_date_decodes_build_days_and_revision_seconds()
    {
        // Build counts days from 1 January 2000 and revision counts steps of two seconds: 1 and
        // 3600 give 2 January, 7200 seconds after midnight.
        Assert.Equal(new DateTime(2000, 1, 2, 2, 0, 0), BuildDate.DateOf(new Version(1, 0, 1, 3600)));
        // A two-part Version reports -1 for build and revision, which must not push the date back
        // before the start day.
        Assert.Equal(new DateTime(2000, 1, 1), BuildDate.DateOf(new Version(1, 0)));
        // The expected text has dots for the slashes and nothing for tt, unlike invariant
        // formatting, which would give "01/02/2000 02:00 AM".
        Assert.Equal("01.02.2000 02:00", BuildDate.Format(new DateTime(2000, 1, 2, 2, 0, 0), "MM/dd/yyyy hh:mm tt"));
        Assert.Equal(BuildDate.Version(), typeof(Game).Assembly.GetName().Version);
    }

    [Fact]
    public void GetNode_matches_by_containment_ignoring_case()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<root><Fonts/><font/><other/></root>");
        // Both Fonts and font contain the text; the earlier element wins, even over a later exact
        // match.
        Assert.Equal("Fonts", Util.GetNode(doc.DocumentElement, "font")!.Name);
        Assert.Equal("other", Util.GetNode(doc.DocumentElement, "OTH")!.Name);
        Assert.Null(Util.GetNode(doc.DocumentElement, "missing"));
        Assert.Null(Util.GetNode(null, "font"));
    }

    [Fact]
    public void Curve_max_time_and_signed_angle()
    {
        Assert.Equal(0f, Util.GetMaxTime(new Curve()));
        // The latest key stands in the middle of the arguments, so neither the last argument nor
        // the highest value gives the right answer.
        Assert.Equal(2.5f, Util.GetMaxTime(new Curve(new Keyframe(0, 0), new Keyframe(2.5f, 1), new Keyframe(1, 3))));
        // The third vector is the axis that sets the sign, so flipping it turns 90 into -90.
        // Opposite vectors have a zero cross product and no sign of their own; 180 is expected.
        Assert.Equal(90f, Util.AngleSigned(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), 3);
        Assert.Equal(-90f, Util.AngleSigned(Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ), 3);
        Assert.Equal(180f, Util.AngleSigned(Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ), 3);
    }

    [Fact]
    public void Scene_queries()
    {
        var s = CoreScene.Create();
        var scene = s.Scene;
        var top = scene.CreateObject("Top");
        var a = scene.CreateObject("A", top); a.AddComponent<CGuidGenerator>();
        var a1 = scene.CreateObject("A1", a); a1.AddComponent<CGuidGenerator>();
        var b = scene.CreateObject("B", top);
        scene.CreateObject("B1", b).AddComponent<CGuidGenerator>();
        var hidden = scene.CreateObject("Hidden");
        hidden.HiddenFromListings = true;
        scene.CreateObject("Off", top, active: false);

        // B1 has the component but its parent B does not, and B1 is absent from the result: the
        // search doesn't continue below a child that lacks the component.
        Assert.Equal(new[] { "A", "A1" }, Util.GetAllChildren<CGuidGenerator>(top).Select(c => c.name));
        // False lists the whole hierarchy, inactive objects included, and true lists roots only.
        // HiddenFromListings keeps an object out.
        var all = Util.GetAllObjectsInScene(scene, false).Select(o => o.Name).ToList();
        Assert.Contains("Off", all);
        Assert.Contains("B1", all);
        Assert.DoesNotContain("Hidden", all);
        var roots = Util.GetAllObjectsInScene(scene, true).Select(o => o.Name).ToList();
        Assert.Contains("Top", roots);
        Assert.DoesNotContain("A", roots);
    }

    [Fact]
    public void Click_within_area_tests_x_and_y_of_the_drawn_box()
    {
        var s = CoreScene.Create();
        var o = s.Scene.CreateObject("Quad");
        // The box is 20 by 10 around the origin; moved to x = 100 it covers 90 to 110 and -5 to 5.
        // Edges count as inside, and z is ignored, so -50 still hits.
        var mesh = new Mesh { vertices = new[] { new Vector3(-10, -5, 3), new Vector3(10, -5, 3), new Vector3(10, 5, 3), new Vector3(-10, 5, 3) } };
        o.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        o.Transform.position = new Vector3(100, 0, 0);
        Assert.True(Util.IsClickWithinArea(new Vector3(95, 4, -50), o));
        Assert.True(Util.IsClickWithinArea(new Vector3(110, -5, 0), o));
        Assert.False(Util.IsClickWithinArea(new Vector3(111, 0, 3), o));
        Assert.False(Util.IsClickWithinArea(new Vector3(100, 0, 0), s.Scene.CreateObject("NoRenderer")));
        Assert.False(Util.IsClickWithinArea(Vector3.Zero, null));
    }

    [Fact]
    public void Guid_generator_writes_a_hyphenated_identifier()
    {
        var s = CoreScene.Create();
        var g = s.Scene.CreateObject("Guid").AddComponent<CGuidGenerator>();
        s.Step();
        g.gameObject.Invoke("Generate");
        // The pattern is a version 4 UUID: the third group starts with 4 and the fourth with 8, 9,
        // a or b.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", g.m_GUID);
        string first = g.m_GUID;
        g.Generate();
        Assert.NotEqual(first, g.m_GUID);
    }

    [Fact]
    public void A_second_singleton_keeps_the_first_and_reports_it()
    {
        var s = CoreScene.Create();
        var first = s.Scene.CreateObject("GM1").AddComponent<CGameManager>();
        var second = s.Scene.CreateObject("GM2").AddComponent<CGameManager>();
        // Adding the components doesn't register them; that happens during the first Step, where
        // the earlier object takes the slot and the later one only logs.
        Assert.Null(CGameManager.Instance);
        s.Step();
        Assert.Same(first, CGameManager.Instance);
        Assert.Contains("[ We have already have a singleton of this type CGameManager ]", s.Console.Lines);
        _ = second;
    }
}

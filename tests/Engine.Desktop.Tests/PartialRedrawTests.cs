using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// After a small change only the damaged part of the frame texture is drawn again; the frame must still be,
/// byte for byte, what a whole redraw of the same scene from scratch gives.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PartialRedrawTests
{
    private const long Full = 720L * 1280;

    private sealed class Table
    {
        public required MeshRenderer Card, Marker, Small;
        public required Texture Checker;
    }

    private sealed class Label : Component
    {
        private static readonly OverlayStyle Style = new() { FontSize = 24 };
        protected override void OnOverlay(Overlay overlay) => overlay.DrawLabel(new RectF(20, 20, 300, 30), "12:34", Style);
    }

    /// <summary>A smoothly textured card, a half-transparent marker in front of it across its right edge, a small quad elsewhere.</summary>
    private static Table Build(Scene scene)
    {
        var checker = new Texture(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]) { Smooth = true };
        var card = Quads.Add(scene, "card", 0, 100, 0, 300, Color.White, checker);
        var marker = Quads.Add(scene, "marker", 150, 100, -1, 60, new Color(1, 1, 0, 0.5f));
        var small = Quads.Add(scene, "small", -200, -300, 0, 40, Color.Red);
        return new Table { Card = card, Marker = marker, Small = small, Checker = checker };
    }

    private static void Apply(TestWindow w, Table t, string change)
    {
        switch (change)
        {
            case "recolour small": t.Small.material!.color = Color.Green; break;
            case "move small": t.Small.transform.localPosition = new Vector3(150, -300, 0); break;
            case "nudge small half a pixel": t.Small.transform.localPosition = new Vector3(-199.5f, -300.5f, 0); break;
            case "turn small": t.Small.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); break;
            case "move small off the screen": t.Small.transform.localPosition = new Vector3(2000, -300, 0); break;
            case "hide small": t.Small.visible = false; break;
            case "retexture small": t.Small.material!.mainTexture = t.Checker; break;
            case "rewrite small's colours": t.Small.mesh!.colors = [Color.Blue, Color.Green, Color.Blue, Color.Green]; break;
            case "add a quad": Quads.Add(w.Scene, "new", 250, -500, 0, 50, Color.Blue); break;
            case "recolour marker": t.Marker.material!.color = new Color(0, 1, 1, 0.5f); break;
            case "marker behind card": t.Marker.transform.localPosition = new Vector3(150, 100, 1); break;
            case "change card's texels": t.Checker.Pixels[0] = 10; t.Checker.MarkChanged(); break;
            case "background": w.Camera.backgroundColor = Color.FromBytes(90, 10, 10); break;
            case "camera moved": w.Camera.transform.localPosition = new Vector3(0, 3, 0); break;
            case "label shown": w.Scene.CreateObject("label").AddComponent<Label>(); t.Small.material!.color = Color.Green; break;
            case "add a quad under the label": Quads.Add(w.Scene, "under", -250, 600, -2, 40, Color.Blue); break;
            case "large quad added": Quads.Add(w.Scene, "large", 0, 0, 2, 700, Color.Blue); break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>The scene drawn, changed, drawn again: the frame and how many pixels its last redraw covered.</summary>
    private static (RgbaImage frame, long redrawn) Changed(string change, string? renderer = null, bool label = false)
    {
        using var w = new TestWindow(renderer: renderer);
        var t = Build(w.Scene);
        if (label) w.Scene.CreateObject("label").AddComponent<Label>();
        w.Frames(2);
        Assert.Equal(Full, w.Host.LastRedrawPixels);
        Apply(w, t, change);
        w.Frames(2);
        return (w.Capture(), w.Host.LastRedrawPixels);
    }

    /// <summary>The changed scene drawn once, whole, in a fresh window.</summary>
    private static RgbaImage FromScratch(string change, string? renderer = null, bool label = false)
    {
        using var w = new TestWindow(renderer: renderer);
        var t = Build(w.Scene);
        if (label) w.Scene.CreateObject("label").AddComponent<Label>();
        Apply(w, t, change);
        w.Frames(1);
        Assert.Equal(Full, w.Host.LastRedrawPixels);
        return w.Capture();
    }

    private static void AssertSameFrame(RgbaImage expected, RgbaImage actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        byte[] a = expected.Pixels, b = actual.Pixels;
        int differing = 0, first = -1;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (a[i] == b[i] && a[i + 1] == b[i + 1] && a[i + 2] == b[i + 2] && a[i + 3] == b[i + 3]) continue;
            if (first < 0) first = i / 4;
            differing++;
        }
        Assert.True(differing == 0, differing + " pixels differ, the first at (" + first % expected.Width + "," + first / expected.Width + "): "
            + (first < 0 ? "" : expected.GetBytes(first % expected.Width, first / expected.Width) + " expected, " + actual.GetBytes(first % expected.Width, first / expected.Width) + " drawn"));
    }

    [Theory]
    [InlineData("recolour small")]
    [InlineData("move small")]
    [InlineData("nudge small half a pixel")]
    [InlineData("turn small")]
    [InlineData("move small off the screen")]
    [InlineData("hide small")]
    [InlineData("retexture small")]
    [InlineData("rewrite small's colours")]
    [InlineData("add a quad")]
    [InlineData("recolour marker")]
    [InlineData("marker behind card")]
    public void A_small_change_redraws_only_its_area_and_gives_the_pixels_of_a_whole_redraw(string change)
    {
        var (frame, redrawn) = Changed(change);
        Assert.InRange(redrawn, 1, Full / 10);
        AssertSameFrame(FromScratch(change), frame);
    }

    [Theory]
    [InlineData("background")]
    [InlineData("camera moved")]
    [InlineData("label shown")]
    [InlineData("large quad added")]
    [InlineData("change card's texels")]
    public void A_change_of_the_whole_view_or_a_large_area_redraws_everything(string change)
    {
        var (frame, redrawn) = Changed(change);
        if (change == "change card's texels") Assert.InRange(redrawn, 1, Full); // the card alone: either way is fine
        else Assert.Equal(Full, redrawn);
        AssertSameFrame(FromScratch(change), frame);
    }

    [Fact]
    public void A_moved_quad_leaves_background_where_it_was()
    {
        var (frame, _) = Changed("move small");
        var bg = TestWindow.Background;
        var expected = ((byte)(bg.r * 255 + 0.5f), (byte)(bg.g * 255 + 0.5f), (byte)(bg.b * 255 + 0.5f), (byte)255);
        for (int dy = -21; dy <= 21; dy += 3)
            for (int dx = -21; dx <= 21; dx += 3)
            {
                var (x, y) = Quads.Pixel(-200 + dx, -300 + dy);
                Assert.Equal(expected, frame.GetBytes(x, y));
            }
        var (nx, ny) = Quads.Pixel(150, -300);
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), frame.GetBytes(nx, ny));
    }

    [Fact]
    public void Depth_order_holds_across_the_edge_of_the_redrawn_area()
    {
        using var w = new TestWindow();
        var t = Build(w.Scene);
        w.Frames(2);
        var (ix, iy) = Quads.Pixel(140, 100); // marker over the card
        var (ox, oy) = Quads.Pixel(170, 100); // marker over the background
        var (cx, cy) = Quads.Pixel(100, 100); // card only, outside the marker's area
        var before = w.Capture();

        t.Marker.transform.localPosition = new Vector3(150, 100, 1);
        w.Frames(1);
        Assert.InRange(w.Host.LastRedrawPixels, 1, 70 * 70); // only the marker's box: it cuts through the card
        var behind = w.Capture();
        Assert.Equal(before.GetBytes(ox, oy), behind.GetBytes(ox, oy)); // nothing in front of it there
        Assert.Equal(before.GetBytes(cx, cy), behind.GetBytes(cx, cy));
        Assert.NotEqual(before.GetBytes(ix, iy), behind.GetBytes(ix, iy));
        t.Marker.visible = false;
        w.Frames(1);
        Assert.Equal(w.Capture().GetBytes(ix, iy), behind.GetBytes(ix, iy)); // behind the card it does not show

        t.Marker.visible = true;
        t.Marker.transform.localPosition = new Vector3(150, 100, -1);
        w.Frames(1);
        AssertSameFrame(before, w.Capture());
    }

    /// <summary>
    /// SDL's software renderer draws a stretched rectangle as a scaled blit, which a clip cutting through it can leave
    /// out: the redraw takes in such a mesh whole (the card here is two texels wide stretched to 300 pixels), and the
    /// frame is still that of a whole redraw.
    /// </summary>
    [Theory]
    [InlineData("recolour marker", true)]
    [InlineData("marker behind card", true)]
    [InlineData("move small", false)]
    [InlineData("recolour small", false)]
    public void In_software_a_redraw_takes_in_whole_the_stretched_meshes_it_touches(string change, bool touchesCard)
    {
        var (frame, redrawn) = Changed(change, "software");
        if (touchesCard) Assert.InRange(redrawn, 300L * 300, Full / 4);
        else Assert.InRange(redrawn, 1, Full / 40); // the small quad's boxes alone
        AssertSameFrame(FromScratch(change, "software"), frame);
    }

    /// <summary>
    /// A label that stays as it was does not force whole redraws: a change away from it redraws its own area, and one
    /// under it takes the label in and draws it again on top, the pixels those of a whole redraw.
    /// </summary>
    [Theory]
    [InlineData("recolour small", null, false)]
    [InlineData("add a quad under the label", null, true)]
    [InlineData("recolour small", "software", false)]
    [InlineData("add a quad under the label", "software", true)]
    public void With_a_label_on_show_a_small_change_still_redraws_only_its_area(string change, string? renderer, bool touchesLabel)
    {
        var (frame, redrawn) = Changed(change, renderer, label: true);
        Assert.InRange(redrawn, 1, Full / 10);
        if (touchesLabel) Assert.True(redrawn > 120L * 24, "the label's text (five glyphs of 24 pixels) was not taken in");
        AssertSameFrame(FromScratch(change, renderer, label: true), frame);
    }
}

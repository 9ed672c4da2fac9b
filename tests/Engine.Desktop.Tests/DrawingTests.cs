/*
 * Draws small scenes through the desktop host and compares pixels of the captured frame with
 * colours worked out by hand. BuildKnownScene and AssertKnownScene belong together: the second
 * samples the places where the first put its quads, so a change in one needs the other changed
 * too. Tests build a scene, run frames so that it is drawn, and then capture. Quads are placed in
 * units centred in the window with y up, while image pixels count from the top left.
 */
namespace Engine.Desktop.Tests;

/// <summary>Real pixels drawn through the desktop host on SDL's offscreen driver.</summary>
[Collection(WindowCollection.Name)]
public sealed class DrawingTests
{
    private static void AssertColour(RgbaImage img, int x, int y, byte r, byte g, byte b, int tolerance = 2)
    {
        var p = img.GetBytes(x, y);
        Assert.True(Math.Abs(p.r - r) <= tolerance && Math.Abs(p.g - g) <= tolerance && Math.Abs(p.b - b) <= tolerance,
            $"pixel ({x},{y}) is ({p.r},{p.g},{p.b}), expected ({r},{g},{b})");
    }

    /// <summary>
    /// Colour parts run from 0 to 1; adding 0.5 before the cast rounds to the nearest byte, so 0.5
    /// becomes 128 and not 127.
    /// </summary>
    private static void AssertColour(RgbaImage img, (int x, int y) at, Color c, int tolerance = 2) =>
        AssertColour(img, at.x, at.y, (byte)(c.r * 255 + 0.5f), (byte)(c.g * 255 + 0.5f), (byte)(c.b * 255 + 0.5f), tolerance);

    /// <summary>Red, green and blue quads, a checker textured quad and a vertex-coloured, tinted quad.</summary>
    private static void BuildKnownScene(Scene scene)
    {
        Quads.Add(scene, "red", -200, 300, 0, 100, Color.Red);
        Quads.Add(scene, "green", 0, 300, 0, 100, Color.Green);
        Quads.Add(scene, "blue", 200, 300, 0, 100, Color.Blue);
        // 2x2 texture: top row red|green, bottom row blue|white, so flips and mirrors show.
        var tex = new Texture(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]) { Smooth = false };
        // The quad spans 200 units, so each texel covers 100 by 100, and the samples at x -50 and
        // 50, y -50 and -150 hit the texel centres.
        Quads.Add(scene, "textured", 0, -100, 0, 200, Color.White, tex);
        // Vertex colour yellow times material cyan is green.
        Quads.Add(scene, "tinted", -200, -400, 0, 100, new Color(0, 1, 1), vertexColour: new Color(1, 1, 0));
        // Half-transparent white over the background.
        Quads.Add(scene, "glass", 200, -400, 0, 100, new Color(1, 1, 1, 0.5f));
    }

    /// <summary>
    /// The sampled places are fixed pixels of a 720 by 1280 frame, so the size is checked first.
    /// </summary>
    private static void AssertKnownScene(RgbaImage img)
    {
        Assert.Equal(720, img.Width);
        Assert.Equal(1280, img.Height);
        AssertColour(img, Quads.Pixel(-200, 300), Color.Red);
        AssertColour(img, Quads.Pixel(0, 300), Color.Green);
        AssertColour(img, Quads.Pixel(200, 300), Color.Blue);
        AssertColour(img, Quads.Pixel(-50, -50), Color.Red);     // texture top-left
        AssertColour(img, Quads.Pixel(50, -50), Color.Green);    // top-right
        AssertColour(img, Quads.Pixel(-50, -150), Color.Blue);   // bottom-left
        AssertColour(img, Quads.Pixel(50, -150), Color.White);   // bottom-right
        AssertColour(img, Quads.Pixel(-200, -400), Color.Green);
        var bg = TestWindow.Background;
        // Half white over the background is the mean of the two: (255 + 20) / 2 is about 138 for
        // red, then 148 and 158. The tolerance of 3 leaves room for rounding in the blend.
        AssertColour(img, Quads.Pixel(200, -400), new Color((1 + bg.r) / 2, (1 + bg.g) / 2, (1 + bg.b) / 2), 3);
        // Background around and between the quads, and in the corners.
        AssertColour(img, Quads.Pixel(-100, 300), bg);
        AssertColour(img, Quads.Pixel(-200, 360), bg);
        AssertColour(img, 0, 0, 20, 40, 60);
        AssertColour(img, 719, 1279, 20, 40, 60);
        // Quad edges land on whole pixels: red spans x 110..209 and y 290..389 (top-down).
        AssertColour(img, 110, 290, 255, 0, 0);
        AssertColour(img, 209, 389, 255, 0, 0);
        AssertColour(img, 109, 340, 20, 40, 60);
        AssertColour(img, 210, 340, 20, 40, 60);
    }

    [Fact]
    public void Quads_textures_tints_and_blending_land_on_the_expected_pixels()
    {
        using var w = new TestWindow();
        BuildKnownScene(w.Scene);
        w.Frames(2);
        AssertKnownScene(w.Capture());
    }

    [Theory]
    [InlineData(900, 700)]
    [InlineData(400, 1000)]
    public void The_frame_is_the_window_s_own_pixels_with_no_bars(int width, int height)
    {
        // One size is wider and one narrower in shape than 720 by 1280, so bars at the sides or at
        // top and bottom would reach the corner pixels checked below.
        using var w = new TestWindow(width, height);
        Assert.Equal((width, height), w.Host.WindowSize);
        // The camera shows 1280 units over the window's height, centred: a red square at the centre, background to every edge.
        Quads.Add(w.Scene, "centre", 0, 0, 0, 100, Color.Red);
        w.Frames(2);
        var img = w.Capture();
        Assert.Equal((width, height), (img.Width, img.Height));
        AssertColour(img, width / 2, height / 2, 255, 0, 0);
        foreach (var (x, y) in new[] { (0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1) })
            AssertColour(img, x, y, 20, 40, 60);
    }

    [Fact]
    public void At_a_density_of_two_a_half_size_window_draws_the_same_pixels_as_the_full_size_one()
    {
        byte[] reference;
        // The first window is closed before the second opens; only its pixel bytes are kept.
        using (var design = new TestWindow())
        {
            BuildKnownScene(design.Scene);
            design.Frames(2);
            reference = design.Capture().Pixels;
        }
        using var w = new TestWindow(360, 640, density: 2f);
        Assert.Equal((360, 640), w.Host.WindowSize);
        Assert.Equal((720, 1280), w.Host.PixelSize);
        BuildKnownScene(w.Scene);
        w.Frames(2);
        var img = w.Capture();
        AssertKnownScene(img);
        // There is no tolerance here: 360 by 640 at density 2 is the same grid of 720 by 1280
        // pixels, so every byte must match.
        Assert.Equal(reference, img.Pixels);
    }

    [Fact]
    public void Resizing_the_window_resizes_the_frame()
    {
        using var w = new TestWindow();
        BuildKnownScene(w.Scene);
        w.Frames(2);
        // The host skips unchanged frames, so a higher count shows that the resize caused a
        // redraw.
        long drawn = w.Host.FramesDrawn;
        w.Host.SetWindowSize(1000, 600);
        w.Frames(2);
        Assert.True(w.Host.FramesDrawn > drawn, "a resize redraws");
        var img = w.Capture();
        Assert.Equal((1000, 600), (img.Width, img.Height));
        Assert.Equal((1000, 600), (w.Scene.Screen.Width, w.Scene.Screen.Height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_quad_covers_the_farther_whatever_the_creation_order(bool farFirst)
    {
        using var w = new TestWindow();
        // Both branches give the same layout: far spans -100 to 100 on each axis, near -50 to 150,
        // and the smaller z is nearer. The point (25, 25) lies in both, so it must be blue
        // whichever quad was made first.
        if (farFirst)
        {
            Quads.Add(w.Scene, "far", 0, 0, 5, 200, Color.Red);
            Quads.Add(w.Scene, "near", 50, 50, 1, 200, Color.Blue);
        }
        else
        {
            Quads.Add(w.Scene, "near", 50, 50, 1, 200, Color.Blue);
            Quads.Add(w.Scene, "far", 0, 0, 5, 200, Color.Red);
        }
        w.Frames(1);
        var img = w.Capture();
        AssertColour(img, Quads.Pixel(25, 25), Color.Blue);   // overlap
        AssertColour(img, Quads.Pixel(-75, -75), Color.Red);  // far only
        AssertColour(img, Quads.Pixel(125, 125), Color.Blue); // near only
    }

    [Fact]
    public void Overlay_labels_are_drawn_in_their_colour_inside_their_rect()
    {
        using var w = new TestWindow();
        w.Scene.CreateObject("label").AddComponent<LabelComponent>();
        w.Frames(1);
        var img = w.Capture();
        // Dim, blended edge pixels miss the yellow limits and are ignored. The accepted area is 32
        // pixels high, the font size, so text drawn lower in the 40 high rectangle would count as
        // outside.
        int yellow = 0, outside = 0;
        for (int y = 0; y < 1280; y++)
            for (int x = 0; x < 720; x++)
            {
                var p = img.GetBytes(x, y);
                if (p.r > 200 && p.g > 200 && p.b < 50)
                {
                    if (x >= 100 && x < 400 && y >= 200 && y < 232) yellow++;
                    else outside++;
                }
            }
        Assert.True(yellow > 100, "label pixels found: " + yellow);
        Assert.Equal(0, outside);
    }

    private sealed class LabelComponent : Component
    {
        private static readonly OverlayStyle Style = new() { FontSize = 32, TextColor = new Color(1, 1, 0), Alignment = TextAnchor.UpperLeft };
        protected override void OnOverlay(Overlay overlay) => overlay.DrawLabel(new RectF(100, 200, 300, 40), "Hello", Style);
    }

    [Fact]
    public void A_mesh_with_a_bad_triangle_index_is_skipped_with_one_log_line()
    {
        using var w = new TestWindow();
        var bad = Quads.Add(w.Scene, "bad", 0, 0, 0, 100, Color.Red);
        // Index 7 lies past the corners of a quad. The whole mesh is left out, so its centre shows
        // the background, while its neighbour is still drawn.
        bad.mesh!.triangles = [0, 1, 7];
        Quads.Add(w.Scene, "good", 200, 0, 0, 100, Color.Green);
        w.Frames(3);
        var img = w.Capture();
        AssertColour(img, Quads.Pixel(0, 0), TestWindow.Background);
        AssertColour(img, Quads.Pixel(200, 0), Color.Green);
        // Three frames run, yet one line is expected: the message must not come again with each
        // frame.
        Assert.Single(w.Log.Lines, l => l.Contains("triangle index", StringComparison.Ordinal));
    }
}

using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// Through SDL's software renderer (what a machine without a GPU device draws with): a dialog's nine-slice frame shows
/// no seam, and a sheet drawn both as rectangles and as triangles (the first help page) is drawn without a crash.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoftwareRendererWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "seam-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static int Luma((byte r, byte g, byte b) c) => c.r * 3 + c.g * 6 + c.b;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 600)]
    [InlineData(720, 1280)]
    public void A_dialog_frame_drawn_in_software_has_no_seam_between_its_slices(int width, int height)
    {
        Directory.CreateDirectory(_dir);
        using var w = new GameFlowWindow(_dir, 1, width, height, renderer: "software");
        Assert.Equal("software", w.Host.RendererName);
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        w.Click("Title/Buttons/Settings");
        Assert.True(w.FramesUntil(() => w.Showing("settings"), 10), "settings did not open");
        w.Frames(30);
        var img = w.Shot("seam_settings_" + width + "x" + height);

        // Plain paper under the last row, across both side slices (24 units wide) and the middle one; the box may be
        // scaled to fit the window, so the row is placed in its own coordinates.
        var box = SceneFind.Path(w.Scene, "Dialog_settings/Box")!.Transform.LocalToWorld;
        var paper = Luma(w.Pixel(img, Vector3.Transform(new Vector3(0, -500, 0), box)));
        var odd = new List<string>();
        for (float x = -314; x <= 314; x += 0.5f)
        {
            var c = w.Pixel(img, Vector3.Transform(new Vector3(x, -500, 0), box));
            if (Math.Abs(Luma(c) - paper) > 40) odd.Add(x + ": " + c);
        }
        Assert.True(odd.Count == 0, "the paper row is broken at " + string.Join(", ", odd.Take(8)));
    }

    // The first play at 720x1280 brought down the process in SDL's triangle blitter every time: the interface sheet
    // had been run-length encoded by a rectangle blit, and the help page's frame then read its freed pixels.
    [Fact]
    public void The_first_help_page_draws_in_a_portrait_window()
    {
        Directory.CreateDirectory(_dir);
        using var w = new GameFlowWindow(_dir, 1, 720, 1280, helpSeen: false, renderer: "software");
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        w.Click("Title/Buttons/Play");
        Assert.True(w.FramesUntil(() => w.Showing(HelpPagesArea.PageName(0)), 240), "the first help page did not show");
        w.Frames(60);
        var img = w.Shot("software_help");
        var paper = w.Pixel(img, Vector3.Transform(new Vector3(-280, 300, 0), SceneFind.Path(w.Scene, "Dialog_helppage1/Box")!.Transform.LocalToWorld));
        Assert.True(Luma(paper) > 2000, "the page's paper is not drawn: " + paper);
    }
}

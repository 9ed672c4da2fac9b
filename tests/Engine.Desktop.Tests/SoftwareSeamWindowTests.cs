using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// Through SDL's software renderer (what a machine without a GPU device draws with), a dialog's nine-slice frame shows
/// no seam: a row of plain paper across the box is one colour from edge to edge.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoftwareSeamWindowTests : IDisposable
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
}

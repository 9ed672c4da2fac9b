/*
 * Checks that a closed dialog fades out instead of vanishing, by following one pixel of the
 * settings frame. The pixel is read on the title, with settings open, just after the close and
 * once the panel is gone, and the later limits are built from the first two readings. Shot waits
 * for fades to end before it captures, while Capture here takes the very next frame.
 */
using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>A dialog closed by a click in a real window (offscreen, fixed step, seeded) fades out in its pixels before it goes.</summary>
[Collection(WindowCollection.Name)]
public sealed class DialogFadeWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dialog-fade-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The weights sum to 10, so white gives 2550 and a difference of 300 equals 30 grey levels out
    /// of 255.
    /// </summary>
    private static int Luma((byte r, byte g, byte b) c) => c.r * 3 + c.g * 6 + c.b;

    private static RgbaImage Capture(GameFlowWindow w)
    {
        w.Host.Invalidate();
        w.Frames(1);
        return w.Host.Capture();
    }

    [Fact]
    public void Settings_closed_by_a_click_fade_out_over_the_title_then_go()
    {
        Directory.CreateDirectory(_dir);
        using var w = new GameFlowWindow(_dir, 1);
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        // A point of the settings frame with nothing written on it, over the title's background.
        var spot = new Vector3(-300, 450, 0);
        var title = w.Pixel(w.Shot("dialog_fade_title"), spot);
        w.Click("Title/Buttons/Settings");
        Assert.True(w.FramesUntil(() => w.Showing("settings"), 10), "settings did not open");
        var open = w.Pixel(w.Shot("dialog_fade_open"), spot);
        Assert.True(Math.Abs(Luma(open) - Luma(title)) > 300, "the frame does not differ from the title behind it: " + open + " " + title);

        w.Click("Dialog_settings/Box/Close");
        Assert.Empty(w.S.Dialogs.m_OpenDialogList);
        Assert.True(w.Showing("settings"), "settings went without fading out");
        var goingOut = w.Pixel(Capture(w), spot);
        // A value at least 30 inside both settled ones shows a blend; a panel that vanished at
        // once or had not begun to fade would fall outside.
        Assert.InRange(Luma(goingOut), Math.Min(Luma(title), Luma(open)) + 30, Math.Max(Luma(title), Luma(open)) - 30);
        Assert.True(w.Closed("settings"), "settings stayed after the fade out");
        var after = w.Pixel(w.Shot("dialog_fade_after"), spot);
        Assert.InRange(Luma(after), Luma(title) - 10, Luma(title) + 10);
        Assert.Equal(CGameManager._State.Title, w.Refs.GameManager.GetState());
    }
}

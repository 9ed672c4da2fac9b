using Engine;

namespace Solitaire.App.Tests;

/// <summary>The program keeps the lifetime focus total in its data folder across runs.</summary>
[Collection(SmokeCollection.Name)]
public sealed class FocusTimeTests
{
    private static readonly Dictionary<string, string> Offscreen = new() { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" };

    [Fact]
    public void Each_run_adds_its_seconds_in_focus_to_the_stored_total()
    {
        using var tmp = new TempDir();
        string[] run = ["--fixed-step", "--frames", "150", "--data-dir", tmp["data"]];
        // 150 frames of 1/60 s are two and a half seconds in focus; the half is not kept.
        var first = AppProcess.RunApp(run, Offscreen);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal("2", new FilePreferences(Path.Combine(tmp["data"], "preferences.dat")).GetString("focusAppTimer"));

        var second = AppProcess.RunApp(run, Offscreen);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal("4", new FilePreferences(Path.Combine(tmp["data"], "preferences.dat")).GetString("focusAppTimer"));
    }
}

namespace Solitaire.App.Tests;

/// <summary>What the program writes to stderr when that is a file or a pipe, not a terminal.</summary>
public sealed class LogOutputTests
{
    [Fact]
    public void Warnings_reach_a_redirected_stderr_as_plain_text_without_colour_codes()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp["data"]);
        // A damaged preference file is one sure warning.
        File.WriteAllText(tmp["data/preferences.dat"], "not a preference file");
        var r = AppProcess.RunApp(["--frames", "5", "--fixed-step", "--data-dir", tmp["data"]],
            new Dictionary<string, string> { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("[ Preferences ]", r.StdErr);
        Assert.DoesNotContain("\u001b[", r.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("<color=", r.StdErr);
    }
}

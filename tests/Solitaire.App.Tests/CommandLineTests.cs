/*
 * Runs the program with arguments it must refuse, or with the help option, and checks the exit
 * code and where the text goes: errors to standard error, requested help to standard output. The
 * screenshot cases also compare the file system before and after, since a refused run must leave
 * nothing behind.
 */
namespace Solitaire.App.Tests;

/// <summary>The command line: help, and bad arguments refused with a message, the usage and exit code 2 (before any window opens).</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Covers values that are missing, malformed or out of range. In the last case the word after
    /// --screenshot is itself an option, so it must not be taken as the file name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number > 0", "--frames", "0")]
    [InlineData("--frames needs a whole number > 0", "--frames", "ten")]
    [InlineData("--seed needs a whole number >= 0", "--seed", "-1")]
    [InlineData("--seed needs a whole number >= 0", "--seed")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "12")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "0x900")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "720x1280x3")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--screenshot needs a file name", "--screenshot", "--fixed-step")]
    public void Bad_arguments_exit_2_with_a_message_and_the_usage(string message, params string[] args)
    {
        var r = AppProcess.RunApp(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.StdErr);
        Assert.Contains("Usage: Solitaire.App", r.StdErr);
        // The program prints READY once its game takes input, so its absence shows that the
        // refusal came before that.
        Assert.DoesNotContain("READY", r.StdOut);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var r = AppProcess.RunApp(["--help"]);
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--seed", "--fixed-step", "--frames", "--screenshot", "--size" })
            Assert.Contains(option, r.StdOut);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_refused()
    {
        using var tmp = new TempDir();
        // A plain file takes the place of the parent folder, so no directory can be made beneath
        // it, whatever rights the user has.
        File.WriteAllText(tmp["file"], "x");
        var r = AppProcess.RunApp(["--data-dir", tmp["file/sub"]]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot be created", r.StdErr);
    }

    /// <summary>
    /// Pairs a path with a part of the expected message. The temporary folder does not exist yet
    /// when this data is built, so {tmp} stands for it until the test fills it in.
    /// </summary>
    public static TheoryData<string, string> UnusableScreenshots => new()
    {
        // A folder nobody may create files in (not even root).
        { "/proc/solitaire-shot.png", "cannot be written" },
        // A missing folder, at the root and under a temporary one: neither is created.
        { "/solitaire-no-such-folder/shot.png", "does not exist" },
        { "{tmp}/missing/deeper/shot.png", "does not exist" },
        // A directory where the file should go.
        { "{tmp}", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableScreenshots))]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_game_runs_and_creates_nothing(string path, string message)
    {
        using var tmp = new TempDir();
        path = path.Replace("{tmp}", tmp.Path);
        // Taken before the run and compared at the end. The data folder lies inside the same tree,
        // so even that must not have been created.
        var before = Directory.GetFileSystemEntries(tmp.Path, "*", SearchOption.AllDirectories);
        // The small frame count makes the run end soon should the path be accepted after all.
        var r = AppProcess.RunApp(["--screenshot", path, "--frames", "5", "--data-dir", tmp["data"]],
            new Dictionary<string, string> { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" });
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.StdErr);
        Assert.DoesNotContain("READY", r.StdOut);
        // This path is outside the temporary folder, so the comparison of listings would not
        // notice it.
        Assert.False(Directory.Exists("/solitaire-no-such-folder"));
        Assert.Equal(before, Directory.GetFileSystemEntries(tmp.Path, "*", SearchOption.AllDirectories));
    }
}

namespace Solitaire.App.Tests;

/// <summary>Start-up without what the game needs.</summary>
public sealed class StartupTests
{
    [Fact]
    public void Without_its_assets_folder_the_program_stops_with_a_message_and_a_failure_code()
    {
        // The program's files copied into a folder with no assets next to it or above it (a link would be followed back).
        using var tmp = new TempDir();
        string app = tmp["app"];
        Directory.CreateDirectory(app);
        string built = Path.GetDirectoryName(AppProcess.AppDll)!;
        foreach (var f in Directory.GetFiles(built))
            if (!f.EndsWith(".pdb", StringComparison.Ordinal)) File.Copy(f, Path.Combine(app, Path.GetFileName(f)));
        Directory.CreateSymbolicLink(Path.Combine(app, "runtimes"), Path.Combine(built, "runtimes"));

        var r = AppProcess.Run("dotnet", [Path.Combine(app, "Solitaire.App.dll"), "--frames", "5", "--data-dir", tmp["data"]],
            new Dictionary<string, string> { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" });
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("assets were not found", r.StdErr);
        Assert.DoesNotContain("READY", r.StdOut);
    }
}

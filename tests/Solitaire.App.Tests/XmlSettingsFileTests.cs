namespace Solitaire.App.Tests;

/// <summary>The program keeps its XML settings file in the data folder, and what the file holds survives a restart.</summary>
[Collection(SmokeCollection.Name)]
public sealed class XmlSettingsFileTests
{
    private static readonly Dictionary<string, string> Offscreen = new() { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" };

    [Fact]
    public void The_settings_file_is_made_on_the_first_run_and_kept_by_the_next()
    {
        using var tmp = new TempDir();
        string[] run = ["--fixed-step", "--frames", "30", "--data-dir", tmp["data"]];
        var first = AppProcess.RunApp(run, Offscreen);
        Assert.True(first.ExitCode == 0, first.ToString());
        string file = tmp["data/" + CXMLStorage.DefaultFilename + ".xml"];
        Assert.Equal("<settings>\n  <stats id=\"1\" />\n  <options id=\"2\" />\n</settings>", File.ReadAllText(file));

        // Data written into a group is there after the next start, which writes the file again.
        File.WriteAllText(file, "<settings>\n  <stats id=\"1\">\n    <best score=\"500\" />\n  </stats>\n  <options id=\"2\" />\n</settings>");
        var second = AppProcess.RunApp(run, Offscreen);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("<best score=\"500\" />", File.ReadAllText(file));
        Assert.True(File.Exists(file + ".bak"));
        Assert.DoesNotContain("CXMLStorage", first.ToString() + second.ToString());
    }
}

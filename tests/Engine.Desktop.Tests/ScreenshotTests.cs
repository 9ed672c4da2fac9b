/*
 * Runs a host for three frames with a screenshot path inside a folder that does not exist, then
 * finishes the run and checks the failure flag, the disk and the log.
 */
namespace Engine.Desktop.Tests;

/// <summary>The screenshot written on exit: where it cannot go, the run says so and nothing is created.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    [Fact]
    public void A_screenshot_whose_folder_went_away_fails_the_run_and_creates_no_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "shot-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Only dir is created, so the parent "gone" is missing when the host comes to write
            // the file.
            string shot = Path.Combine(dir, "gone", "shot.png");
            var log = new CapturingConsole();
            using var host = new DesktopHost(new DesktopHostOptions
            {
                VideoDriver = "offscreen", AudioDriver = "dummy", OpenAudio = false, FixedStep = true, ScreenshotPath = shot,
            }, log);
            var scene = new Scene(new EngineServices { Folders = new DataFolders(dir, dir), Console = log, Seed = 1 });
            scene.CreateObject("Camera").AddComponent<Camera>(c => c.orthographicSize = 640);
            for (int i = 0; i < 3; i++) Assert.True(host.RunFrame(scene));
            // The outcome is read after Finish, and the log line must name the full path. The host
            // is disposed as the try block ends, before the finally deletes dir.
            host.Finish(scene);
            Assert.True(host.ScreenshotFailed);
            Assert.False(Directory.Exists(Path.Combine(dir, "gone")));
            Assert.Contains(log.Lines, l => l.Contains("could not be written", StringComparison.Ordinal) && l.Contains(shot, StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}

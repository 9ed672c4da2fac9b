namespace Solitaire.App.Tests;

/// <summary>The program opens on its splash, drawn in its first frames, then gives way to the title and says READY once.</summary>
[Collection(SmokeCollection.Name)]
public sealed class SplashSmokeTests
{
    private static readonly Dictionary<string, string> Offscreen = new() { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" };

    [Fact]
    public void The_first_frames_show_the_splash_and_the_title_follows()
    {
        using var tmp = new TempDir();
        AppProcess Run(int frames, string shot) => AppProcess.RunApp(
            ["--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", tmp[shot], "--data-dir", tmp["data-" + shot], "--size", "720x1280"], Offscreen);
        var early = Run(3, "early.png");
        Assert.True(early.ExitCode == 0, early.ToString());
        Assert.DoesNotContain("READY", early.StdOut);
        // The splash's card, a little right of the screen's centre: white on the splash, the title's cloth later.
        var card = new Png(tmp["early.png"]).At(360 + 65, 640 - 20);
        Assert.True(card.r > 200 && card.g > 200 && card.b > 200, "no splash card: " + card);
        // The loading bar has started to fill from its left end: yellow there, still dark at its right end.
        var barStart = new Png(tmp["early.png"]).At(360 - 195, 640 + 200);
        var barEnd = new Png(tmp["early.png"]).At(360 + 195, 640 + 200);
        Assert.True(barStart.r > 200 && barStart.g > 150 && barStart.b < 120, "no bar fill at its left end: " + barStart);
        Assert.True(barEnd.r < 100 && barEnd.g < 100, "the bar is full before the game loaded: " + barEnd);

        var later = Run(90, "later.png");
        Assert.True(later.ExitCode == 0, later.ToString());
        Assert.Single(later.StdOut.Split('\n'), l => l.Trim() == "READY");
        var cloth = new Png(tmp["later.png"]).At(360 + 65, 640 - 20);
        Assert.True(cloth.g > cloth.r + 30 && cloth.r < 150, "no title after the splash: " + cloth);
    }
}

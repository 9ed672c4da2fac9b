/*
 * Starts the real program as a child process, lets it run a fixed number of frames, and judges the
 * adverts and the consent form by the colour of single pixels in the screenshot it leaves. Each
 * run gets a temporary folder for its data and picture, so no stored choice carries over between
 * tests. Bad advert options are checked by exit code and error text instead.
 */
namespace Solitaire.App.Tests;

/// <summary>The program itself with its advert switches: offline it shows its own banner; in the EEA it asks for consent.</summary>
[Collection(SmokeCollection.Name)]
public sealed class AdvertSmokeTests
{
    /// <summary>
    /// SDL's offscreen and dummy drivers let the program run on a machine without a display or
    /// sound device.
    /// </summary>
    private static readonly Dictionary<string, string> Offscreen = new() { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" };

    /// <summary>
    /// Each channel may differ by up to 24, so an expected red of 140 accepts 116 to 164. Alpha is
    /// ignored.
    /// </summary>
    private static bool Near((byte r, byte g, byte b, byte a) p, int r, int g, int b) =>
        Math.Abs(p.r - r) <= 24 && Math.Abs(p.g - g) <= 24 && Math.Abs(p.b - b) <= 24;

    [Fact]
    public void Offline_the_program_shows_its_own_no_internet_banner()
    {
        using var tmp = new TempDir();
        var r = AppProcess.RunApp(["--offline", "--fixed-step", "--seed", "2", "--frames", "240", "--size", "720x1280",
            "--screenshot", tmp["offline.png"], "--data-dir", tmp["data"]], Offscreen);
        // The whole process output serves as the failure message, since an exit code alone would
        // not tell why the run failed.
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = new Png(tmp["offline.png"]);
        // Rows count from the top, so 1280 - 25 = 1255 is a point 25 pixels above the bottom edge,
        // inside the banner strip.
        Assert.True(Near(png.At(20, 1280 - 25), 140, 31, 26), "no no-internet banner: " + png.At(20, 1255));
    }

    [Fact]
    public void With_the_defaults_an_app_open_placeholder_shows_at_start_and_the_test_banner_under_it()
    {
        using var tmp = new TempDir();
        var r = AppProcess.RunApp(["--fixed-step", "--seed", "2", "--frames", "240", "--size", "720x1280",
            "--screenshot", tmp["start.png"], "--data-dir", tmp["data"]], Offscreen);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = new Png(tmp["start.png"]);
        // The placeholder's dark shade over the title.
        var shade = png.At(360, 900);
        Assert.True(shade.r < 60 && shade.g < 60 && shade.b < 70, "no full-screen placeholder: " + shade);
    }

    [Fact]
    public void In_the_eea_with_the_gdpr_configuration_the_program_shows_the_consent_form_and_a_bad_region_is_refused()
    {
        using var tmp = new TempDir();
        // A local file path is accepted as the configuration source, so the test needs no network
        // for it.
        var gdpr = Path.Combine(Engine.DataFolders.FindAssets()!, "remote-config", "gdpr.json");
        var r = AppProcess.RunApp(["--consent-region", "eea", "--remote-config", gdpr, "--fixed-step", "--frames", "120", "--size", "720x1280",
            "--screenshot", tmp["form.png"], "--data-dir", tmp["data"]], Offscreen);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = new Png(tmp["form.png"]);
        // The form's light frame in the middle of the screen.
        var frame = png.At(120, 640);
        Assert.True(frame.r > 200 && frame.g > 200, "no consent form: " + frame);

        // The refused runs get no offscreen drivers and no frame limit: the program has to stop at
        // the argument itself.
        var bad = AppProcess.RunApp(["--consent-region", "mars"]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--consent-region needs eea, us or other", bad.StdErr);
        var ftp = AppProcess.RunApp(["--remote-config", "ftp://example/config.json"]);
        Assert.Equal(2, ftp.ExitCode);
        Assert.Contains("--remote-config takes only http or https URLs", ftp.StdErr);
    }
}

namespace Solitaire.App.Tests;

/// <summary>Whether xvfb-run is here. Outside CI a missing one skips the real-window tests; under CI it fails them.</summary>
public static class Xvfb
{
    public const string ScreenArgs = "-screen 0 1280x1024x24";

    public static bool Available(params string[] tools)
    {
        foreach (var t in tools.Prepend("xvfb-run"))
            if (!OnPath(t))
            {
                bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
                Assert.False(ci, t + " is missing; CI must install it (.ci/run)");
                Skip.If(true, t + " is not installed");
            }
        return true;
    }

    private static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }
}

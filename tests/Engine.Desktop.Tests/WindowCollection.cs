using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>SDL is one per process: every test that opens a window runs in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>Opens an offscreen window (no display needed) with a scene of its own and a fresh data folder.</summary>
public sealed class TestWindow : IDisposable
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    static TestWindow()
    {
        // llvmpipe reads this natively (the managed environment is not the process's); it would take every core.
        SetEnv("LP_NUM_THREADS", "2", 0);
    }

    /// <summary>The window is 720x1280 unless a size is given; a density draws that many pixels per window unit.</summary>
    public TestWindow(int windowWidth = 720, int windowHeight = 1280, bool audio = false, string? renderer = null, float density = 0f, string? statePath = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = new CapturingConsole();
        Host = new DesktopHost(new DesktopHostOptions
        {
            VideoDriver = "offscreen",
            AudioDriver = "dummy",
            OpenAudio = audio,
            FixedStep = true,
            WindowWidth = windowWidth,
            WindowHeight = windowHeight,
            PixelDensity = density,
            WindowStatePath = statePath,
            RenderDriver = renderer,
        }, Log);
        Scene = new Scene(new EngineServices
        {
            Folders = new DataFolders(DataDir, DataDir),
            Console = Log,
            Audio = Host.Audio,
            Seed = 1,
        });
        Camera = Scene.CreateObject("Camera").AddComponent<Camera>(c => { c.orthographicSize = 640; c.backgroundColor = Background; });
    }

    public static readonly Color Background = Color.FromBytes(20, 40, 60);

    public string DataDir { get; }
    public CapturingConsole Log { get; }
    public DesktopHost Host { get; }
    public Scene Scene { get; }
    public Camera Camera { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Assert.True(Host.RunFrame(Scene), "the loop ended early");
    }

    public RgbaImage Capture() => Host.Capture();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

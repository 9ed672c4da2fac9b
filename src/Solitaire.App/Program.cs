using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;

namespace Solitaire.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        var line = CommandLine.Parse(args, out var error);
        if (line == null)
        {
            Console.Error.WriteLine("Solitaire: " + error);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (line.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        if (line.BlackJackDemo > 0) return BlackJackDemo.Run(line.BlackJackDemo, line.Seed, Console.Out);
        if (line.Screenshot != null && !CommandLine.CheckScreenshotPath(line.Screenshot, out var shotError))
        {
            Console.Error.WriteLine("Solitaire: " + shotError);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        // From here on a signal ends the program: at once during start-up, through a saving close once the loop runs.
        using var signals = new QuitSignals();
        var console = new StandardConsole();
        string dataDir = line.DataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "solitaire");
        try
        {
            dataDir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("Solitaire: the data folder '" + dataDir + "' cannot be created: " + e.Message);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        // Without its assets the game would open a blank window: say what is missing instead.
        var folders = DataFolders.Default(dataDir);
        if (!Directory.Exists(folders.ReadOnlyRoot) || !File.Exists(Path.Combine(folders.ReadOnlyRoot, DataFolders.AssetsMarker)))
        {
            Console.Error.WriteLine("Solitaire: the game's assets were not found: no 'assets' folder holding " + DataFolders.AssetsMarker
                + " next to the program (" + AppContext.BaseDirectory + ") or in a folder above it");
            return 1;
        }

        var services = EngineServices.ForSystem(folders, line.Settings, console, line.Seed);
        if (line.Offline && services.Device is SystemDeviceInfo device) device.ReachabilityOverride = NetworkReachability.NotReachable;
        if (!line.NoAdverts)
        {
            var adverts = AdvertPlatform.ForDesktop(dataDir, services.Http, line.RemoteConfig, line.ConsentRegion, services.Settings, console);
            // A fixed-step run is the same every time: the stand-ins answer inline instead of on worker threads.
            adverts.Consent.InlineCallbacks = line.FixedStep;
            adverts.RemoteConfig.InlineCallbacks = line.FixedStep;
            services.Adverts = adverts;
        }

        var options = new DesktopHostOptions
        {
            FixedStep = line.FixedStep,
            MaxFrames = line.Frames,
            ScreenshotPath = line.Screenshot,
            WindowWidth = line.Width,
            WindowHeight = line.Height,
            // Where the window was, how big and whether fullscreen, for the next start (not kept for a --size window).
            WindowStatePath = Path.Combine(dataDir, "window.txt"),
        };

        DesktopHost host;
        try { host = new DesktopHost(options, console); }
        catch (DesktopHostException e)
        {
            Console.Error.WriteLine("Solitaire: " + e.Message);
            return 1;
        }

        using (host)
        {
            // Ctrl+C, a polite kill, a hang-up or a quit key close the game the way the window's close button does.
            host.FirstFramePresented += () => signals.LoopRunning(host.RequestQuit);
            services.Audio = host.Audio;
            services.UrlOpener = new SdlUrlOpener(console);
            // The drawing test scene stays reachable for checking a machine's display.
            if (line.TestScene)
            {
                var scene = TestScene.BuildScene(services);
                host.FirstFramePresented += () => Console.Out.WriteLine("READY");
                host.Run(scene);
            }
            else if (line.Game == "blackjack") RunBlackJack(host, services);
            else if (line.Game == "input") RunInputDemo(host, services);
            else RunGame(host, services, line.Deal);
            // The screenshot was asked for; not getting it is a failed run.
            if (host.ScreenshotFailed) return 1;
        }
        return 0;
    }

    /// <summary>The splash, then the title loaded behind it; "READY" once the title's buttons take clicks.</summary>
    private static void RunWithSplash(DesktopHost host, EngineServices services)
    {
        var scene = GameScene.BuildWithSplash(services, out var table);
        bool ready = false;
        while (host.RunFrame(scene))
        {
            var refs = table();
            if (ready || refs == null || !GameScene.IsReady(refs)) continue;
            ready = true;
            Console.Out.WriteLine("READY");
            Console.Out.Flush();
        }
        host.Finish(scene);
    }

    /// <summary>The blackjack table; "READY" once its Deal button takes presses.</summary>
    private static void RunBlackJack(DesktopHost host, EngineServices services)
    {
        var refs = GameScene.BuildBlackJack(services);
        bool ready = false;
        while (host.RunFrame(refs.Scene))
        {
            if (ready || !GameScene.IsReady(refs)) continue;
            ready = true;
            Console.Out.WriteLine("READY");
            Console.Out.Flush();
        }
        host.Finish(refs.Scene);
    }

    /// <summary>The stick and pan demo; "READY" with its first frame.</summary>
    private static void RunInputDemo(DesktopHost host, EngineServices services)
    {
        var refs = GameScene.BuildInputDemo(services);
        host.FirstFramePresented += () => { Console.Out.WriteLine("READY"); Console.Out.Flush(); };
        host.Run(refs.Scene);
    }

    /// <summary>Runs the game; says "READY" once it takes clicks (the title's buttons, or with --deal the dealt cards).</summary>
    private static void RunGame(DesktopHost host, EngineServices services, bool deal)
    {
        if (!deal)
        {
            RunWithSplash(host, services);
            return;
        }
        var refs = GameScene.BuildScene(services, deal);
        bool ready = false;
        while (host.RunFrame(refs.Scene))
        {
            if (ready || !(deal ? GameScene.IsReadyForClicks(refs) : GameScene.IsReady(refs))) continue;
            ready = true;
            Console.Out.WriteLine("READY");
            Console.Out.Flush();
        }
        host.Finish(refs.Scene);
    }
}

/*
 * Starts the desktop game: turns the command line into window options and a choice of scene, then
 * hands control to the window host. Main returns early on help, on bad arguments or when the data
 * folder is refused; otherwise it passes Start as a callback, which receives the engine and loads
 * one scene. The demo flag and the export folder travel into Start through that callback's
 * closure.
 */
using System.Globalization;
using Tapfall.Platform;
using Tapfall.Platform.Desktop;

namespace Tapfall.Desktop;

internal static class Program
{
    private const string Usage = """
        Tapfall — the desktop game.

        Usage: Tapfall.Desktop [--frames N [--screenshot FILE] [--text FILE]] [--demo | --export-particles DIR] [--help]

          --demo              open the platform's demo scene instead of the game
          --export-particles DIR
                              open the particle exporter's sample scene: its sparks are written to
                              DIR/Sparks as transparent PNG frames (a development tool)
          --frames N          run N frames, then exit
          --screenshot FILE   with --frames: write the last frame to FILE as PNG
          --text FILE         with --frames: write the text on screen in the last frame to FILE
          --help              show this help

        Without options the window opens (540 x 960, resizable) and runs until it is closed.
        """;

    /// <summary>
    /// Returns 0 for help, 2 for bad arguments and 3 when the data folder lock is refused;
    /// otherwise the window host's result becomes the exit code.
    /// </summary>
    private static int Main(string[] args)
    {
        // This covers threads started later and the next line covers the current one, so
        // culture-dependent parsing and formatting do not vary with the machine's locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The window opens on the colour and the title of the game's loading screen while the game boots.
        var options = new WindowOptions
        {
            SplashTop = Color.FromBytes(30, 34, 58),
            SplashBottom = Color.FromBytes(30, 34, 58),
            SplashTitleColor = LoadingView.TitleColor,
            SplashTitleSize = LoadingView.TitleSize,
            SplashTitleAboveMiddle = LoadingView.TitleAboveMiddle,
        };
        bool demo = false;
        string? exportDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // NumberStyles.None admits digits only, so "--frames 60" sets 60 and skips its
                // value, while "0", "-5" or a missing number fails the guard and ends in the
                // default case with exit code 2.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    options.Frames = n;
                    i++;
                    break;
                case "--demo":
                    demo = true;
                    break;
                case "--export-particles" when i + 1 < args.Length:
                    exportDir = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    options.ScreenshotPath = args[++i];
                    break;
                case "--text" when i + 1 < args.Length:
                    options.TextPath = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'.");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // Checked after the loop so that the options may come in any order, as in "--text out.txt
        // --frames 5".
        if ((options.ScreenshotPath is not null || options.TextPath is not null) && options.Frames is null)
        {
            Console.Error.WriteLine("--screenshot and --text need --frames N.");
            return 2;
        }
        if (Environment.GetEnvironmentVariable("TAPFALL_FPS_LOG") == "1")
            options.FrameStats = (drawn, stepped) => Console.Error.WriteLine($"fps: drawn {drawn}, stepped {stepped}");
        // One game per data folder: a second one would write its balances over the first one's.
        if (!DataFolderLock.TryTake(out var refusal)) { Console.Error.WriteLine(refusal); return 3; }
        // Reached only with valid arguments and the lock taken, so help and usage errors still
        // work while another game holds the folder.
        return WindowHost.Run(options, engine => Start(engine, demo, exportDir));
    }

    // The game's start scene, or with --demo the platform's demo scene (for work on the platform).
    private static void Start(Engine engine, bool demo, string? exportDir)
    {
        DemoScene.Register(engine.Scenes);
        if (exportDir is not null)
        {
            QDV.Editor.ParticleExporter.RegisterSampleScene(engine.Scenes, exportDir);
            // Returning here skips Boot.Configure, and makes the export win when --demo is given
            // too.
            engine.Scenes.Load(QDV.Editor.ParticleExporter.SampleScene);
            return;
        }
        // A person running the game reads warnings and errors on the console; the log file keeps the rest.
        if (!demo) engine.Log.StderrLevel = LogLevel.Warning;
        // Runs for the demo scene as well, and before the load, so the scene opens on a configured
        // engine.
        Boot.Configure(engine);
        engine.Scenes.Load(demo ? DemoScene.Name : Boot.StartScene);
    }
}

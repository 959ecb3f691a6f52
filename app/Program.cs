using System.Globalization;
using System.Reflection;
using Tapfall.Platform;
using Tapfall.Platform.Desktop;

namespace Tapfall.Desktop;

internal static class Program
{
    private const string Usage = """
        Tapfall — the desktop game.

        Usage: Tapfall.Desktop [--frames N [--screenshot FILE] [--text FILE]] [--help]

          --frames N          run N frames, then exit
          --screenshot FILE   with --frames: write the last frame to FILE as PNG
          --text FILE         with --frames: write the text on screen in the last frame to FILE
          --help              show this help

        Without options the window opens (540 x 960, resizable) and runs until it is closed.
        """;

    private static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var options = new WindowOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    options.Frames = n;
                    i++;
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
        if ((options.ScreenshotPath is not null || options.TextPath is not null) && options.Frames is null)
        {
            Console.Error.WriteLine("--screenshot and --text need --frames N.");
            return 2;
        }
        if (Environment.GetEnvironmentVariable("TAPFALL_FPS_LOG") == "1")
            options.FrameStats = (drawn, stepped) => Console.Error.WriteLine($"fps: drawn {drawn}, stepped {stepped}");
        return WindowHost.Run(options, Start);
    }

    // The game's Boot may name a start scene and register it in an optional Configure(Engine); until it does, the
    // platform's demo scene opens.
    private static void Start(Engine engine)
    {
        DemoScene.Register(engine.Scenes);
        var configure = typeof(Boot).GetMethod("Configure", BindingFlags.Public | BindingFlags.Static, [typeof(Engine)]);
        configure?.Invoke(null, [engine]);
        var start = engine.Scenes.Has(Boot.StartScene) ? Boot.StartScene : DemoScene.Name;
        engine.Scenes.Load(start);
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tapfall.Platform;

namespace Tapfall.Platform.Desktop;

/// <summary>Settings of the desktop window.</summary>
public sealed class WindowOptions
{
    /// <summary>Client width in pixels (portrait 540 by default).</summary>
    public int Width { get; set; } = 540;
    /// <summary>Client height in pixels (960 by default).</summary>
    public int Height { get; set; } = 960;
    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Tapfall";
    /// <summary>Frames per second while something moves.</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>Run this many frames, then exit (null: until the window closes).</summary>
    public int? Frames { get; set; }
    /// <summary>Write a PNG of the last frame here before exiting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Called once per second with the frames drawn and stepped in that second (diagnostics).</summary>
    public Action<int, int>? FrameStats { get; set; }
}

/// <summary>
/// The desktop host: a resizable raylib window that steps the engine at the target rate, feeds it the mouse (as
/// touch), wheel and keys, and draws the engine's draw list. A frame whose picture is unchanged is not drawn again,
/// and while nothing moves (no input, tween, routine or change on screen) the loop steps at a low rate and sleeps,
/// so an idle window costs next to nothing.
/// </summary>
public static class WindowHost
{
    private const int IdleFps = 15;
    private const double IdleAfterSeconds = 0.5;

    private static readonly (KeyboardKey rl, KeyCode key)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.LeftControl, KeyCode.LeftControl),
        (KeyboardKey.RightControl, KeyCode.RightControl),
    ];

    /// <summary>Opens the window, lets <paramref name="boot"/> set up the engine, and runs until closed; answers the exit code.</summary>
    public static int Run(WindowOptions options, Action<Engine> boot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Tapfall: the window could not be opened (is a display available?)");
            return 1;
        }
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        var renderer = new RaylibRenderer();
        int code = 0;
        try
        {
            renderer.Init();
            var engine = Engine.Reset();
            engine.BindToCurrentThread();
            engine.Time.targetFrameRate = options.TargetFps;
            var screen = engine.Service<ScreenState>();
            screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The desktop's real services: a log file in the data folder, the system's browser and clipboard.
            LogFile.Enable();
            UiSystem.For(engine);
            AudioSystem.UseDevice(RaylibAudioBackend.TryOpen());
            Device.UseUrlOpener(new DesktopUrlOpener());
            Device.UseClipboard(new RaylibClipboard());
            boot(engine);
            code = Loop(engine, renderer, options);
            engine.Quit();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Tapfall: {e}");
            code = 1;
        }
        finally
        {
            AudioSystem.CloseDevice();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return code;
    }

    private static int Loop(Engine engine, RaylibRenderer renderer, WindowOptions options)
    {
        var ui = UiSystem.For(engine);
        var input = engine.Service<InputState>();
        var screen = engine.Service<ScreenState>();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double lastActive = last;
        double statsStart = last;
        int statsDrawn = 0, statsStepped = 0;
        long lastHash = 0;
        int framesSinceDraw = int.MaxValue / 2;
        int frame = 0;
        var mouse = new Vector2(float.NaN);
        bool focused = Raylib.IsWindowFocused();
        bool minimized = false;
        bool polled = true;
        while (!Raylib.WindowShouldClose() && engine.IsPlaying)
        {
            // Drawing polls the window's events; frames that draw nothing poll here.
            if (!polled) Raylib.PollInputEvents();
            polled = false;
            bool resized = Raylib.IsWindowResized();
            if (resized || screen.width != Raylib.GetScreenWidth() || screen.height != Raylib.GetScreenHeight())
            {
                screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
                resized = true;
            }
            PollInput(input, screen, ref mouse);
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; engine.SetFocused(focused); }
            bool nowMin = Raylib.IsWindowMinimized();
            if (nowMin != minimized) { minimized = nowMin; engine.SetPaused(minimized); }

            double now = clock.Elapsed.TotalSeconds;
            // Real time is passed in full (server time and real-time waits follow the wall clock); the engine
            // itself caps the scaled step after a stall.
            engine.Step((float)(now - last));
            last = now;
            frame++;
            statsStepped++;

            long hash = ui.DrawList.ContentHash();
            bool changed = hash != lastHash;
            bool finalFrame = options.Frames is { } n && frame >= n;
            bool busy = changed || input.EventsThisFrame > 0 || input.Pending > 0
                        || engine.Routines.Count > 0 || (engine.TryService<TweenRunner>()?.ActiveCount ?? 0) > 0;
            if (busy) lastActive = now;
            if (changed || resized || finalFrame || framesSinceDraw > 2 * options.TargetFps)
            {
                Raylib.BeginDrawing();
                renderer.Render(ui.DrawList, screen.width, screen.height);
                // Draws are batched until the frame ends: flush them so the screenshot holds the whole frame.
                if (finalFrame && options.ScreenshotPath is { } path) { Rlgl.DrawRenderBatchActive(); Save(path); }
                Raylib.EndDrawing();
                polled = true;
                lastHash = hash;
                framesSinceDraw = 0;
                statsDrawn++;
            }
            else
            {
                framesSinceDraw++;
            }
            if (finalFrame) break;

            if (now - statsStart >= 1)
            {
                options.FrameStats?.Invoke(statsDrawn, statsStepped);
                statsStart = now; statsDrawn = 0; statsStepped = 0;
            }
            bool idle = now - lastActive > IdleAfterSeconds && options.Frames is null;
            // The game may change its frame rate at run time; -1 runs as fast as the machine allows.
            int fps = engine.Time.targetFrameRate;
            double interval = idle ? 1.0 / IdleFps : fps > 0 ? 1.0 / fps : 0;
            polled |= Wait(clock, now + interval, idle);
        }
        return 0;
    }

    // Sleeps to the next frame; an idle wait wakes early as soon as input arrives.
    private static bool Wait(Stopwatch clock, double until, bool idle)
    {
        while (true)
        {
            double left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0) return false;
            if (idle)
            {
                Thread.Sleep(Math.Min(8, Math.Max(1, (int)(left * 1000))));
                Raylib.PollInputEvents();
                // Input arrived: end the wait and hand the polled state to the next frame unread.
                if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)
                    || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.GetMouseWheelMove() != 0 || Raylib.IsWindowResized() || AnyKey()) return true;
                if (clock.Elapsed.TotalSeconds >= until) return true;
                continue;
            }
            if (left > 0.002) Thread.Sleep((int)((left - 0.001) * 1000));
            else Thread.Yield();
        }
    }

    private static bool AnyKey()
    {
        foreach (var (rl, _) in Keys) if (Raylib.IsKeyPressed(rl) || Raylib.IsKeyReleased(rl)) return true;
        return Raylib.IsKeyPressed(KeyboardKey.V);
    }

    private static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) throw new IOException($"Could not write the screenshot {full}");
    }

    private static void PollInput(InputState input, ScreenState screen, ref Vector2 mouse)
    {
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, screen.height - m.Y);
        if (p != mouse)
        {
            mouse = p;
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, p));
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Enqueue(new InputEvent(InputEventKind.PointerDown, p));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Enqueue(new InputEvent(InputEventKind.PointerUp, p));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Enqueue(new InputEvent(InputEventKind.Scroll, p, wheel));
        foreach (var (rl, key) in Keys)
        {
            if (Raylib.IsKeyPressed(rl)) input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
            else if (Raylib.IsKeyPressedRepeat(rl))
            {
                input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
                input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
            }
            if (Raylib.IsKeyReleased(rl)) input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
        }
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) input.Enqueue(new InputEvent(InputEventKind.Text, Text: clip.Replace("\r", "").Replace("\n", " ")));
        }
        System.Text.StringBuilder? typed = null;
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (ctrl) continue;
            (typed ??= new()).Append(char.ConvertFromUtf32(cp));
        }
        if (typed is not null) input.Enqueue(new InputEvent(InputEventKind.Text, Text: typed.ToString()));
    }
}

/// <summary>The system clipboard through the window's own connection to the desktop.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc/>
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}

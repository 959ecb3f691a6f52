using System.Diagnostics;
using System.Numerics;
using SDL;
using Tapfall.Platform;
using static SDL.SDL3;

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
    /// <summary>Top colour of the opening picture shown while the game boots.</summary>
    public Color SplashTop { get; set; } = Color.FromBytes(24, 28, 46);
    /// <summary>Bottom colour of the opening picture.</summary>
    public Color SplashBottom { get; set; } = Color.FromBytes(24, 28, 46);
    /// <summary>Colour of the opening picture's title.</summary>
    public Color SplashTitleColor { get; set; } = Color.white;
    /// <summary>
    /// Size and height above the middle of the opening picture's title in units of the 1080 x 1920 portrait reference
    /// (scaled as the game's canvases are), so the title can stand where the first screen shows it; size 0: a twelfth
    /// of the window high, a little above the middle.
    /// </summary>
    public float SplashTitleSize { get; set; }
    /// <summary>See <see cref="SplashTitleSize"/>.</summary>
    public float SplashTitleAboveMiddle { get; set; }
    /// <summary>SDL's renderer to draw with: "software" (the default: 2D, damage-limited), or "opengl", "vulkan", "gpu"...</summary>
    public string RenderDriver { get; set; } = "software";
    /// <summary>Write the text on screen in the last frame here before exiting (checks of a scripted run).</summary>
    public string? TextPath { get; set; }
    /// <summary>Called once per second with the frames drawn and stepped in that second (diagnostics).</summary>
    public Action<int, int>? FrameStats { get; set; }
}

/// <summary>
/// The desktop host: a resizable SDL window. Every input event the window system sends reaches the engine's input
/// queue in order (a press and release between two frames are two events). The window is shown with an opening
/// picture already drawn, before the game boots, so it never appears blank. While something changes the engine
/// steps at the target rate; once nothing has changed for a moment the host blocks on window events until the engine's next deadline
/// (<see cref="Engine.NextFrameDue"/>), so an idle window wakes only for input, timers and posted work.
/// Only the changed part of the picture is drawn again.
/// </summary>
public static unsafe class WindowHost
{
    private static readonly (SDL_Scancode sdl, KeyCode key)[] Keys =
    [
        (SDL_Scancode.SDL_SCANCODE_ESCAPE, KeyCode.Escape), (SDL_Scancode.SDL_SCANCODE_BACKSPACE, KeyCode.Backspace),
        (SDL_Scancode.SDL_SCANCODE_DELETE, KeyCode.Delete), (SDL_Scancode.SDL_SCANCODE_RETURN, KeyCode.Return),
        (SDL_Scancode.SDL_SCANCODE_KP_ENTER, KeyCode.KeypadEnter), (SDL_Scancode.SDL_SCANCODE_TAB, KeyCode.Tab),
        (SDL_Scancode.SDL_SCANCODE_LEFT, KeyCode.LeftArrow), (SDL_Scancode.SDL_SCANCODE_RIGHT, KeyCode.RightArrow),
        (SDL_Scancode.SDL_SCANCODE_UP, KeyCode.UpArrow), (SDL_Scancode.SDL_SCANCODE_DOWN, KeyCode.DownArrow),
        (SDL_Scancode.SDL_SCANCODE_HOME, KeyCode.Home), (SDL_Scancode.SDL_SCANCODE_END, KeyCode.End),
        (SDL_Scancode.SDL_SCANCODE_SPACE, KeyCode.Space), (SDL_Scancode.SDL_SCANCODE_LSHIFT, KeyCode.LeftShift),
        (SDL_Scancode.SDL_SCANCODE_LCTRL, KeyCode.LeftControl), (SDL_Scancode.SDL_SCANCODE_RCTRL, KeyCode.RightControl),
    ];

    /// <summary>Opens the window, lets <paramref name="boot"/> set up the engine, and runs until closed; answers the exit code.</summary>
    public static int Run(WindowOptions options, Action<Engine> boot)
    {
        // Before the window library allocates anything.
        NativeHeap.ReturnLargeBlocks();
        GlyphCache.WarmUp();
        // The window's pixels are SDL's own surface, sent to the display as they are: no GL context, whose software
        // form costs more memory than the whole game and redraws slower than the damaged rectangles we draw.
        SDL_SetHint("SDL_FRAMEBUFFER_ACCELERATION", "0");
        // Without a display server the library answers with an error (never a crash): say what is missing.
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Console.Error.WriteLine(NoDisplayMessage(SDL_GetError()));
            return 1;
        }
        SDL_Window* window = null;
        SDL_Renderer* sdlRenderer = null;
        SdlRenderer? renderer = null;
        int code;
        try
        {
            // Hidden until the first picture is drawn, so the window never shows up blank.
            window = SDL_CreateWindow(options.Title, options.Width, options.Height,
                SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            if (window is not null) sdlRenderer = SDL_CreateRenderer(window, options.RenderDriver);
            if (sdlRenderer is null)
            {
                Console.Error.WriteLine($"Tapfall: the window could not be opened: {SDL_GetError()}");
                return 1;
            }
            SDL_SetWindowMinimumSize(window, 270, 480);
            SDL_StartTextInput(window);
            renderer = new SdlRenderer(sdlRenderer);
            var host = new Loop(window, sdlRenderer, renderer, options);
            code = host.Run(boot);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Tapfall: {e}");
            code = 1;
        }
        finally
        {
            AudioSystem.CloseDevice();
            renderer?.Dispose();
            if (sdlRenderer is not null) SDL_DestroyRenderer(sdlRenderer);
            if (window is not null) SDL_DestroyWindow(window);
            SDL_Quit();
        }
        return code;
    }

    internal static string NoDisplayMessage(string? detail)
    {
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        string why = x11 || wayland
            ? $"the display {(x11 ? Environment.GetEnvironmentVariable("DISPLAY") : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))} could not be reached"
            : "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)";
        return $"Tapfall: the window could not be opened: {why}. Start it in a desktop session, or under xvfb-run for a virtual screen."
               + (string.IsNullOrEmpty(detail) ? "" : $" ({detail})");
    }

    private sealed class Loop
    {
        private readonly SDL_Window* _window;
        private readonly SDL_Renderer* _sdl;
        private readonly SdlRenderer _renderer;
        private readonly WindowOptions _options;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly uint _wakeEvent;
        private int _wakePending;
        private readonly FramePacer _pacer = new();
        private Engine _engine = null!;
        private InputState _input = null!;
        private ScreenState _screen = null!;
        private Vector2 _mouse = new(float.NaN);
        private bool _quit, _exposed = true, _minimized, _ctrl;

        public Loop(SDL_Window* window, SDL_Renderer* sdl, SdlRenderer renderer, WindowOptions options)
        {
            _window = window;
            _sdl = sdl;
            _renderer = renderer;
            _options = options;
            _wakeEvent = SDL_RegisterEvents(1);
        }

        private double Now => _clock.Elapsed.TotalSeconds;

        public int Run(Action<Engine> boot)
        {
            // No TTF on this machine: lay out with the built-in font's metrics so measures match what is drawn.
            if (Tapfall.Platform.Font.Default.Path is null) Tapfall.Platform.Font.Default.Metrics = new DebugFontMetrics();
            // The opening picture goes up first, before the engine is made and the game boots, so the window is
            // never blank while they do.
            ShowSplash();
            _engine = Engine.Reset();
            _engine.BindToCurrentThread();
            _engine.Time.targetFrameRate = _options.TargetFps;
            _screen = _engine.Service<ScreenState>();
            _input = _engine.Service<InputState>();
            UpdateSize();
            // The desktop's real services: a log file in the data folder, the system's browser and clipboard.
            LogFile.Enable();
            // Generated pictures are kept between runs, so a start reads them instead of drawing them again.
            PictureStore.Root = DataFolder.Combine("cache", "pictures");
            var ui = UiSystem.For(_engine);
            Device.UseUrlOpener(new DesktopUrlOpener());
            Device.UseClipboard(new SdlClipboard());
            OffscreenRendering.Use(_renderer);
            // Work posted from other threads (network replies, finished tasks) wakes a waiting loop.
            _engine.MainContext.Woken = Wake;
            boot(_engine);

            double last = Now, statsStart = last, waited = 0;
            int statsDrawn = 0, statsStepped = 0, frame = 0;
            while (!_quit)
            {
                Drain();
                if (_quit) break;
                double now = Now;
                // Real time is passed in full (server time and real-time waits follow the wall clock); the engine
                // caps the scaled step after a stall, but not the time this loop waited because nothing was due.
                _engine.Step((float)(now - last), (float)waited);
                last = now;
                frame++;
                statsStepped++;
                if (!_engine.IsPlaying) break;

                bool finalFrame = _options.Frames is { } n && frame >= n;
                bool drew = _renderer.Render(ui.DrawList, _screen.width, _screen.height, force: _exposed);
                if (drew || _exposed || finalFrame)
                {
                    _renderer.Blit();
                    if (finalFrame && _options.ScreenshotPath is { } path) _renderer.SaveScreenshot(path);
                    if (finalFrame && _options.TextPath is { } textPath) File.WriteAllText(textPath, ui.DrawList.VisibleText());
                    _renderer.Present(whole: _exposed || finalFrame);
                    _exposed = false;
                    if (drew) statsDrawn++;
                    if (frame == 1) AudioSystem.UseDevice(SdlAudioBackend.TryOpen());
                }
                if (finalFrame) break;
                double due = _engine.NextFrameDue();
                _pacer.Ran(now, _input.EventsThisFrame > 0, drew, due);

                if (now - statsStart >= 1)
                {
                    _options.FrameStats?.Invoke(statsDrawn, statsStepped);
                    statsStart = now;
                    statsDrawn = statsStepped = 0;
                }
                waited = Wait(NextFrameAt(now, due));
            }
            _engine.MainContext.Woken = null;
            _engine.Quit();
            return 0;
        }

        private void ShowSplash()
        {
            int w, h;
            SDL_GetWindowSizeInPixels(_window, &w, &h);
            w = Math.Max(1, w);
            h = Math.Max(1, h);
            _renderer.Render(Splash.Build(_options, w, h), w, h, force: true);
            _renderer.Blit();
            // The picture is in the back buffer: show the window and put it on at once.
            SDL_ShowWindow(_window);
            SDL_RenderPresent(_sdl);
        }

        // A counted run (--frames) steps steadily; otherwise frames come as the engine's work needs them. The game
        // may change its frame rate at run time; -1 runs as fast as the machine allows.
        private double NextFrameAt(double now, double due)
        {
            int fps = _engine.Time.targetFrameRate;
            if (_options.Frames is not null) return now + (fps > 0 ? 1.0 / fps : 0);
            return _pacer.NextFrameAt(now, due, fps);
        }

        // Blocks on window events until the given time; answers the seconds spent waiting. An event ends an idle
        // wait at once; while frames run steadily, events are gathered until the next frame is due.
        private double Wait(double until)
        {
            double start = Now;
            bool steady = until - start <= 1.0 / Math.Max(1, _engine.Time.targetFrameRate) + 1e-6;
            SDL_Event e;
            while (!_quit)
            {
                double left = until - Now;
                if (left <= 0) break;
                bool got = double.IsPositiveInfinity(left)
                    ? SDL_WaitEvent(&e)
                    : SDL_WaitEventTimeout(&e, (int)Math.Min(int.MaxValue, Math.Ceiling(left * 1000)));
                if (!got)
                {
                    // Timed out (the timeout is in whole milliseconds, so it may wake a little early).
                    if (Now >= until - 0.0005) break;
                    continue;
                }
                Handle(e);
                if (!steady) break;
            }
            return Now - start;
        }

        private void Drain()
        {
            SDL_Event e;
            while (SDL_PollEvent(&e)) Handle(e);
        }

        private void Wake()
        {
            // One wake event in the queue at a time, from whichever thread posts.
            if (Interlocked.Exchange(ref _wakePending, 1) == 1) return;
            var e = new SDL_Event();
            e.type = _wakeEvent;
            SDL_PushEvent(&e);
        }

        private void UpdateSize()
        {
            int w, h;
            SDL_GetWindowSizeInPixels(_window, &w, &h);
            w = Math.Max(1, w);
            h = Math.Max(1, h);
            if (w != _screen.width || h != _screen.height) _screen.SetSize(w, h);
        }

        private Vector2 Point(float x, float y) => new(x, _screen.height - y);

        private void Pointer(InputEventKind kind, float x, float y)
        {
            var p = Point(x, y);
            if (p != _mouse)
            {
                _mouse = p;
                _input.Enqueue(new InputEvent(InputEventKind.PointerMove, p));
            }
            if (kind != InputEventKind.PointerMove) _input.Enqueue(new InputEvent(kind, p));
        }

        private void Handle(in SDL_Event e)
        {
            if (e.type == _wakeEvent)
            {
                Volatile.Write(ref _wakePending, 0);
                return;
            }
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    _quit = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                    UpdateSize();
                    _exposed = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                    _exposed = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    _engine.SetFocused(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    _engine.SetFocused(false);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    if (!_minimized) { _minimized = true; _engine.SetPaused(true); }
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                    if (_minimized) { _minimized = false; _engine.SetPaused(false); }
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    Pointer(InputEventKind.PointerMove, e.motion.x, e.motion.y);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                    // The primary button is the touch; others are not used by the game.
                    if (e.button.button == SDL_BUTTON_LEFT)
                        Pointer(e.button.down ? InputEventKind.PointerDown : InputEventKind.PointerUp, e.button.x, e.button.y);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    {
                        float y = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                        if (y != 0) _input.Enqueue(new InputEvent(InputEventKind.Scroll, Point(e.wheel.mouse_x, e.wheel.mouse_y), y));
                        break;
                    }
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    Key(e.key);
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    if (!_ctrl && e.text.text is not null)
                    {
                        var typed = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)e.text.text);
                        if (!string.IsNullOrEmpty(typed)) _input.Enqueue(new InputEvent(InputEventKind.Text, Text: typed));
                    }
                    break;
            }
        }

        private void Key(in SDL_KeyboardEvent k)
        {
            bool down = k.down;
            _ctrl = k.scancode is SDL_Scancode.SDL_SCANCODE_LCTRL or SDL_Scancode.SDL_SCANCODE_RCTRL ? down : (k.mod & SDL_Keymod.SDL_KMOD_CTRL) != 0;
            if (down && _ctrl && k.scancode == SDL_Scancode.SDL_SCANCODE_V)
            {
                var clip = SDL_GetClipboardText();
                if (!string.IsNullOrEmpty(clip)) _input.Enqueue(new InputEvent(InputEventKind.Text, Text: clip.Replace("\r", "").Replace("\n", " ")));
                return;
            }
            foreach (var (sdl, key) in Keys)
            {
                if (sdl != k.scancode) continue;
                // A held key's repeats reach the game as a release and a fresh press, as an edited field expects.
                if (down && k.repeat) _input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
                _input.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key));
                return;
            }
        }
    }
}

/// <summary>The system clipboard through the window's own connection to the desktop.</summary>
internal sealed class SdlClipboard : IClipboard
{
    /// <inheritdoc/>
    public string Text
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value ?? "");
    }
}

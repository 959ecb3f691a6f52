using System.Numerics;
using System.Text;

namespace Tapfall.Platform;

/// <summary>Keys the game reads (Escape is the back key).</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Backspace.</summary>
    Backspace = 8,
    /// <summary>Tab.</summary>
    Tab = 9,
    /// <summary>Enter.</summary>
    Return = 13,
    /// <summary>Escape, the back key.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>Delete.</summary>
    Delete = 127,
    /// <summary>Digit keys.</summary>
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    /// <summary>Letter keys.</summary>
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>Arrow up.</summary>
    UpArrow = 273,
    /// <summary>Arrow down.</summary>
    DownArrow = 274,
    /// <summary>Arrow right.</summary>
    RightArrow = 275,
    /// <summary>Arrow left.</summary>
    LeftArrow = 276,
    /// <summary>Home.</summary>
    Home = 278,
    /// <summary>End.</summary>
    End = 279,
    /// <summary>Keypad enter.</summary>
    KeypadEnter = 271,
    /// <summary>Left shift.</summary>
    LeftShift = 304,
    /// <summary>Left control.</summary>
    LeftControl = 306,
    /// <summary>Right control.</summary>
    RightControl = 305,
    /// <summary>The left mouse button.</summary>
    Mouse0 = 323,
}

/// <summary>One raw input event as a host reports it.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, float Scroll = 0, KeyCode Key = KeyCode.None, string? Text = null);

/// <summary>Kinds of raw input events.</summary>
public enum InputEventKind
{
    /// <summary>The pointer moved to <see cref="InputEvent.Position"/>.</summary>
    PointerMove,
    /// <summary>The primary button went down at the position.</summary>
    PointerDown,
    /// <summary>The primary button went up at the position.</summary>
    PointerUp,
    /// <summary>The wheel turned by <see cref="InputEvent.Scroll"/> (positive: away from the user, scrolling up).</summary>
    Scroll,
    /// <summary>A key went down.</summary>
    KeyDown,
    /// <summary>A key went up.</summary>
    KeyUp,
    /// <summary>Characters were typed (or pasted).</summary>
    Text,
}

/// <summary>
/// The raw input of one engine: hosts queue events (the window from SDL, the headless host from tests) and each
/// frame's input phase applies them. Positions are screen pixels from the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _pending = new();
    private readonly List<InputEvent> _frame = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly StringBuilder _typed = new();
    private string _typedText = "";

    /// <summary>Pointer position.</summary>
    public Vector2 mousePosition { get; private set; }
    /// <summary>Whether the primary button is held.</summary>
    public bool ButtonHeld { get; private set; }
    /// <summary>Wheel movement this frame.</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public string inputString => _typedText;
    /// <summary>Number of events applied this frame (hosts use it to tell idle frames).</summary>
    public int EventsThisFrame => _frame.Count;
    /// <summary>Events waiting for the next frame.</summary>
    public int Pending => _pending.Count;

    /// <summary>Queues an event for the next frame's input phase.</summary>
    public void Enqueue(InputEvent e) => _pending.Add(e);

    /// <summary>Applies the queued events: this frame's key and button edges.</summary>
    internal IReadOnlyList<InputEvent> BeginFrame()
    {
        _frame.Clear();
        _frame.AddRange(_pending);
        _pending.Clear();
        _down.Clear(); _up.Clear(); _typed.Clear();
        ScrollDelta = 0;
        foreach (var e in _frame)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove: mousePosition = e.Position; break;
                case InputEventKind.PointerDown: mousePosition = e.Position; ButtonHeld = true; _down.Add(KeyCode.Mouse0); _held.Add(KeyCode.Mouse0); break;
                case InputEventKind.PointerUp: mousePosition = e.Position; ButtonHeld = false; _up.Add(KeyCode.Mouse0); _held.Remove(KeyCode.Mouse0); break;
                case InputEventKind.Scroll: ScrollDelta += e.Scroll; break;
                case InputEventKind.KeyDown: if (_held.Add(e.Key)) _down.Add(e.Key); break;
                case InputEventKind.KeyUp: if (_held.Remove(e.Key)) _up.Add(e.Key); break;
                case InputEventKind.Text: _typed.Append(e.Text); break;
            }
        }
        _typedText = _typed.Length == 0 ? "" : _typed.ToString();
        return _frame;
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode k) => _held.Contains(k);
    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode k) => _down.Contains(k);
    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode k) => _up.Contains(k);
}

/// <summary>Static access to the running engine's input, as game code reads it.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Service<InputState>();
    /// <summary>Pointer position in screen pixels (y up).</summary>
    public static Vector3 mousePosition => new(S.mousePosition, 0);
    /// <summary>Wheel movement this frame (y).</summary>
    public static Vector2 mouseScrollDelta => new(0, S.ScrollDelta);
    /// <summary>Characters typed this frame.</summary>
    public static string inputString => S.inputString;
    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    /// <summary>True in the frame the key went down (Escape: the back key).</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    /// <summary>True while mouse button 0 (the only one read) is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.GetKey(KeyCode.Mouse0);
    /// <summary>True in the frame mouse button 0 went down.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && S.GetKeyDown(KeyCode.Mouse0);
    /// <summary>True in the frame mouse button 0 went up.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && S.GetKeyUp(KeyCode.Mouse0);
    /// <summary>Touches: 1 while the button is held (the mouse acts as one finger).</summary>
    public static int touchCount => S.ButtonHeld ? 1 : 0;
}

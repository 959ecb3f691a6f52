using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// A simple particle emitter: bursts of sprites flying out with a random speed and direction, falling under
/// gravity, shrinking and fading over their life (block blasts, sparkles). Drawn in the world, or in a canvas when
/// placed under one. Particles live in a fixed pool; nothing is allocated while it plays.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector2 Pos, Vel;
        public float Age, Life, Size, Spin, Angle;
    }

    private Particle[] _pool = new Particle[64];
    private int _alive;
    private float _elapsed;
    private bool _playing;

    private Sprite? _sprite;
    /// <summary>The particle picture (a soft dot when unset).</summary>
    public Sprite? sprite { get => _sprite; set => Engine.SetDrawn(ref _sprite, value); }
    private Color _startColor = Color.white;
    /// <summary>Colour at birth.</summary>
    public Color startColor { get => _startColor; set => Engine.SetDrawn(ref _startColor, value); }
    private Color _endColor = new(1, 1, 1, 0);
    /// <summary>Colour at death (fades out by default).</summary>
    public Color endColor { get => _endColor; set => Engine.SetDrawn(ref _endColor, value); }
    /// <summary>Particles per burst.</summary>
    public int burstCount { get; set; } = 16;
    /// <summary>Seconds a particle lives (min, max).</summary>
    public Vector2 lifetime { get; set; } = new(0.4f, 0.8f);
    /// <summary>Speed at birth in local units per second (min, max).</summary>
    public Vector2 startSpeed { get; set; } = new(2f, 5f);
    /// <summary>Size at birth in local units (min, max).</summary>
    public Vector2 startSize { get; set; } = new(0.2f, 0.4f);
    private float _endSizeFactor = 0.3f;
    /// <summary>Size at death as a fraction of the birth size.</summary>
    public float endSizeFactor { get => _endSizeFactor; set => Engine.SetDrawn(ref _endSizeFactor, value); }
    /// <summary>Acceleration in local units per second squared (down is negative y).</summary>
    public Vector2 gravity { get; set; } = new(0, -6f);
    /// <summary>Spread of directions in degrees around straight up (360: every way).</summary>
    public float spreadAngle { get; set; } = 360f;
    /// <summary>Seconds the system plays before it stops (bursts fire at its start).</summary>
    public float duration { get; set; } = 1f;
    /// <summary>Repeats the burst every <see cref="duration"/>.</summary>
    public bool loop { get; set; }
    /// <summary>Plays when enabled.</summary>
    public bool playOnAwake { get; set; }
    /// <summary>True while bursting or while particles are alive.</summary>
    public bool isPlaying => _playing || _alive > 0;
    /// <summary>Particles alive.</summary>
    public int particleCount => _alive;

    /// <summary>Starts: fires a burst now.</summary>
    public void Play()
    {
        _playing = true;
        _elapsed = 0;
        Emit(burstCount);
    }

    /// <summary>Stops bursting; with <paramref name="clear"/> also removes the living particles.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every particle.</summary>
    public void Clear()
    {
        if (_alive > 0) Engine.MarkDrawChanged();
        _alive = 0;
    }

    /// <summary>Adds <paramref name="count"/> particles at the emitter's origin.</summary>
    public void Emit(int count)
    {
        if (count > 0) Engine.MarkDrawChanged();
        for (int i = 0; i < count; i++)
        {
            if (_alive == _pool.Length) Array.Resize(ref _pool, _pool.Length * 2);
            float dir = (90f + (GameRandom.value - 0.5f) * spreadAngle) * MathF.PI / 180f;
            float speed = GameRandom.Range(startSpeed.X, startSpeed.Y);
            _pool[_alive++] = new Particle
            {
                Pos = Vector2.Zero,
                Vel = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed,
                Life = MathF.Max(0.01f, GameRandom.Range(lifetime.X, lifetime.Y)),
                Size = GameRandom.Range(startSize.X, startSize.Y),
                Spin = GameRandom.Range(-180f, 180f),
            };
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float dt = Engine.Current.Time.deltaTime;
        if (_playing)
        {
            _elapsed += dt;
            if (_elapsed >= duration)
            {
                if (loop) { _elapsed -= duration; Emit(burstCount); }
                else _playing = false;
            }
        }
        // Living particles move every frame.
        if (_alive > 0) Engine.MarkDrawChanged();
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _pool[i] = _pool[--_alive]; i--; continue; }
            p.Vel += gravity * dt;
            p.Pos += p.Vel * dt;
            p.Angle += p.Spin * dt;
        }
    }

    internal override void Emit(UiDrawContext ctx, in Matrix3x2 m, float alpha)
    {
        if (_alive == 0) return;
        var s = sprite ?? Art.Get("particle");
        var tex = s.texture;
        var uv = new Rect(s.rect.x / tex.width, s.rect.y / tex.height, s.rect.width / tex.width, s.rect.height / tex.height);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            float t = p.Age / p.Life;
            var c = Color.Lerp(startColor, endColor, t);
            c.a *= alpha;
            float size = p.Size * float.Lerp(1f, endSizeFactor, t);
            // A round picture looks the same turned: drawn upright, it is a plain copy.
            var local = s.round ? Matrix3x2.CreateTranslation(p.Pos) * m : Matrix3x2.CreateRotation(p.Angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Pos) * m;
            ctx.Quad(local, new Rect(-size / 2, -size / 2, size, size), tex, uv, c, false, this);
        }
    }
}

/// <summary>Shows a list of sprites one after another on the object's image or sprite renderer.</summary>
public sealed class SpriteFrameAnimation : Behaviour
{
    private float _clock;
    private int _frame;

    /// <summary>The frames in order.</summary>
    public List<Sprite> frames { get; set; } = new();
    /// <summary>Frames per second.</summary>
    public float framesPerSecond { get; set; } = 10f;
    /// <summary>Starts again after the last frame.</summary>
    public bool loop { get; set; } = true;
    /// <summary>Plays when enabled.</summary>
    public bool playOnEnable { get; set; } = true;
    /// <summary>Counts unscaled time.</summary>
    public bool unscaledTime { get; set; }
    /// <summary>True while playing.</summary>
    public bool isPlaying { get; private set; }
    /// <summary>The frame shown.</summary>
    public int currentFrame => _frame;
    /// <summary>Called when a run that doesn't loop ends.</summary>
    [field: NonCloned] public event Action? Completed;

    /// <summary>Plays from the first frame.</summary>
    public void Play() { _frame = 0; _clock = 0; isPlaying = true; Show(); }
    /// <summary>Stops on the current frame.</summary>
    public void Stop() => isPlaying = false;

    /// <inheritdoc/>
    protected override void OnEnable() { if (playOnEnable) Play(); }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!isPlaying || frames.Count == 0 || framesPerSecond <= 0) return;
        var time = Engine.Current.Time;
        _clock += unscaledTime ? time.unscaledDeltaTime : time.deltaTime;
        float step = 1f / framesPerSecond;
        while (_clock >= step)
        {
            _clock -= step;
            _frame++;
            if (_frame >= frames.Count)
            {
                if (loop) _frame = 0;
                else
                {
                    _frame = frames.Count - 1;
                    isPlaying = false;
                    Show();
                    Completed?.Invoke();
                    return;
                }
            }
        }
        Show();
    }

    private void Show()
    {
        if (frames.Count == 0) return;
        var s = frames[Math.Clamp(_frame, 0, frames.Count - 1)];
        if (GetComponent<Image>() is { } img) img.overrideSprite = s;
        else if (GetComponent<SpriteRenderer>() is { } sr) sr.sprite = s;
    }
}

/// <summary>
/// A stand-in for an animation state machine: named bool flags and triggers, states with a length (and an optional
/// sampling action for what they animate), transitions taken when a flag holds, and callbacks when a state ends.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>One state.</summary>
    public sealed class State
    {
        internal State(string name) => this.name = name;
        /// <summary>The state's name.</summary>
        public string name { get; }
        /// <summary>Seconds one run of the state takes (0: endless until a transition).</summary>
        public float length { get; set; }
        /// <summary>Starts again at its end instead of completing.</summary>
        public bool loop { get; set; }
        /// <summary>Called each frame with the normalized time (0..1) of the run.</summary>
        public Action<float>? sample { get; set; }
        /// <summary>Called when a run of the state ends.</summary>
        public Action? onComplete { get; set; }
        /// <summary>Where to go when the run ends (null: stay on the last pose).</summary>
        public string? next { get; set; }
        /// <summary>
        /// Normalized times (0..1, ascending) at which the pose changes; between two the earlier one's pose holds.
        /// A state whose look moves in a few visible steps (a slow pulse) then draws a frame per step instead of
        /// one every frame. Null or empty: sampled every frame.
        /// </summary>
        public IReadOnlyList<float>? keyTimes { get; set; }
        internal bool Stepped => keyTimes is { Count: > 0 } && length > 0;
        internal readonly List<(string to, string flag, bool value)> Transitions = new();
    }

    [NonCloned] private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    [NonCloned] private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    [NonCloned] private readonly List<(string to, string flag, bool value)> _any = new();
    private State? _current;
    private float _time;
    private bool _completed;
    // The key last sampled in a stepped state (-1: none yet this run).
    private int _key = -1;
    // A frame woken for a key may come a hair before it (the host's timers are in whole milliseconds).
    private const float KeyTolerance = 0.002f;

    /// <summary>Speed multiplier.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>The current state's name, or null.</summary>
    public string? currentState => _current?.name;
    /// <summary>Seconds into the current state's run.</summary>
    public float stateTime => _time;
    /// <summary>Called with a state's name whenever one of its runs ends.</summary>
    [field: NonCloned] public event Action<string>? StateCompleted;

    /// <summary>Adds (or returns) a state; the first one added is where the animator starts.</summary>
    public State AddState(string name, float length = 0f, Action<float>? sample = null)
    {
        if (!_states.TryGetValue(name, out var s))
        {
            s = new State(name);
            _states[name] = s;
            if (_current is null) Enter(s);
        }
        s.length = length;
        s.sample = sample ?? s.sample;
        return s;
    }

    /// <summary>Goes from <paramref name="from"/> to <paramref name="to"/> when <paramref name="flag"/> equals <paramref name="value"/>.</summary>
    public void AddTransition(string from, string to, string flag, bool value = true)
    {
        if (!_states.ContainsKey(from)) throw new KeyNotFoundException($"Animator has no state '{from}'");
        _states[from].Transitions.Add((to, flag, value));
    }

    /// <summary>Goes to <paramref name="to"/> from any state when the flag equals the value.</summary>
    public void AddAnyStateTransition(string to, string flag, bool value = true) => _any.Add((to, flag, value));

    /// <summary>Sets a bool flag (transitions are checked at once).</summary>
    public void SetBool(string name, bool value)
    {
        _flags[name] = value;
        CheckTransitions();
    }

    /// <summary>A flag's value (false when never set).</summary>
    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;

    /// <summary>Sets a flag that clears itself once a transition takes it.</summary>
    public void SetTrigger(string name) => SetBool(name, true);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => _flags[name] = false;

    /// <summary>Jumps to a state and starts its run.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s)) throw new KeyNotFoundException($"Animator has no state '{state}'");
        Enter(s);
    }

    /// <summary>True when the current state has the name.</summary>
    public bool IsInState(string name) => _current?.name == name;

    private void Enter(State s)
    {
        _current = s;
        _time = 0;
        _completed = false;
        _key = -1;
        Sample();
        RequestNextKey();
    }

    private void Sample()
    {
        if (_current?.sample is not { } f) return;
        float t = _current.length > 0 ? Math.Clamp(_time / _current.length, 0, 1) : 0;
        if (_current.Stepped)
        {
            // The pose of the last key reached; nothing to do while it holds.
            var keys = _current.keyTimes!;
            int k = KeyAt(keys, _completed ? 1 : Math.Clamp((_time + KeyTolerance) / _current.length, 0, 1));
            if (k == _key) return;
            _key = k;
            t = k < 0 ? 0 : keys[k];
        }
        try { f(t); }
        catch (Exception e) { Engine.Current.Log.Exception(e, this); }
    }

    // The last key at or before normalized time t (-1: before the first).
    private static int KeyAt(IReadOnlyList<float> keys, float t)
    {
        int k = -1;
        while (k + 1 < keys.Count && keys[k + 1] <= t) k++;
        return k;
    }

    // A stepped state needs a frame only when its next key (or its end) falls due.
    private void RequestNextKey()
    {
        if (_current is not { Stepped: true } s || _completed || !isActiveAndEnabled) return;
        var keys = s.keyTimes!;
        float next = _key + 1 < keys.Count ? keys[_key + 1] * s.length : s.length;
        float rate = speed * Engine.Current.Time.timeScale;
        if (rate > 0) Engine.Current.RequestFrame(Math.Max(0, next - _time) / rate);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RequestNextKey();

    private void CheckTransitions()
    {
        if (_current is null) return;
        foreach (var (to, flag, value) in _any)
            if (GetBool(flag) == value && _current.name != to && _states.TryGetValue(to, out var dest)) { Enter(dest); return; }
        foreach (var (to, flag, value) in _current.Transitions)
            if (GetBool(flag) == value && _states.TryGetValue(to, out var dest)) { Enter(dest); return; }
    }

    /// <summary>
    /// Frames only while a state animates or has yet to end: resting in a still state needs none, and a stepped
    /// state asks for the frame of its next key.
    /// </summary>
    protected internal override bool WantsFrames => _current is { } s && !_completed && !s.Stepped && (s.sample is not null || s.length > 0);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_current is null) return;
        _time += Engine.Current.Time.deltaTime * speed;
        var s = _current;
        if (s.length > 0 && _time >= s.length && !_completed)
        {
            if (s.loop) { _time %= s.length; _key = -1; Sample(); RequestNextKey(); Complete(s); return; }
            _time = s.length;
            _completed = true;
            Sample();
            Complete(s);
            if (_current == s && s.next is { } n && _states.TryGetValue(n, out var nx)) Enter(nx);
            return;
        }
        Sample();
        RequestNextKey();
    }

    private void Complete(State s)
    {
        try { s.onComplete?.Invoke(); StateCompleted?.Invoke(s.name); }
        catch (Exception e) { Engine.Current.Log.Exception(e, this); }
    }
}

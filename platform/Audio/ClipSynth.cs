namespace Tapfall.Platform;

/// <summary>
/// The sounds the platform makes itself: a looping background tune, a click, a pop, a chime and a cash register ring.
/// Each clip's samples are synthesized once per process when first read (a sound device playing it), then shared
/// (clips are immutable); asking for a clip costs nothing.
/// </summary>
public static class ClipSynth
{
    /// <summary>The looping background tune: 8 bars at 100 beats a minute.</summary>
    public const string Tune = "tune";
    /// <summary>A short button click.</summary>
    public const string Click = "click";
    /// <summary>A bubbly pop.</summary>
    public const string Pop = "pop";
    /// <summary>A two-note bell chime.</summary>
    public const string Chime = "chime";
    /// <summary>A cash register: drawer clack and bell ring.</summary>
    public const string Cash = "cash";

    private const int Rate = AudioClip.DefaultFrequency;

    private static readonly Dictionary<string, (float seconds, Func<float[], float[]> render)> s_recipes =
        new(StringComparer.OrdinalIgnoreCase)
        {
            [Tune] = (TuneSeconds, RenderTune),
            [Click] = (0.03f, RenderClick),
            [Pop] = (0.12f, RenderPop),
            [Chime] = (1.4f, RenderChime),
            [Cash] = (1.1f, RenderCash),
        };

    private static readonly Dictionary<string, AudioClip> s_cache = BuildCache();

    private const float Beat = 0.6f;
    private const float TuneSeconds = Beat * 32;

    /// <summary>Names of the built-in clips.</summary>
    public static IReadOnlyCollection<string> Names => s_recipes.Keys;

    /// <summary>Length in seconds a built-in clip is made with.</summary>
    public static float LengthOf(string name) => s_recipes[name].seconds;

    /// <summary>A built-in clip by name (any letter case), its samples synthesized when first read; null for an unknown name.</summary>
    public static AudioClip? Get(string name) => s_cache.TryGetValue(name, out var clip) ? clip : null;

    private static Dictionary<string, AudioClip> BuildCache()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, (seconds, render)) in s_recipes)
        {
            int count = (int)Math.Round(seconds * Rate);
            d[name] = new AudioClip(name, count, Rate, () => ToPcm(render(new float[count])));
        }
        return d;
    }

    // ---- rendering ----

    /// <summary>Scales the mix so its peak sits at 80% of full scale and converts to 16 bits.</summary>
    private static short[] ToPcm(float[] mix)
    {
        float peak = 0;
        foreach (var v in mix) peak = Math.Max(peak, Math.Abs(v));
        float gain = peak > 0 ? 0.8f / peak : 0;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>Adds a note with attack and exponential decay; with <paramref name="wrap"/> its tail continues at the start (seamless loops).</summary>
    private static void Note(float[] buf, float start, float seconds, float freq, float amp, float decay, bool wrap, Func<double, double> wave)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(seconds * Rate);
        int attack = (int)(0.008f * Rate);
        int release = (int)(0.05f * Rate);
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= buf.Length) { if (!wrap) break; at %= buf.Length; }
            double t = i / (double)Rate;
            double env = Math.Exp(-t * decay);
            if (i < attack) env *= i / (double)attack;
            if (i > n - release) env *= (n - i) / (double)release;
            buf[at] += (float)(amp * env * wave(2 * Math.PI * freq * t));
        }
    }

    private static double Sine(double ph) => Math.Sin(ph);
    private static double Soft(double ph) => Math.Sin(ph) + 0.25 * Math.Sin(2 * ph) + 0.1 * Math.Sin(3 * ph);
    private static double Triangle(double ph) => 2 / Math.PI * Math.Asin(Math.Sin(ph));

    private static float[] RenderTune(float[] buf)
    {
        // I - vi - IV - V in C major, twice; a pentatonic melody on top, a soft tick on the off-beats.
        int[] roots = { 48, 45, 41, 43, 48, 45, 41, 43 };
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] melody =
        {
            72, 74, 76, 79, 76, 74, 72, 0,   69, 72, 74, 76, 74, 72, 69, 0,
            65, 69, 72, 74, 72, 69, 67, 0,   67, 71, 74, 76, 74, 71, 67, 0,
            76, 79, 81, 79, 76, 74, 72, 74,  72, 69, 72, 74, 76, 74, 72, 0,
            69, 72, 74, 72, 69, 67, 65, 67,  67, 71, 74, 79, 77, 74, 71, 0,
        };
        var noise = new Noise(11);
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * Beat;
            Note(buf, t0, 2 * Beat, Hz(roots[bar]), 0.35f, 1.2f, true, Triangle);
            Note(buf, t0 + 2 * Beat, 2 * Beat, Hz(roots[bar]), 0.3f, 1.2f, true, Triangle);
            foreach (var m in chords[bar % 4]) Note(buf, t0, 4 * Beat, Hz(m), 0.08f, 0.5f, true, Sine);
            for (int beat = 0; beat < 4; beat++)
            {
                int s0 = (int)((t0 + (beat + 0.5f) * Beat) * Rate);
                for (int i = 0; i < 900 && s0 + i < buf.Length; i++) buf[s0 + i] += 0.05f * noise.Next() * MathF.Exp(-i / 150f);
            }
        }
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] != 0) Note(buf, i * Beat / 2, Beat * 0.9f, Hz(melody[i]), 0.22f, 2.5f, true, Soft);
        return buf;
    }

    private static float[] RenderClick(float[] buf)
    {
        var noise = new Noise(3);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Exp(-t * 220);
            buf[i] = (float)(env * (0.7 * Math.Sin(2 * Math.PI * 1800 * t) + 0.3 * noise.Next()));
        }
        return FadeEdges(buf);
    }

    private static float[] RenderPop(float[] buf)
    {
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 250 + 700 * Math.Exp(-t * 40);
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t * 30);
            buf[i] = (float)(env * Math.Sin(phase));
        }
        return FadeEdges(buf);
    }

    private static double Bell(double ph) => Math.Sin(ph) + 0.5 * Math.Sin(2.0 * ph) + 0.3 * Math.Sin(3.01 * ph) + 0.15 * Math.Sin(4.2 * ph);

    private static float[] RenderChime(float[] buf)
    {
        float len = buf.Length / (float)Rate;
        Note(buf, 0, len, Hz(88), 0.6f, 4f, false, Bell);
        Note(buf, 0.14f, len - 0.14f, Hz(95), 0.5f, 3.5f, false, Bell);
        return FadeEdges(buf);
    }

    private static float[] RenderCash(float[] buf)
    {
        // The drawer: two clacks of filtered noise.
        var noise = new Noise(5);
        foreach (var at in new[] { 0f, 0.06f })
        {
            int s0 = (int)(at * Rate);
            float lp = 0;
            for (int i = 0; i < 0.04f * Rate; i++)
            {
                lp += 0.3f * (noise.Next() - lp);
                buf[s0 + i] += 0.8f * lp * MathF.Exp(-i / (0.008f * Rate));
            }
        }
        // The ring: a bright bell with a little tremolo, and a coin jingle.
        float len = buf.Length / (float)Rate;
        Note(buf, 0.12f, len - 0.12f, 2637, 0.45f, 3f, false, ph => Math.Sin(ph) * (1 + 0.15 * Math.Sin(ph / 2637 * 2 * Math.PI * 9)));
        Note(buf, 0.12f, len - 0.12f, 3520, 0.35f, 3.5f, false, Sine);
        Note(buf, 0.12f, 0.6f, 5274, 0.12f, 6f, false, Sine);
        for (int k = 0; k < 4; k++) Note(buf, 0.2f + k * 0.07f, 0.12f, 4186 + k * 300, 0.1f, 25f, false, Sine);
        return FadeEdges(buf);
    }

    /// <summary>A 2 ms fade at both ends, so a one-shot starts and stops without a click.</summary>
    private static float[] FadeEdges(float[] buf)
    {
        int n = Math.Min(buf.Length / 2, (int)(0.002f * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            buf[i] *= g;
            buf[^(i + 1)] *= g;
        }
        return buf;
    }

    /// <summary>A small deterministic noise source, so every run makes the same clips.</summary>
    private struct Noise(uint seed)
    {
        private uint _s = seed * 2654435761u | 1;

        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return _s / (float)uint.MaxValue * 2 - 1;
        }
    }
}

using System.Buffers.Binary;

namespace Tapfall.Platform;

/// <summary>The mixer channel a sound plays on; each has its own volume and mute switch.</summary>
public enum AudioChannel
{
    /// <summary>Background music.</summary>
    Music,
    /// <summary>Game sound effects.</summary>
    Effects,
    /// <summary>Interface sounds (button clicks, popups).</summary>
    UI,
}

/// <summary>Whether a clip's samples are in memory.</summary>
public enum AudioDataLoadState
{
    /// <summary>Not made yet: they are made when first read (a sound device plays the clip, or code reads them).</summary>
    Unloaded,
    /// <summary>In memory.</summary>
    Loaded,
}

/// <summary>
/// A sound: 16-bit PCM samples, mono, at a sample rate (44.1 kHz for the synthesized ones). A clip may be made
/// with its length only and its samples made on first read: nothing is spent on sound before something plays it
/// on a device (the silent, recording backend never reads them). Clips that are one sound under several names
/// (<see cref="WithName"/>) share one buffer.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate of every synthesized clip.</summary>
    public const int DefaultFrequency = 44100;

    // The samples, made once, whichever clip or thread asks first.
    private sealed class Data
    {
        private short[]? _samples;
        private Func<short[]>? _make;
        private readonly object _gate = new();
        public readonly int Count;

        public Data(short[] samples) { _samples = samples; Count = samples.Length; }
        public Data(int count, Func<short[]> make) { _make = make; Count = count; }

        public short[]? Loaded => Volatile.Read(ref _samples);

        public short[] Samples
        {
            get
            {
                if (Volatile.Read(ref _samples) is { } ready) return ready;
                lock (_gate)
                {
                    if (_samples is null)
                    {
                        var made = _make!();
                        if (made.Length != Count) throw new InvalidOperationException($"a clip's samples came out {made.Length} long, not {Count}");
                        Volatile.Write(ref _samples, made);
                        _make = null;
                    }
                    return _samples;
                }
            }
        }
    }

    private readonly Data _data;

    /// <summary>Makes a clip from mono samples (the array is kept, not copied).</summary>
    public AudioClip(string name, short[] samples, int frequency = DefaultFrequency)
        : this(name, new Data(samples ?? throw new ArgumentNullException(nameof(samples))), frequency) { }

    /// <summary>Makes a clip of <paramref name="samples"/> samples that <paramref name="make"/> makes when they are first read.</summary>
    public AudioClip(string name, int samples, int frequency, Func<short[]> make)
        : this(name, new Data(samples >= 0 ? samples : throw new ArgumentOutOfRangeException(nameof(samples), samples, "a clip can't have fewer than 0 samples"),
            make ?? throw new ArgumentNullException(nameof(make))), frequency)
    { }

    private AudioClip(string name, Data data, int frequency)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must be positive");
        this.name = name;
        _data = data;
        this.frequency = frequency;
    }

    /// <summary>The same sound under another name, sharing this clip's samples (made once for both).</summary>
    public AudioClip WithName(string name) => new(name, _data, frequency);

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Number of channels (always 1: mono).</summary>
    public int channels => 1;

    /// <summary>Number of samples (known before they are made).</summary>
    public int samples => _data.Count;

    /// <summary>Length in seconds.</summary>
    public float length => _data.Count / (float)frequency;

    /// <summary>Whether the samples have been made.</summary>
    public AudioDataLoadState loadState => _data.Loaded is null ? AudioDataLoadState.Unloaded : AudioDataLoadState.Loaded;

    /// <summary>Makes the samples now if they are not yet (a device backend does it on a worker before playing).</summary>
    public void LoadAudioData() => _ = _data.Samples;

    /// <summary>The samples, read only (made first if need be).</summary>
    public ReadOnlySpan<short> Samples => _data.Samples;

    internal short[] SampleArray => _data.Samples;

    /// <summary>The samples if they have been made, else null; never makes them (safe on the audio thread).</summary>
    internal short[]? LoadedSamples => _data.Loaded;

    /// <summary>The clip as a RIFF WAVE file (PCM, 16 bits, mono).</summary>
    public byte[] ToWav()
    {
        var samples = _data.Samples;
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return b;
    }

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}

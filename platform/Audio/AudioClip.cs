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

/// <summary>A sound: 16-bit PCM samples, mono, at a sample rate (44.1 kHz for the synthesized ones).</summary>
public sealed class AudioClip
{
    /// <summary>The sample rate of every synthesized clip.</summary>
    public const int DefaultFrequency = 44100;

    private readonly short[] _samples;

    /// <summary>Makes a clip from mono samples (the array is kept, not copied).</summary>
    public AudioClip(string name, short[] samples, int frequency = DefaultFrequency)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must be positive");
        this.name = name;
        _samples = samples;
        this.frequency = frequency;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Number of channels (always 1: mono).</summary>
    public int channels => 1;

    /// <summary>Number of samples.</summary>
    public int samples => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float length => _samples.Length / (float)frequency;

    /// <summary>The samples, read only.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    internal short[] SampleArray => _samples;

    /// <summary>The clip as a RIFF WAVE file (PCM, 16 bits, mono).</summary>
    public byte[] ToWav()
    {
        int dataBytes = _samples.Length * 2;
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
        for (int i = 0; i < _samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], _samples[i]);
        return b;
    }

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}

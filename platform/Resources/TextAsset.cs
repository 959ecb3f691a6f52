using System.Text;

namespace Tapfall.Platform;

/// <summary>A file of the resources as text and bytes (level maps, term tables, raw JSON).</summary>
public sealed class TextAsset : EngineObject
{
    private string? _text;

    /// <summary>Makes a text asset from bytes.</summary>
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    /// <summary>Makes a text asset from text (stored as UTF-8).</summary>
    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => _text = text;

    /// <summary>The asset's name: its file name without the extension.</summary>
    public string name;

    /// <inheritdoc/>
    public override string Name { get => name; set => name = value; }

    /// <summary>The raw content.</summary>
    public byte[] bytes { get; }

    /// <summary>The content decoded as UTF-8 (a byte order mark is dropped).</summary>
    public string text => _text ??= Decode(bytes);

    private static string Decode(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <inheritdoc/>
    public override string ToString() => text;
}

using System.Numerics;

namespace Tapfall.Platform;

/// <summary>An RGBA picture in memory (row 0 is the bottom row, as texture coordinates grow upwards).</summary>
public sealed class Texture2D
{
    private static int s_nextId;
    private Color32[] _pixels;

    /// <summary>Creates a transparent picture of the given size.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique id of the texture in this run (the window host keys its GPU copies by it).</summary>
    public int Id { get; }
    /// <summary>Width in pixels.</summary>
    public int width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int height { get; private set; }
    /// <summary>A free name (the procedural art sets the sprite's name).</summary>
    public string name { get; set; } = "";
    private bool _smooth = true;
    /// <summary>Bilinear (true) or nearest filtering when drawn scaled.</summary>
    public bool smooth { get => _smooth; set => Engine.SetDrawn(ref _smooth, value); }
    /// <summary>Increases at every <see cref="Apply"/>, so hosts know to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>One pixel (x from the left, y from the bottom).</summary>
    public Color GetPixel(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height ? _pixels[y * width + x] : Color.clear;

    /// <summary>Sets one pixel; call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) _pixels[y * width + x] = c;
    }

    /// <summary>Writable pixels for generators; call <see cref="Apply"/> when done.</summary>
    public Span<Color32> GetRawPixels() => _pixels;

    /// <summary>Takes over a whole picture of the same size (rows from the bottom) without copying it.</summary>
    internal void ReplacePixels(Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("the picture's size differs", nameof(pixels));
        _pixels = pixels;
        Apply();
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>The most pixels a decoded picture may have (4096 x 4096, 64 MB of RGBA).</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>Replaces the picture with a decoded PNG, JPEG, BMP or GIF (first frame); answers false for data it can't read.</summary>
    public bool LoadImage(byte[] data) => LoadImage(data, out _);

    /// <summary>
    /// As <see cref="LoadImage(byte[])"/>, with what is wrong: a picture whose header names more than
    /// <see cref="MaxPixels"/> pixels is refused before anything is decoded.
    /// </summary>
    public bool LoadImage(byte[] data, out string? problem)
    {
        problem = null;
        try
        {
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info is null)
            {
                problem = "not a picture";
                return false;
            }
            if ((long)info.Value.Width * info.Value.Height > MaxPixels)
            {
                problem = $"a picture of {info.Value.Width} x {info.Value.Height} is past the budget of {MaxPixels} pixels";
                return false;
            }
            var img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            width = img.Width;
            height = img.Height;
            _pixels = new Color32[width * height];
            // Decoded rows run top to bottom; ours run bottom to top.
            for (int y = 0; y < height; y++)
            {
                int src = (height - 1 - y) * width * 4;
                for (int x = 0; x < width; x++)
                {
                    int i = src + x * 4;
                    _pixels[y * width + x] = new Color32(img.Data[i], img.Data[i + 1], img.Data[i + 2], img.Data[i + 3]);
                }
            }
            Apply();
            // A new size moves every sprite's texture coordinates.
            Engine.MarkDrawChanged();
            return true;
        }
        catch (Exception)
        {
            problem = "not a picture";
            return false;
        }
    }

    /// <summary>A 1x1 opaque white texture, shared (solid fills use it).</summary>
    public static Texture2D whiteTexture { get; } = MakeWhite();

    private static Texture2D MakeWhite()
    {
        var t = new Texture2D(1, 1) { name = "white" };
        t._pixels[0] = new Color32(255, 255, 255, 255);
        return t;
    }
}

/// <summary>A colour with 8-bit channels, the storage form of texture pixels.</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Red.</summary>
    public byte r;
    /// <summary>Green.</summary>
    public byte g;
    /// <summary>Blue.</summary>
    public byte b;
    /// <summary>Alpha.</summary>
    public byte a;

    /// <summary>Creates a colour from bytes.</summary>
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>Converts from a float colour.</summary>
    public static implicit operator Color32(Color c) => new(Color.Byte(c.r), Color.Byte(c.g), Color.Byte(c.b), Color.Byte(c.a));
    /// <summary>Converts to a float colour.</summary>
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);

    /// <inheritdoc/>
    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => r << 24 | g << 16 | b << 8 | a;
    /// <summary>Exact equality.</summary>
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    /// <summary>Exact inequality.</summary>
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
}

/// <summary>A region of a texture drawn as a picture, with a pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite over a region of <paramref name="texture"/>.</summary>
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        this.border = border;
        name = texture.name;
    }

    /// <summary>Makes a sprite (the usual engine factory).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>A sprite of the whole texture, pivot in the middle.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    /// <summary>The sprite's name (procedural art names it; screens ask for sprites by name).</summary>
    public string name { get; set; }
    /// <summary>The texture the pixels come from.</summary>
    public Texture2D texture { get; }
    /// <summary>The region in texture pixels.</summary>
    public Rect rect { get; }
    /// <summary>The pivot as a fraction of the region.</summary>
    public Vector2 pivot { get; }
    /// <summary>Texture pixels per world unit, for sprite renderers.</summary>
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }
    private bool _round;
    /// <summary>
    /// The picture looks the same at every angle (a dot, a glow, a disc): what spins it may draw it upright, which
    /// costs a software renderer a fraction of a turned one.
    /// </summary>
    public bool round { get => _round; set => Engine.SetDrawn(ref _round, value); }
    /// <summary>Size in world units (sprite renderers).</summary>
    public Vector2 bounds => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <inheritdoc/>
    public override string ToString() => $"Sprite({name})";
}

/// <summary>A drawing material: a shader name with float, colour and texture properties (the window host knows a few shaders by name).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>Creates a material of a shader.</summary>
    public Material(string shader) => this.shader = shader ?? "";
    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        mainTextureOffset = source.mainTextureOffset;
    }

    private string _shader = "";
    /// <summary>The shader's name; names containing "Gray" or "Grey" draw desaturated.</summary>
    public string shader { get => _shader; set => Engine.SetDrawn(ref _shader, value); }
    /// <summary>A free name.</summary>
    public string name { get; set; } = "";
    /// <summary>Offset of the main texture coordinates (scrolling strips).</summary>
    public Vector2 mainTextureOffset { get; set; }
    /// <summary>True when the shader draws in shades of grey.</summary>
    public bool Grayscale => shader.Contains("Gray", StringComparison.OrdinalIgnoreCase) || shader.Contains("Grey", StringComparison.OrdinalIgnoreCase);

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string property, float value) => _floats[property] = value;
    /// <summary>A float property (0 when unset).</summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    /// <summary>True when the property is set.</summary>
    public bool HasProperty(string property) => _floats.ContainsKey(property) || _textures.ContainsKey(property) || _colors.ContainsKey(property);
    /// <summary>Sets a texture property ("_MainTex" is the main texture).</summary>
    public void SetTexture(string property, Texture2D? texture) => _textures[property] = texture;
    /// <summary>A texture property, or null.</summary>
    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;
    /// <summary>Sets a colour property.</summary>
    public void SetColor(string property, Color c) => _colors[property] = c;
    /// <summary>A colour property (white when unset).</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;
    /// <summary>The main texture.</summary>
    public Texture2D? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
}

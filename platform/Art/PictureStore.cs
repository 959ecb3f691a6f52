using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tapfall.Platform;

/// <summary>
/// Generated pictures kept on disk between runs, one folder per build of the code that draws them: drawing the
/// start screen's pictures costs more than the rest of a start, reading them back almost nothing. A build that
/// changes the drawing code gets a new folder, so no picture of an older build is ever shown; the older folders
/// are removed. Any failure to read or write only means the picture is drawn again.
/// </summary>
public sealed class PictureStore
{
    private const uint Magic = 0x52414654; // "TFAR"
    private const byte FormatVersion = 1;
    private readonly string _folder;
    private bool _writeFailed;

    /// <summary>A store in <paramref name="root"/> for pictures drawn by build <paramref name="build"/> of <paramref name="owner"/>.</summary>
    public PictureStore(string root, string owner, string build)
    {
        owner = PlainName(owner, nameof(owner));
        _folder = Path.Combine(root, owner + "-" + PlainName(build, nameof(build)));
        RemoveOtherBuilds(root, owner, _folder);
    }

    /// <summary>A store for the pictures drawn by <paramref name="assembly"/>, keyed by its build (its module version id).</summary>
    public static PictureStore For(string root, Assembly assembly)
        => new(root, assembly.GetName().Name ?? "art", assembly.ManifestModule.ModuleVersionId.ToString("N"));

    private static readonly Dictionary<Assembly, PictureStore> s_stores = new();
    private static string? s_root;

    /// <summary>
    /// The folder the window's generated pictures are kept in between runs; null (the default, and the tests') keeps
    /// none and draws every picture in every run.
    /// </summary>
    public static string? Root
    {
        get { lock (s_stores) return s_root; }
        set
        {
            lock (s_stores)
            {
                s_root = value;
                s_stores.Clear();
            }
        }
    }

    /// <summary>The store for the pictures <paramref name="assembly"/> draws, or null while no <see cref="Root"/> is set.</summary>
    public static PictureStore? Of(Assembly assembly)
    {
        lock (s_stores)
        {
            if (s_root is null) return null;
            if (!s_stores.TryGetValue(assembly, out var store)) s_stores[assembly] = store = For(s_root, assembly);
            return store;
        }
    }

    /// <summary>
    /// The picture <paramref name="owner"/> draws under <paramref name="name"/>: read back when kept, else made by
    /// <paramref name="make"/> (null for a name the owner does not draw) and kept for the next run. Without a
    /// <see cref="Root"/> it is simply made.
    /// </summary>
    public static Sprite? KeptOrMade(Assembly owner, string name, Func<string, Sprite?> make)
    {
        var store = Of(owner);
        if (store is not null && store.TryLoad(name, out var kept)) return kept;
        var made = make(name);
        // The shared white texture stays the one the renderers know.
        if (made is not null && made.texture != Texture2D.whiteTexture) store?.Save(name, made);
        return made;
    }

    /// <summary>The folder the pictures of this build go to.</summary>
    public string Folder => _folder;

    /// <summary>The picture stored under <paramref name="name"/>, or false when there is none that reads back whole.</summary>
    public bool TryLoad(string name, out Sprite sprite)
    {
        sprite = null!;
        var path = PathOf(name);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            using var r = new BinaryReader(file, Encoding.UTF8);
            if (r.ReadUInt32() != Magic || r.ReadByte() != FormatVersion || r.ReadString() != name) return false;
            int w = r.ReadInt32(), h = r.ReadInt32();
            if (w <= 0 || h <= 0 || (long)w * h > Texture2D.MaxPixels) return false;
            bool smooth = r.ReadBoolean(), round = r.ReadBoolean();
            var rect = new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
            float ppu = r.ReadSingle();
            var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var pixels = new Color32[w * h];
            var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
            if (file.Length - file.Position != bytes.Length) return false;
            file.ReadExactly(bytes);
            var texture = new Texture2D(w, h) { smooth = smooth, name = name };
            texture.ReplacePixels(pixels);
            sprite = new Sprite(texture, rect, pivot, ppu, border) { round = round, name = name };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>Keeps <paramref name="sprite"/> under <paramref name="name"/> for the next run; quietly does nothing when the disk refuses.</summary>
    public void Save(string name, Sprite sprite)
    {
        if (_writeFailed) return;
        var path = PathOf(name);
        var temp = path + ".part";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new BinaryWriter(file, Encoding.UTF8))
            {
                var t = sprite.texture;
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(name);
                w.Write(t.width);
                w.Write(t.height);
                w.Write(t.smooth);
                w.Write(sprite.round);
                w.Write(sprite.rect.x); w.Write(sprite.rect.y); w.Write(sprite.rect.width); w.Write(sprite.rect.height);
                w.Write(sprite.pivot.X); w.Write(sprite.pivot.Y);
                w.Write(sprite.pixelsPerUnit);
                w.Write(sprite.border.X); w.Write(sprite.border.Y); w.Write(sprite.border.Z); w.Write(sprite.border.W);
                w.Write(MemoryMarshal.AsBytes(t.Pixels));
            }
            // Whole or not at all: a reader never sees a half-written picture.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Warning($"Generated pictures are not kept between runs ({e.Message}).");
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    // Names come from configuration as well as code, so the file name is a digest: no name can point outside the
    // folder. The name itself is stored in the file and checked on reading.
    private string PathOf(string name)
        => Path.Combine(_folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)), 0, 16) + ".pic");

    private static string PlainName(string s, string what)
    {
        if (string.IsNullOrWhiteSpace(s) || s.IndexOfAny(['/', '\\']) >= 0) throw new ArgumentException($"the {what} is a plain name", what);
        // Dots become underscores, so no name is "." or ".." and "A-*" never matches "A.B-...".
        return s.Replace('.', '_');
    }

    private static void RemoveOtherBuilds(string root, string owner, string keep)
    {
        try
        {
            if (!Directory.Exists(root)) return;
            foreach (var dir in Directory.EnumerateDirectories(root, owner + "-*"))
                if (!string.Equals(Path.GetFullPath(dir), Path.GetFullPath(keep), StringComparison.Ordinal))
                    Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old folder left behind costs disk space only.
        }
    }
}

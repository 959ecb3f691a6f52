using System.Security.Cryptography;
using System.Text;
using Tapfall.Platform;
using Tapfall.Server;

/// <summary>
/// One statistics list's file: the JSON array of its pending entries in the transport's AES text form, then a line
/// break. Writes go off the main thread and are coalesced: a change while a write is under way marks the list for
/// one more write when it ends, so recording a row costs the same however many rows wait. Each entry's JSON is kept
/// from when it last changed, so a write only gathers texts on the main thread. Files go through a temporary file
/// flushed to disk before it replaces the old one; a file that cannot be read is set aside, never overwritten.
/// </summary>
internal sealed class PendingFile
{
    private const int WriteBuffer = 8192;
    private readonly string _path;
    private readonly string _name;
    private readonly List<BISaveData> _list;
    private Task<string?>? _writing;
    private bool _dirty;

    public PendingFile(string folder, string name, List<BISaveData> list)
    {
        _path = Path.Combine(folder, name);
        _name = name;
        _list = list;
    }

    // ---- reading ----

    /// <summary>The entries the file holds; none when it is absent. An unreadable file is moved aside with one log line.</summary>
    public List<BISaveData> Load()
    {
        try
        {
            if (!File.Exists(_path) || OwnFiles.SetAsideIfSpecial(_path, "Statistics file " + _name)) return new();
            using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            if (IsBlank(file)) return new();
            file.Position = 0;
            using var aes = Cipher();
            using var base64 = new CryptoStream(file, new FromBase64Transform(FromBase64TransformMode.IgnoreWhiteSpaces), CryptoStreamMode.Read);
            using var plain = new CryptoStream(base64, aes.CreateDecryptor(), CryptoStreamMode.Read);
            using var reader = new StreamReader(plain, new UTF8Encoding(false, throwOnInvalidBytes: true));
            var entries = Json.Deserialize<List<BISaveData>>(reader) ?? throw new FormatException("no array");
            var kept = entries.Where(e => e is not null && !string.IsNullOrEmpty(e.id)).ToList();
            // The texts the next write needs, made now at start-up rather than during play.
            foreach (var e in kept) e.json = Json.Serialize(e);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or CryptographicException
                                      or Newtonsoft.Json.JsonException or DecoderFallbackException or ArgumentException or InvalidCastException)
        {
            string? aside = SetAside();
            Log.Warning("UploadDataManager->统计文件无法读取: " + _name + " (" + e.GetType().Name + ")" +
                        (aside is null ? ", 无法移开" : ", 已移到 " + Path.GetFileName(aside)));
            return new();
        }
    }

    private static bool IsBlank(FileStream file)
    {
        int b;
        while ((b = file.ReadByte()) >= 0)
            if (!char.IsWhiteSpace((char)b)) return false;
        return true;
    }

    // Under a name no other set-aside file has, so none is overwritten.
    private string? SetAside()
    {
        string aside = CorruptFiles.AsideName(_path);
        try
        {
            File.Move(_path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // ---- writing ----

    /// <summary>The list changed: write it soon, off the main thread.</summary>
    public void Changed()
    {
        if (_writing is not null)
        {
            _dirty = true;
            return;
        }
        _dirty = false;
        var texts = Gather();
        var (key, iv) = (EncryUtil.PPPP, EncryUtil.VVVV);
        var context = Engine.Current.MainContext;
        var task = Task.Run(() => Write(texts, key, iv));
        _writing = task;
        task.ContinueWith(t => context.Post(() => Written(t)), TaskScheduler.Default);
    }

    private void Written(Task<string?> task)
    {
        // Flush may have taken this write over already.
        if (!ReferenceEquals(_writing, task)) return;
        _writing = null;
        Report(task.Result);
        if (_dirty) Changed();
    }

    /// <summary>Waits for a write under way and writes what changed since, before this returns (quit, a new run).</summary>
    public void Flush()
    {
        if (_writing is { } task)
        {
            _writing = null;
            task.Wait();
            Report(task.Result);
        }
        if (!_dirty) return;
        _dirty = false;
        Report(Write(Gather(), EncryUtil.PPPP, EncryUtil.VVVV));
    }

    private void Report(string? failure)
    {
        if (failure is not null) Log.Warning("UploadDataManager->写入统计文件失败:" + _name + " " + failure);
    }

    private string[] Gather()
    {
        var texts = new string[_list.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            var e = _list[i];
            texts[i] = e.json ??= Json.Serialize(e);
        }
        return texts;
    }

    // Answers what went wrong, or null. Runs off the main thread: it touches nothing but its arguments and the file.
    private string? Write(string[] texts, string key, string iv)
    {
        string tmp = _path + ".tmp";
        try
        {
            // Small buffers: a write follows every recorded event, and buffers past 85 KB would each be large-object
            // garbage that only a full collection takes back.
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, WriteBuffer))
            {
                using (var aes = Cipher(key, iv))
                using (var base64 = new CryptoStream(file, new ToBase64Transform(), CryptoStreamMode.Write, leaveOpen: true))
                using (var encrypted = new CryptoStream(base64, aes.CreateEncryptor(), CryptoStreamMode.Write, leaveOpen: true))
                using (var writer = new StreamWriter(encrypted, new UTF8Encoding(false), WriteBuffer, leaveOpen: true))
                {
                    writer.Write('[');
                    for (int i = 0; i < texts.Length; i++)
                    {
                        if (i > 0) writer.Write(',');
                        writer.Write(texts[i]);
                    }
                    writer.Write(']');
                }
                file.WriteByte((byte)'\n');
                // On disk before the rename, so a crash leaves either the old file or the whole new one.
                file.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            // Whatever failed, it is reported on the main thread and the next change tries again.
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    private static Aes Cipher() => Cipher(EncryUtil.PPPP, EncryUtil.VVVV);

    // The transport's AES text form: AES-128-CBC, PKCS#7, key and IV as the UTF-8 bytes of their texts.
    private static Aes Cipher(string key, string iv)
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Encoding.UTF8.GetBytes(key);
        aes.IV = Encoding.UTF8.GetBytes(iv);
        return aes;
    }
}

using System.Globalization;
using Newtonsoft.Json;
using Tapfall.Platform;
using Json = Tapfall.Platform.Json;

namespace Mira;

/// <summary>
/// The reward engine's own state: one JSON file per key in the data folder, named by the key's MD5.
/// A file that can't be read back is logged, set aside and treated as absent, so a damaged file never
/// stops the engine from starting.
/// </summary>
public static class PersistentStorage
{
    private const string FilePattern = "mira_{0}.json";

    /// <summary>Full path of a key's file.</summary>
    public static string PathOf(string key) => DataFolder.Combine(string.Format(CultureInfo.InvariantCulture, FilePattern, Util.Md5Hex(key)));

    // The commit record: the new text of every key that one operation changed, written whole before any of those
    // files, so a crash at any moment leaves either none or all of them (the record is replayed at the next start).
    private const string CommitFile = "mira_commit.json";

    // Keys written by the operation in progress (Together), in the order first written.
    private static Dictionary<string, string>? s_batch;
    // Keys of a commit record that could not yet be written to their own files: they are newer than those files.
    private static Dictionary<string, string> s_unapplied = new();
    private static bool s_recovered;

    static PersistentStorage()
    {
        Engine.EngineReset += Forget;
        DataFolder.Changed += Forget;
    }

    private static void Forget()
    {
        s_batch = null;
        s_unapplied = new();
        s_recovered = false;
    }

    /// <summary>
    /// Runs <paramref name="writes"/> and commits every value it saves together: after a crash at any moment the
    /// files hold all of them or none. Nested calls join the outer one.
    /// </summary>
    public static void Together(Action writes)
    {
        if (s_batch is not null)
        {
            writes();
            return;
        }
        var batch = new Dictionary<string, string>();
        s_batch = batch;
        try { writes(); }
        finally
        {
            s_batch = null;
            Commit(batch);
        }
    }

    /// <summary>
    /// Starts collecting every value saved from now on without writing it (reads see the collected values), for an
    /// owner that first puts them somewhere safe of its own; <see cref="EndCapture"/> hands them over. Answers false,
    /// collecting nothing, when an operation is already collecting (its own commit carries what is saved).
    /// </summary>
    internal static bool BeginCapture()
    {
        if (s_batch is not null) return false;
        Recover();
        s_batch = new Dictionary<string, string>();
        return true;
    }

    /// <summary>
    /// Ends a capture and answers what a commit of it would write: the values saved during it on top of those of a
    /// record still waiting, in the file texts <see cref="CommitCaptured"/> takes.
    /// </summary>
    internal static Dictionary<string, string> EndCapture()
    {
        var batch = s_batch ?? new Dictionary<string, string>();
        s_batch = null;
        if (batch.Count == 0) return batch;
        var all = new Dictionary<string, string>(s_unapplied);
        foreach (var (key, text) in batch) all[key] = text;
        return all;
    }

    /// <summary>
    /// The preferences key under which a commit that also sets preferences keeps the engine's share, in the same
    /// preferences transaction as its own values (see <c>Ledger</c>). It is read back at the first read or write of
    /// an engine, after the engine's own record, and removed once the files hold it.
    /// </summary>
    internal const string PrefsRecordKey = "Mira.commitRecord";

    /// <summary>The commit texts of <see cref="EndCapture"/> as one text, as <see cref="PrefsRecordKey"/> keeps them.</summary>
    internal static string RecordText(Dictionary<string, string> captured) =>
        Json.Serialize(captured.Select(e => new CommitEntry { key = e.Key, text = e.Value }).ToList());

    /// <summary>Commits what <see cref="EndCapture"/> answered and then drops its copy under <see cref="PrefsRecordKey"/>.</summary>
    internal static void CommitCaptured(Dictionary<string, string> captured)
    {
        if (Commit(captured)) PlayerPrefs.DeleteKey(PrefsRecordKey);
    }

    /// <summary>The value stored under <paramref name="key"/>, or a new default value when there is none.</summary>
    public static T Load<T>(string key) where T : new()
    {
        Recover();
        if (s_batch is not null && s_batch.TryGetValue(key, out var pending)) return Read<T>(pending, key, null);
        if (s_unapplied.TryGetValue(key, out var newer)) return Read<T>(newer, key, null);
        string path = PathOf(key);
        if (!File.Exists(path) || OwnFiles.SetAsideIfSpecial(path, $"Mira: stored \"{key}\"")) return new T();
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, key, e);
            return new T();
        }
        return Read<T>(text, key, path);
    }

    /// <summary>
    /// The list stored under <paramref name="key"/>, read entry by entry: an entry that can't be read (or holds a
    /// number that is NaN or past the double range) is left out with an error line and a copy of the file is kept
    /// aside, so one bad value never costs the others. A file that is not a list at all is set aside as by Load.
    /// </summary>
    public static List<T> LoadList<T>(string key) where T : class
    {
        Recover();
        string? path = null;
        string text;
        if (s_batch is not null && s_batch.TryGetValue(key, out var pending)) text = pending;
        else if (s_unapplied.TryGetValue(key, out var newer)) text = newer;
        else
        {
            path = PathOf(key);
            if (!File.Exists(path) || OwnFiles.SetAsideIfSpecial(path, $"Mira: stored \"{key}\"")) return new List<T>();
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SetAside(path, key, e);
                return new List<T>();
            }
        }
        Newtonsoft.Json.Linq.JArray entries;
        try { entries = Newtonsoft.Json.Linq.JArray.Parse(text); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            if (path is not null) SetAside(path, key, e);
            else Log.Error($"Mira: the committed value of \"{key}\" is unreadable ({e.Message})");
            return new List<T>();
        }
        var list = new List<T>();
        int dropped = 0;
        foreach (var entry in entries)
        {
            try
            {
                var value = Json.Deserialize<T>(entry.ToString(Formatting.None));
                if (value is null) continue;
                if (HoldsNonFinite(Newtonsoft.Json.Linq.JToken.FromObject(value))) throw new JsonException("a number is not finite");
                list.Add(value);
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
            {
                dropped++;
                Log.Error($"Mira: an entry of stored \"{key}\" is unreadable ({e.Message}) and is left out: {Clip(entry.ToString(Formatting.None))}");
            }
        }
        if (dropped > 0 && path is not null)
        {
            string aside = CorruptFiles.AsideName(path);
            try { File.Copy(path, aside); Log.Error($"Mira: stored \"{key}\" kept {list.Count} entries and left out {dropped}; the file as it was is kept as {aside}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Mira: could not keep a copy of stored \"{key}\": {e.Message}");
            }
        }
        return list;
    }

    private static string Clip(string text) => text.Length <= 200 ? text : text[..200] + "...";

    private static T Read<T>(string text, string key, string? path) where T : new()
    {
        try
        {
            var value = Json.Deserialize<T>(text);
            if (value is null) throw new JsonException("empty file");
            // NaN or an amount past the double range would poison a balance for good.
            if (HoldsNonFinite(Newtonsoft.Json.Linq.JToken.FromObject(value))) throw new JsonException("a number is not finite");
            return value;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            if (path is not null) SetAside(path, key, e);
            else Log.Error($"Mira: the committed value of \"{key}\" is unreadable ({e.Message})");
            return new T();
        }
    }

    /// <summary>Creates or replaces the file of <paramref name="key"/>. The old file is only replaced once the new one is whole.</summary>
    public static void Save<T>(string key, T value)
    {
        string text = Json.Serialize(value);
        if (s_batch is not null)
        {
            s_batch[key] = text;
            return;
        }
        Recover();
        Commit(new Dictionary<string, string> { [key] = text });
    }

    // Answers whether every value reached its own file or a record that a restart replays.
    private static bool Commit(Dictionary<string, string> batch)
    {
        if (batch.Count == 0) return true;
        Recover();
        if (batch.Count == 1 && s_unapplied.Count == 0)
        {
            var (key, text) = batch.First();
            return WriteWhole(PathOf(key), text, key);
        }
        // A record still waiting holds newer values than its files: the new one carries them on.
        var all = new Dictionary<string, string>(s_unapplied);
        foreach (var (key, text) in batch) all[key] = text;
        string record = DataFolder.Combine(CommitFile);
        if (!WriteWhole(record, RecordText(all), "commit record"))
        {
            // Without a record the files are still written one by one, as the values are meant to be stored.
            bool written = true;
            foreach (var (key, text) in all) written &= WriteWhole(PathOf(key), text, key);
            return written;
        }
        s_unapplied = all;
        Apply(record);
        return true;
    }

    // Writes every value of the record to its own file; the record goes once all are written.
    private static void Apply(string record)
    {
        foreach (var (key, text) in s_unapplied.ToList())
            if (!WriteWhole(PathOf(key), text, key)) return;
        s_unapplied = new();
        try
        {
            File.Delete(record);
            StoreWrites.Note();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Mira: could not remove the commit record: {e.Message}");
        }
    }

    // Once per engine and folder: a commit record left by a crash is finished before anything is read or written.
    private static void Recover()
    {
        if (s_recovered) return;
        s_recovered = true;
        string record = DataFolder.Combine(CommitFile);
        RecoverOwn(record);
        // The preferences' record is newer than any record of the engine's own that was waiting when it was made
        // (it holds those values too), so it is committed last.
        // Without a preferences file there is no record (and the engine's files need none made).
        if (!File.Exists(DataFolder.Combine(PlayerPrefs.FileName))) return;
        if (PlayerPrefs.GetString(PrefsRecordKey, "") is not { Length: > 0 } kept) return;
        List<CommitEntry>? entries;
        try { entries = Json.Deserialize<List<CommitEntry>>(kept); }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException)
        {
            Log.Error($"Mira: the commit record kept in the preferences is unreadable ({e.Message}) and is dropped");
            PlayerPrefs.DeleteKey(PrefsRecordKey);
            return;
        }
        var values = new Dictionary<string, string>(s_unapplied);
        foreach (var entry in entries ?? new())
            if (entry?.key is not null && entry.text is not null) values[entry.key] = entry.text;
        CommitCaptured(values);
    }

    private static void RecoverOwn(string record)
    {
        if (!File.Exists(record) || OwnFiles.SetAsideIfSpecial(record, "Mira: the commit record")) return;
        List<CommitEntry>? entries;
        try { entries = Json.Deserialize<List<CommitEntry>>(File.ReadAllText(record)); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            SetAside(record, "commit record", e);
            return;
        }
        s_unapplied = new();
        foreach (var entry in entries ?? new())
            if (entry?.key is not null && entry.text is not null) s_unapplied[entry.key] = entry.text;
        Apply(record);
    }

    private static bool WriteWhole(string path, string text, string what)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            StoreWrites.Note();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory and the next save writes it again; the caller's call goes on.
            Log.Error($"Mira: could not store \"{what}\": {e.Message}");
            return false;
        }
    }

    private static bool HoldsNonFinite(Newtonsoft.Json.Linq.JToken token) => token switch
    {
        Newtonsoft.Json.Linq.JValue { Value: double d } => !double.IsFinite(d),
        Newtonsoft.Json.Linq.JValue { Value: float f } => !float.IsFinite(f),
        Newtonsoft.Json.Linq.JContainer c => c.Children().Any(HoldsNonFinite),
        _ => false,
    };

    private sealed class CommitEntry
    {
        public string? key;
        public string? text;
    }

    /// <summary>The value stored under the fixed key of its type.</summary>
    public static T Load<T>() where T : new() => Load<T>(KeyOf<T>());

    /// <summary>Stores the value under the fixed key of its type.</summary>
    public static void Save<T>(T value) => Save(KeyOf<T>(), value);

    internal static string KeyOf<T>() => "Mira." + TypeName(typeof(T));

    private static string TypeName(Type t) =>
        t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "." + string.Join(".", t.GetGenericArguments().Select(TypeName)) : t.Name;

    private static void SetAside(string path, string key, Exception e)
    {
        string aside = CorruptFiles.AsideName(path);
        try { File.Move(path, aside); }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            aside = "(could not be moved: " + moveError.Message + ")";
        }
        Log.Error($"Mira: stored \"{key}\" is unreadable ({e.Message}); set aside as {aside}");
    }
}

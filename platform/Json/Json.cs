using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Tapfall.Platform;

/// <summary>
/// The one JSON entry point of the system. Writes compactly with the invariant culture, members in declaration
/// order (base class first, fields and properties interleaved as declared), nulls included (unless skipped),
/// enums as numbers; reads member names case-insensitively and ignores unknown members.
/// </summary>
public static class Json
{
    private static readonly DeclarationOrderResolver s_resolver = new();

    private static readonly JsonSerializerSettings s_write = Make(NullValueHandling.Include);
    private static readonly JsonSerializerSettings s_writeSkipNulls = Make(NullValueHandling.Ignore);

    private static JsonSerializerSettings Make(NullValueHandling nulls) => new()
    {
        ContractResolver = s_resolver,
        Culture = CultureInfo.InvariantCulture,
        Formatting = Formatting.None,
        NullValueHandling = nulls,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        // Text that looks like a date stays text unless the target member is a date.
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
    };

    private static readonly JsonSerializer s_serializer = JsonSerializer.Create(s_write);

    /// <summary>Writes <paramref name="value"/> as compact JSON, nulls included.</summary>
    public static string Serialize(object? value) => JsonConvert.SerializeObject(value, s_write);

    /// <summary>Writes <paramref name="value"/> as compact JSON, leaving out members whose value is null.</summary>
    public static string SerializeSkipNulls(object? value) => JsonConvert.SerializeObject(value, s_writeSkipNulls);

    /// <summary>Writes <paramref name="value"/> indented (for files a person may read).</summary>
    public static string SerializeIndented(object? value) => JsonConvert.SerializeObject(value, Formatting.Indented, s_write);

    /// <summary>Reads a <typeparamref name="T"/>; throws <see cref="JsonException"/> on text that is not JSON of that shape.</summary>
    public static T? Deserialize<T>(string text) => JsonConvert.DeserializeObject<T>(text, s_write);

    /// <summary>Reads a <typeparamref name="T"/> from a reader, so a large file need not be held as one text; throws
    /// <see cref="JsonException"/> on text that is not JSON of that shape.</summary>
    public static T? Deserialize<T>(TextReader reader)
    {
        using var json = new JsonTextReader(reader) { CloseInput = false };
        return s_serializer.Deserialize<T>(json);
    }

    /// <summary>Reads a value of <paramref name="type"/>; throws <see cref="JsonException"/> on bad text.</summary>
    public static object? Deserialize(string text, Type type) => JsonConvert.DeserializeObject(text, type, s_write);

    /// <summary>Reads a <typeparamref name="T"/>, answering false (and default) instead of throwing on bad text.</summary>
    public static bool TryDeserialize<T>(string? text, out T? value)
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            value = Deserialize<T>(text);
            return true;
        }
        catch (JsonException) { return false; }
        catch (ArgumentException) { return false; }
        catch (FormatException) { return false; }
        catch (InvalidCastException) { return false; }
        catch (OverflowException) { return false; }
    }

    /// <summary>Fills the members of an existing object from JSON text (members absent from the text keep their values).</summary>
    public static void Populate(string text, object target) => JsonConvert.PopulateObject(text, target, s_write);

    /// <summary>Parses text into a generic tree (objects, arrays, values); throws <see cref="JsonException"/> on bad text.</summary>
    public static JToken Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
        var token = JToken.ReadFrom(reader);
        // Trailing content after the value is an error, not something to ignore silently.
        if (reader.Read() && reader.TokenType != JsonToken.Comment)
            throw new JsonReaderException($"Unexpected content after the JSON value at position {reader.LinePosition}.");
        return token;
    }

    /// <summary>Converts a generic tree into a <typeparamref name="T"/> with the same rules as <see cref="Deserialize{T}(string)"/>.</summary>
    public static T? ToObject<T>(JToken token) => token.ToObject<T>(s_serializer);

    /// <summary>Converts a value into a generic tree with the same rules as <see cref="Serialize"/>.</summary>
    public static JToken ToTree(object? value) => value is null ? JValue.CreateNull() : JToken.FromObject(value, s_serializer);

    /// <summary>Orders members as the source declares them: base classes first, fields and properties interleaved.</summary>
    private sealed class DeclarationOrderResolver : DefaultContractResolver
    {
        private readonly Dictionary<Type, Dictionary<string, int>> _order = new();
        private readonly object _gate = new();

        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var members = base.GetSerializableMembers(objectType);
            var ranks = members.Select(m => (m, rank: Rank(m, objectType))).ToList();
            // List.Sort is not stable; ties (members we could not place) keep their original order via the index.
            var indexed = ranks.Select((r, i) => (r.m, r.rank, i)).ToList();
            indexed.Sort((a, b) => a.rank != b.rank ? a.rank.CompareTo(b.rank) : a.i.CompareTo(b.i));
            return indexed.Select(x => x.m).ToList();
        }

        private long Rank(MemberInfo member, Type objectType)
        {
            var declaring = member.DeclaringType ?? objectType;
            int depth = 0;
            for (var t = declaring.BaseType; t is not null; t = t.BaseType) depth++;
            var order = OrderOf(declaring);
            return (long)depth << 32 | (uint)(order.TryGetValue(member.Name, out var r) ? r : int.MaxValue);
        }

        // Fields (auto-property backing fields included) sit in declaration order in the metadata; other
        // properties follow the property declared before them.
        private Dictionary<string, int> OrderOf(Type type)
        {
            lock (_gate)
            {
                if (_order.TryGetValue(type, out var known)) return known;
                const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                var fields = type.GetFields(all).OrderBy(SafeToken).ToList();
                var fieldPos = new Dictionary<string, int>();
                for (int i = 0; i < fields.Count; i++) fieldPos[fields[i].Name] = (i + 1) * 1024;
                var result = new Dictionary<string, int>();
                foreach (var f in fields)
                    if (!f.Name.StartsWith('<')) result[f.Name] = fieldPos[f.Name];
                int last = 0, extra = 0;
                foreach (var p in type.GetProperties(all).OrderBy(SafeToken))
                {
                    if (fieldPos.TryGetValue($"<{p.Name}>k__BackingField", out var pos)) { last = pos; extra = 0; }
                    else pos = last + ++extra;
                    result.TryAdd(p.Name, pos);
                }
                _order[type] = result;
                return result;
            }
        }

        private static int SafeToken(MemberInfo m)
        {
            try { return m.MetadataToken; }
            catch (InvalidOperationException) { return int.MaxValue; }
        }
    }
}

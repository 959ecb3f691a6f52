using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Tapfall.Platform;

namespace Tapfall.Server;

/// <summary>Marks a text member of a wire record that carries an amount (a decimal number as text).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WireAmountAttribute : Attribute;

/// <summary>Marks a member of a wire record a success reply must carry.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WireRequiredAttribute : Attribute;

/// <summary>
/// The one reader of the amounts in server replies. Every reply the transport hands a caller has passed it: an award, a
/// balance or a price (a <see cref="WireAmountAttribute"/> text, any float or double member) is a finite number, at
/// least 0 and at most <see cref="LargestAmount"/>; a list of records holds no null; a
/// <see cref="WireRequiredAttribute"/> member is there. A reply that breaks one of these is refused whole with one
/// warning line naming the feature, the endpoint and the member, so nothing of it reaches the account or a screen.
/// Records a feature reads later out of a reply's extension object go through <see cref="Refusal"/> and <see cref="Warn"/>.
/// </summary>
public static class ReplyReader
{
    /// <summary>
    /// The largest amount a reply may carry: the reward engine's own, past which its wallet no longer adds exactly
    /// (the range of <see cref="decimal"/>).
    /// </summary>
    public const double LargestAmount = Mira.Num.LargestAmount;

    // An amount text longer than this is no amount of any currency (a megabyte of digits included).
    private const int MaxAmountText = 64;

    // Records nest a few levels deep; a reply deeper than this is no record of the protocol.
    private const int MaxDepth = 32;

    [KeepAcrossEngines("reflection cache keyed by type")]
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Reads an amount text: the value, or why it is no amount.</summary>
    public static string? Amount(string? text, out double value)
    {
        value = 0;
        if (text is null) return "is missing";
        if (text.Length == 0 || text.Length > MaxAmountText) return "is no amount";
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return "is no amount";
        return Amount(value);
    }

    /// <summary>Why a number is no amount (NaN, infinite, negative, past <see cref="LargestAmount"/>), or null.</summary>
    public static string? Amount(double value)
    {
        if (!double.IsFinite(value)) return "is not a finite number";
        if (value < 0) return "is negative";
        if (value > LargestAmount) return "is past the largest amount";
        return null;
    }

    /// <summary>Where a record breaks the rules and why ("data.adv.balances[0].total is negative"), or null when it reads.</summary>
    public static string? Refusal(object? record, string root = "data")
    {
        if (record is null) return null;
        return record is IList list ? WalkList(list, root, 0) : Walk(record, root, 0);
    }

    /// <summary>Writes the one warning line of a refused reply. Only names and the reason: never the reply's text.</summary>
    public static void Warn(string feature, string endpoint, string why) =>
        Log.Warning($"{(feature.Length == 0 ? "server" : feature)}: the reply of {endpoint} is refused: {why}");

    private static string? Walk(object node, string path, int depth)
    {
        if (depth > MaxDepth) return path + " nests too deep";
        foreach (var f in FieldsOf(node.GetType()))
        {
            object? value = f.GetValue(node);
            string at = path + "." + f.Name;
            if (value is null)
            {
                if (f.IsDefined(typeof(WireRequiredAttribute))) return at + " is missing";
                if (f.IsDefined(typeof(WireAmountAttribute))) return at + " is missing";
                continue;
            }
            string? why = value switch
            {
                string s => f.IsDefined(typeof(WireAmountAttribute)) ? Amount(s, out _) : null,
                double d => Amount(d),
                float x => Amount(x),
                _ => null,
            };
            if (why is not null) return at + " " + why;
            if (value is IList list)
            {
                if (WalkList(list, at, depth) is { } inner) return inner;
            }
            else if (IsRecord(value.GetType()) && Walk(value, at, depth + 1) is { } inner) return inner;
        }
        return null;
    }

    private static string? WalkList(IList list, string at, int depth)
    {
        bool records = IsRecord(ElementOf(list.GetType()));
        for (int i = 0; i < list.Count; i++)
        {
            object? item = list[i];
            if (item is null)
            {
                if (records) return $"{at}[{i}] is null";
                continue;
            }
            if (IsRecord(item.GetType()) && Walk(item, $"{at}[{i}]", depth + 1) is { } inner) return inner;
        }
        return null;
    }

    private static FieldInfo[] FieldsOf(Type type) =>
        s_fields.GetOrAdd(type, t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsDefined(typeof(Newtonsoft.Json.JsonIgnoreAttribute))).ToArray());

    private static Type ElementOf(Type listType) =>
        listType.IsArray ? listType.GetElementType()! : listType.IsGenericType ? listType.GetGenericArguments()[0] : typeof(object);

    // The wire records are the game's own classes; texts, JSON trees and dictionaries are not walked.
    private static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && type.Assembly == typeof(ReplyReader).Assembly && !typeof(IEnumerable).IsAssignableFrom(type);
}

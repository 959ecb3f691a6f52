using Newtonsoft.Json;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// Pictures of configuration assets: stored by sprite name, drawn by the generated artwork. SDK picture paths
/// without a resource of their own get a generated stand-in.
/// </summary>
public sealed class SpriteByNameConverter : JsonConverter<Sprite?>
{
    public override Sprite? ReadJson(JsonReader reader, Type objectType, Sprite? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var name = reader.Value as string;
        return string.IsNullOrEmpty(name) ? null : SpriteRefs.Find(name);
    }

    public override void WriteJson(JsonWriter writer, Sprite? value, JsonSerializer serializer)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteValue(value.name);
    }
}

internal static class SpriteRefs
{
    internal const string DefaultPropPath = "Common/Texture/defaultProp";

    private static readonly Dictionary<string, string> StandIns = new(StringComparer.OrdinalIgnoreCase)
    {
        [DefaultPropPath] = "gift",
        ["BoxGame/Texture/box"] = "chest",
        ["BoxGame/Texture/box_unlock"] = "chest_locked",
        ["BoxGame/Texture/box_open"] = "chest_open",
        ["BoxGame/Texture/floatbox"] = "gift",
        // The three-box screens: each box opens on its own chest.
        ["PickOneGameView/Texture/open_0"] = "chest_open",
        ["PickOneGameView/Texture/open_1"] = "chest_open_silver",
        ["PickOneGameView/Texture/open_2"] = "chest_open_ruby",
        ["BoxGame/Texture/cash_icon"] = "cash",
        ["GameCommentView/Texture/star_press"] = "star",
        ["GameCommentView/Texture/star_normal"] = "star_empty",
        ["GameAchievementsView/Texture/claim"] = "checkmark",
    };

    /// <summary>A picture by resource path or generated-art name; nothing when neither knows it.</summary>
    internal static Sprite? Find(string name)
    {
        var loaded = Assets.Load<Sprite>(name);
        if (loaded is not null) return loaded;
        if (StandIns.TryGetValue(name, out var art)) name = art;
        return Art.TryGet(name, out var sprite) ? sprite : ShellArt.GetOwn(name);
    }
}

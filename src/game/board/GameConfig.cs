using Newtonsoft.Json;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT;

/// <summary>
/// The game's configuration asset ("GameConfig" in the resources): the block palette (entry k is colour k; entry 6
/// is the cash block), the fixed maps used when the remote configuration brings none, and the two checkerboard
/// cell backgrounds.
/// </summary>
public class GameConfig
{
    private static GameConfig? s_instance;

    static GameConfig() => Engine.EngineReset += () => s_instance = null;

    /// <summary>Not read by the game.</summary>
    public List<Color> dotColors = new();
    public List<BlockInfo> blockInfos = new();
    public List<LevelMapInfo> mapInfos = new();
    [JsonProperty(ItemConverterType = typeof(SpriteByNameConverter))]
    public List<Sprite?> blockBgs = new();
    /// <summary>Not read by the game.</summary>
    [JsonConverter(typeof(SpriteByNameConverter))]
    public Sprite? normalDot;
    /// <summary>Not read by the game.</summary>
    public float bigWinCount = 10;

    /// <summary>The asset, loaded once by its type name; an empty configuration (logged) when it is missing.</summary>
    public static GameConfig Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = AssetUtils.GetConfigAsset<GameConfig>(nameof(GameConfig), "Assets/Resources");
                if (s_instance is null)
                {
                    Log.Error("GameConfig is missing from the resources");
                    s_instance = new GameConfig();
                }
            }
            return s_instance;
        }
        set => s_instance = value;
    }
}

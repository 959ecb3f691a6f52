using Newtonsoft.Json;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>Carried in a block's record; no rule reads it (the cash block is known by its colour index 6).</summary>
public enum BlockType
{
    Normal = 0,
    Money = 1,
}

/// <summary>What the board is doing: taps are accepted only in <see cref="None"/>.</summary>
public enum GameStatus
{
    None = 0,
    CheckPass = 1,
    Eliminate = 2,
}

/// <summary>A block's record, one per block object and reused with it: its colour and the cell that holds it.</summary>
[Serializable]
public class BlockInfo
{
    /// <summary>The colour index of the cash block.</summary>
    public const int CashIndex = 6;

    [JsonConverter(typeof(SpriteByNameConverter))]
    public Sprite? sprite;
    /// <summary>Index into the palette of the game configuration.</summary>
    public int index;
    public BlockType type;
    /// <summary>Row of the holding cell (0 = bottom).</summary>
    public int x;
    /// <summary>Column of the holding cell (0 = left).</summary>
    public int y;
    public float posX;
    public float posY;
}

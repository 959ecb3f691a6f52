using System.Numerics;
using Tapfall.Platform;

/// <summary>A card reward of the level-pass cards and the big-star chest.</summary>
public class BigStarCardReward
{
    public Sprite? sprite;
    /// <summary>0 coin, 2 prop, 3 prize piece, 4 small cash-out piece, 8 cash.</summary>
    public int type;
    public double amount;
    public Vector3 targetPos;
    public string? spriteUrl;
    /// <summary>The prop id as text, or the title of a prize piece.</summary>
    public string? id;
}

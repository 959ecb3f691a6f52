using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The card rewards the level-pass deal and the big-star chest both deal: the settled reward, prize pieces and
/// random props, with the places on the HUD their pictures fly to.
/// </summary>
public static class CardRewards
{
    // The prop buttons by prop id: 0 refresh, 1 hammer, 2 change.
    private static readonly string[] PropTargets = ["UIRoot/HomeView/bottom/refresh", "UIRoot/HomeView/bottom/single", "UIRoot/HomeView/bottom/change"];

    public const string FragmentTarget = "UIRoot/HomeView/FragmentBtn";

    /// <summary>Where a prop of this id flies to; nowhere (zero) for an id without a button.</summary>
    public static Vector3 PropTarget(int id) => id >= 0 && id < PropTargets.Length ? PositionOf(PropTargets[id]) : Vector3.Zero;

    public static Vector3 PositionOf(string path) => GameObject.Find(path)?.transform.position ?? Vector3.Zero;

    /// <summary>
    /// The card of a settled reward: its amount and type, with the coin or cash picture; a prop reward becomes a
    /// random prop of the catalogue, credited at once, and the line keeps its id. Other types have no picture.
    /// </summary>
    public static BigStarCardReward Main(BLGameAward line)
    {
        var card = new BigStarCardReward { type = line.zichanleixing, amount = line.total };
        switch (line.zichanleixing)
        {
            case 0:
                card.sprite = BLCurrencyConfig.Instance?.coin?.sprite;
                break;
            case 8:
                card.sprite = BLCurrencyConfig.Instance?.money?.sprite;
                break;
            case 2:
                var prop = BLPropConfig.GetRandomPropInfo();
                if (prop?.icon is null) break;
                card.sprite = prop.icon;
                CreditProp(prop.id, line.total);
                line.id = prop.id.ToString(CultureInfo.InvariantCulture);
                card.targetPos = PropTarget(prop.id);
                break;
        }
        return card;
    }

    /// <summary>The card of a prize piece already drawn: its amount, flying to the pieces' entrance.</summary>
    public static BigStarCardReward Piece(BLFragmentActiveModel piece) => new()
    {
        type = 3,
        amount = piece.awardAmount,
        targetPos = PositionOf(FragmentTarget),
        spriteUrl = piece.reward?.icon,
        id = piece.reward?.title,
    };

    /// <summary>
    /// A card of a random prop, or null when the catalogue gives none with a picture (the amount is then not
    /// drawn); credited at once when <paramref name="creditNow"/>.
    /// </summary>
    public static BigStarCardReward? Prop(Func<int> amount, bool creditNow)
    {
        var prop = BLPropConfig.GetRandomPropInfo();
        if (prop?.icon is null) return null;
        int n = amount();
        if (creditNow) CreditProp(prop.id, n);
        return new BigStarCardReward
        {
            type = 2,
            sprite = prop.icon,
            amount = n,
            id = prop.id.ToString(CultureInfo.InvariantCulture),
            targetPos = PropTarget(prop.id),
        };
    }

    /// <summary>
    /// Adds a card's reward to the dealt ones; a prop already dealt gets the new amount on its own card, so two draws
    /// of one prop show as one "+2" card rather than two "+1" cards.
    /// </summary>
    public static void AddMerged(List<BigStarCardReward> dealt, BigStarCardReward reward)
    {
        if (reward.type == 2 && dealt.Find(r => r.type == 2 && r.id == reward.id) is { } same) same.amount += reward.amount;
        else dealt.Add(reward);
    }

    /// <summary>Credits props through the SDK's prop-award event, which the prop buttons count.</summary>
    public static void CreditProp(int id, double amount) =>
        GameEventManager.Dispatch(eventType.LUCKY_SLOT, id.ToString(CultureInfo.InvariantCulture), amount.ToString(CultureInfo.InvariantCulture));
}

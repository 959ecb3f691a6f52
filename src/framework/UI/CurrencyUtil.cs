using Tapfall.Framework;
using Tapfall.Platform;

namespace HN;

public enum CurrencyUsage { Coin = 0, Money = 1 }

/// <summary>Shows the currency's icon on its image and the coin's name in its text.</summary>
public class CurrencyUtil : Behaviour
{
    public CurrencyUsage currencyUsage;
    public bool upper;

    protected override void Start()
    {
        var config = BLCurrencyConfig.Instance;
        var image = GetComponent<Image>();
        if (image is not null && config is not null)
        {
            var asset = currencyUsage == CurrencyUsage.Money ? config.money : config.coin;
            image.overrideSprite = asset?.sprite;
        }
        var text = GetComponent<Text>();
        if (text is not null && config is not null)
        {
            // Both usages name the coin here: the texts that carry this component speak of coins.
            var name = config.coin?.name ?? "";
            if (upper) name = name.ToUpperInvariant();
            text.text = text.text.Replace("{0}", name, StringComparison.Ordinal);
        }
    }
}

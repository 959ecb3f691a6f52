using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>Pays the game's own rewards: cash in the player's currency, coins where the player's coins are kept, props to their buttons.</summary>
public static class GamePay
{
    /// <summary>
    /// Dollars in the wallet's display units, to the cent: the engine's country rate, the one the balance bar shows
    /// (the language's currency entry is another table and under-paid every country whose rate is not 1).
    /// </summary>
    public static double LocalCash(double dollars) => Mira.Cents.Round(Mira.ServerMgr.GetCountryExchange().FromUsd(dollars));

    /// <summary>Cash configured in dollars, credited and flown in display units.</summary>
    public static void Cash(float dollars, Vector3 from)
    {
        double cash = LocalCash(Mira.Cents.Round(dollars));
        RewardCollectMgr.Instance?.Play(8, from, null, Mira.Cents.Text(cash), true);
        Mira.ServerMgr.Increase(8, 0, cash, null);
    }

    /// <summary>Coins: a reward user's wallet, else the game's own count that its coin panel shows.</summary>
    public static void Coins(float coins, Vector3 from)
    {
        RewardCollectMgr.Instance?.Play(0, from, null, coins.ToString("f2", CultureInfo.InvariantCulture), true);
        if (LoginUserInfo.Identity) SDKAdapter.Increase("GOLD", coins);
        else CoinBalancePanel.UpdateBalance((int)coins, true);
    }

    /// <summary>Props of type <paramref name="id"/>: counted by the HUD's prop button, which the icons fly to.</summary>
    public static void Prop(int id, int amount, Vector3 from, Sprite? icon)
    {
        Events.OnPropModified(id, amount);
        var to = PropButtonName(id) is { } button ? GameObject.Find("UIRoot/HomeView/bottom/" + button)?.transform.position ?? Vector3.Zero : Vector3.Zero;
        RewardCollectMgr.Instance?.PlayFragment(from, to, icon, amount, 100, 10);
    }

    /// <summary>The HUD object of a prop's button, by prop type; none for an unknown type.</summary>
    public static string? PropButtonName(int id) => id switch { 0 => "refresh", 1 => "single", 2 => "change", _ => null };

    /// <summary>The picture of a prop, by prop type.</summary>
    public static Sprite PropIcon(int id) => ShellArt.Get(PropIconName(id));

    /// <summary>The name of a prop's picture, by prop type.</summary>
    public static string PropIconName(int id) => id switch { 0 => "refresh", 1 => "hammer", 2 => "change", _ => "gift" };

    /// <summary>
    /// Shows plain coins already credited: they fly to the balance bar's coin when it shows one; else the plain
    /// coin panel shows the new count at once.
    /// </summary>
    public static void ShowPlainCoins(Vector3 from, int coins)
    {
        if (GameObject.Find(RewardCollectMgr.CoinPath) is not null && RewardCollectMgr.Instance is { } flights)
            flights.Play(0, from, null, coins.ToString(CultureInfo.InvariantCulture), false);
        else
            CoinBalancePanel.instance?.RefreshLayout();
    }
}

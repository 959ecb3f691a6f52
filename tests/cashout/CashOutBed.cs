using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Cashout;

/// <summary>
/// The game cash-out of an old-version cash user: the start scene booted over a scratch data folder, the server
/// clock set, a small card list (two cash cards, one coin card) and cash in the wallet.
/// </summary>
internal sealed class CashOutBed : IDisposable
{
    public const double Start = 1_741_953_600; // 2025-03-14 12:00:00 UTC
    public readonly BoardFixture Game;

    public CashOutBed(double cash = 12, double coins = 0, float forward = 0.5f, int levelInterval = 0, int waitingInterval = 0)
    {
        Game = new BoardFixture();
        TimeUtil.SetServerTime("2025-03-14 12:00:00");
        GameArchive.IsOldVersion = true;
        SDKMgr.withdrawInfos = new Dictionary<int, List<KT.WithdrawInfo>>
        {
            [8] = [Card(10, 8, level: 5, people: 1000), Card(0.5f, 8, level: 3, people: 800)],
            [0] = [Card(2, 0, level: 4, people: 600)],
        };
        WithdrawTaskMgr.notifyInfo = new WithdrawNotifyInfo { forward = forward, levelInterval = levelInterval, watingInterval = waitingInterval };
        if (cash != 0) Mira.ServerMgr.Increase(8, 0, cash, null);
        if (coins != 0) Mira.ServerMgr.Increase(0, 0, coins, null);
    }

    public static KT.WithdrawInfo Card(float amount, int type, int level, int people) => new() { amount = amount, type = type, level = level, people = people };

    public HeadlessHost Host => Game.Host;

    public static KT.WithdrawInfo CashCard(int i) => SDKMgr.withdrawInfos![8][i];

    /// <summary>Opens the screen as the balance bar does and waits out its network second.</summary>
    public KT.WithdrawView Open(int type = 8)
    {
        KT.WithdrawView.Show(type, null);
        KT.WithdrawView? view = null;
        Assert.True(Host.RunUntil(() => (view = Host.Find<KT.WithdrawView>()) is not null, 3), "the cash-out screen did not open");
        Host.Advance(0.5f);
        return view!;
    }

    /// <summary>Places an order on a card as a player does: the card's button, an account, submit, the wait.</summary>
    public void Order(KT.WithdrawItem card, string account = "ana@example.com") => Order(Host, card, account);

    public static void Order(HeadlessHost host, KT.WithdrawItem card, string account = "ana@example.com")
    {
        host.Click(card.m_submitBtn!.gameObject);
        var entry = host.Find<KT.WithdrawAccountView>();
        Assert.NotNull(entry);
        entry!.m_inputField!.text = account;
        host.Click(entry.m_submitBtn!.gameObject);
        Assert.True(host.RunUntil(() => host.Find<KT.WithdrawAccountView>() is null, 3), "the account entry did not close");
        host.Step();
    }

    public static string Pref(string name, KT.WithdrawInfo card) => PlayerPrefs.GetString(WithdrawTaskMgr.Key(name, card), "0");

    public List<string> Named(string name) => Game.Tracked.Where(t => t.name == name)
        .Select(t => string.Join(",", (t.args ?? new()).Select(kv => kv.Key + "=" + kv.Value))).ToList();

    public void Dispose() => Game.Dispose();
}

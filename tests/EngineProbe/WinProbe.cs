using System.Globalization;
using Tapfall;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The whole game booted headless over a data folder (offline, as a reward user or a normal one): prints the saved
/// level and balances ("state ..."), opens the win view of the current level with three stars, waits until its
/// pay-out panel is up, prints "paid", and keeps running frames until it is killed.
/// </summary>
internal static class WinProbe
{
    public static int Run(string folder, bool reward)
    {
        DataFolder.SetOverride(folder);
        LoginUserInfo.Identity = reward;
        using var host = new HeadlessHost();
        host.Engine.Log.WriteToStderr = true;
        Boot.Configure(host.Engine);
        host.Boot(Boot.StartScene);
        if (!host.RunUntil(() => GameMgr.Instance?.m_map.Count > 0 && GameObject.FindObjectOfType<LoadingView>() is null, 10))
        {
            Console.Error.WriteLine("the board did not follow the loading screen");
            return 3;
        }
        // A reward user's start-up ends with the day's reward over the board; the probe plays the board.
        GameObject.FindObjectOfType<KT.DailyRewardView>()?.Remove();
        host.Step();
        var stdout = Console.Out;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"state level={GameArchive.Level} coins={CoinBalancePanel.NormalCoinAmount} cash={Mira.ServerMgr.GetBalance(8, 0).amount} coin={Mira.ServerMgr.GetBalance(0, 0).amount}"));
        stdout.Flush();
        var config = SDKMgr.rewardConfig?.GetCurrentLevelConfig();
        if (config is not null) config.cardSettleRate = 0;
        var view = WinView.Show(3, false, null);
        bool up = host.RunUntil(() => (view.m_settleMoudle?.gameObject.activeInHierarchy ?? false)
            || (view.m_normalSettleMoudle?.gameObject.activeInHierarchy ?? false), 5);
        stdout.WriteLine(up ? "paid" : "no pay-out panel");
        stdout.Flush();
        while (true)
        {
            host.Step();
            Thread.Sleep(5);
        }
    }
}

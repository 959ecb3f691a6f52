/*
 * Checks what the reward engine does at start-up, at a change of day, and when the process ends
 * with or without notice. Each test builds its own EngineFixture, acts through the static
 * ServerMgr, and then looks at live module state, balances or PersistentStorage. Restart drops the
 * managers, so Start or Init has to run again before modules can be used. Tests that need another
 * time or language set it between those two calls, because start-up is where it takes effect.
 */
using Mira;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Server.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Reads the live counter, not the stored one. It needs a started engine and a configured
    /// module name, otherwise the lookup throws.
    /// </summary>
    private static int Uses(string module) => ((BaseModuleCtrl)ServerMgr.moduleMgr!.Get(module)!).moduleInfo.currentTimes;

    [Fact]
    public void Start_up_answers_at_once_with_the_balances_and_the_language()
    {
        using var f = new EngineFixture();
        Localization.CurrentLanguageCode = "id";
        var (success, user) = f.Start();
        Assert.True(success);
        Assert.True(ServerMgr.IsInitialized());
        // A fresh wallet has no balances, and the user's currency symbol is empty even though the
        // language is set. The symbol shows up further down, on the balance itself.
        Assert.Equal(("id", "", ""), (user!.languageCode, user.uid, user.currencySymbol));
        Assert.Empty(user.balanceInfos);
        Assert.NotNull(GameObject.Find(ServerMgr.ObjectName)!.GetComponent<ServerMgr>());

        ServerMgr.Increase(8, 0, 25000, null);
        f.Restart();
        // The language does not outlive the host, so it is set again before Start; otherwise the
        // balance would not carry the "Rp" symbol.
        Localization.CurrentLanguageCode = "id";
        (_, user) = f.Start();
        Assert.Equal((25000.0, "Rp"), (user!.balanceInfos[0].amount, user.balanceInfos[0].currencySymbol));
    }

    /// <summary>
    /// The offset in the second row is ignored: 08:30+05:00 stays 08:30 and is not converted. Empty
    /// and unreadable texts both fall back to the device clock at 12:00, but the test expects a
    /// logged error just for the unreadable one.
    /// </summary>
    [Theory]
    [InlineData("2025-03-14 23:59:55", 2025, 3, 14, 23, 59, 55)]
    [InlineData("2025-03-14T08:30:00+05:00", 2025, 3, 14, 8, 30, 0)]
    [InlineData("", 2025, 3, 14, 12, 0, 0)]
    [InlineData("yesterday-ish", 2025, 3, 14, 12, 0, 0)]
    public void The_engine_clock_runs_from_the_server_time_as_written_or_the_device_clock(string text, int y, int mo, int d, int h, int mi, int s)
    {
        using var f = new EngineFixture(new DateTime(2025, 3, 14, 12, 0, 0));
        ServerMgr.Init(BuiltInConfig.Text, text, (_, _, _) => { });
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), ServerMgr.GetRealDateTime());
        // Only the host's time moves here while the manual device clock stands still, so the three
        // seconds must come from the engine's own running time.
        f.Host.Advance(3f);
        Assert.Equal(new DateTime(y, mo, d, h, mi, s).AddSeconds(3), ServerMgr.GetRealDateTime());
        if (text == "yesterday-ish") Assert.Contains(f.Errors, e => e.Contains("yesterday-ish"));
    }

    [Fact]
    public void A_day_change_while_running_resets_the_daily_modules_once()
    {
        using var f = new EngineFixture(new DateTime(2025, 3, 14, 23, 59, 55));
        f.Start();
        EngineFixture.Settle("micro");
        EngineFixture.Settle("micro");
        EngineFixture.Settle("pass");
        Assert.Equal(2, Uses("micro"));

        // The device's clock and the engine's run on together; the first check is past midnight.
        f.Clock.Advance(TimeSpan.FromSeconds(11));
        // Both clocks now stand at 00:00:06 on 15 March, eleven seconds after 23:59:55.
        f.Host.Advance(11f);
        Assert.Equal(0, Uses("micro"));
        Assert.Equal(1, Uses("pass")); // life type 3 is never reset
        // The day of the last reset is stored as one number, year, month and day in turn, so it
        // can be compared after a restart.
        Assert.Equal(20250315, PersistentStorage.Load<int>(ServerMgr.DayKey));

        EngineFixture.Settle("micro");
        // Another minute on the same day gives the day check time to run again; a second reset
        // would wipe the settle just made.
        f.Host.Advance(60f);
        Assert.Equal(1, Uses("micro"));

        // Started again on that same new day: no second reset.
        f.Restart();
        // Still 15 March, the day already stored, so start-up must leave the count at 1.
        f.Clock.UtcNow = new DateTime(2025, 3, 15, 0, 2, 0);
        f.Start();
        Assert.Equal(1, Uses("micro"));
    }

    [Fact]
    public void Daily_modules_reset_once_per_day_across_restarts()
    {
        using var f = new EngineFixture(new DateTime(2025, 3, 14, 9, 0, 0));
        f.Start();
        EngineFixture.Settle("micro");
        EngineFixture.Settle("scratcher");

        f.Restart();
        // Later on the same day: the stored day still matches and the morning's settle must still
        // count.
        f.Clock.UtcNow = new DateTime(2025, 3, 14, 20, 0, 0);
        f.Start();
        Assert.Equal(1, Uses("micro"));
        EngineFixture.Settle("micro");

        f.Restart();
        f.Clock.UtcNow = new DateTime(2025, 3, 15, 7, 0, 0);
        f.Start();
        Assert.Equal(0, Uses("micro"));
        Assert.Equal(1, Uses("scratcher")); // life type 2
        EngineFixture.Settle("micro");

        // Exactly one month later the day of the month is the same, but it is another day.
        f.Restart();
        f.Clock.UtcNow = new DateTime(2025, 4, 15, 7, 0, 0);
        f.Start();
        Assert.Equal(0, Uses("micro"));
    }

    [Fact]
    public void A_settle_survives_a_restart_without_pause_or_quit()
    {
        using var f = new EngineFixture();
        f.Start();
        var paid = EngineFixture.Settle("micro").rewardInfos![0];
        var common = EngineFixture.Settle("common", "rewardTypes", new[] { 8 }).rewardInfos![0];
        double cash = EngineFixture.Cash, coin = EngineFixture.Coin;
        // Micro may pay cash or coin, so its amount is added only for type 8, while common was
        // asked for type 8 alone. The sum is compared to nine decimals, but the reloaded balances
        // below must match exactly.
        Assert.Equal((paid.type == 8 ? paid.amount : 0) + common.amount, cash, 9);

        f.Restart(); // no pause, no quit: the process just went away
        Assert.Null(ServerMgr.valueMgr);
        f.Start();

        Assert.Equal(cash, EngineFixture.Cash);
        Assert.Equal(coin, EngineFixture.Coin);
        Assert.Equal(1, Uses("micro"));
        Assert.Equal(1, Uses("common"));
    }

    [Fact]
    public void A_held_card_survives_a_restart_and_is_paid_as_shown()
    {
        using var f = new EngineFixture();
        f.Start();
        var shown = EngineFixture.Fetch("scratcher", "restar", true).moduleInfo!.preReward![0].amount;

        f.Restart();
        f.Start();
        // The wallet's balance is still zero, so the whole drawing balance is the held card, put
        // back by Start.
        Assert.Equal(shown, ServerMgr.valueMgr!.DrawingBalance(8, 0));
        var paid = EngineFixture.Settle("scratcher");

        Assert.Equal(shown, Assert.Single(paid.rewardInfos!).amount);
        Assert.Equal(shown, EngineFixture.Cash);
        Assert.Equal(0, ServerMgr.valueMgr.Withheld(8, 0));
    }

    [Fact]
    public void Every_draw_an_accumulating_module_holds_survives_a_restart()
    {
        using var f = new EngineFixture();
        string config = BuiltInConfig.WithModules("{\"name\":\"w2\",\"total\":-1,\"lifeType\":3,\"isWithholding\":2,\"rewardTypeStr\":\"0\"}");
        f.Start(config);
        double first = EngineFixture.Fetch("w2").moduleInfo!.preReward![0].amount;
        double second = EngineFixture.Fetch("w2").moduleInfo!.preReward![0].amount;

        f.Restart(); // no pause, no quit
        f.Start(config);
        Assert.Equal(first + second, ServerMgr.valueMgr!.DrawingBalance(0, 0));
        // It still shows its last draw, as the very reward it holds.
        var shown = Assert.Single(EngineFixture.Fetch("w2", "useIndex", 0).moduleInfo!.preReward!);
        // This fetch also made a third draw on top of the two restored ones, which is why the
        // settle below pays three rewards.
        Assert.NotEqual(0, shown.amount);

        // The second restart shows that a draw added to restored ones is stored as well.
        f.Restart();
        f.Start(config);
        var paid = EngineFixture.Settle("w2");
        Assert.Equal(3, paid.rewardInfos!.Count);
        Assert.Equal(first + second + shown.amount, EngineFixture.Coin);
        Assert.Equal(0, ServerMgr.valueMgr!.Withheld(0, 0));
        // Paid in full: nothing is held after another restart.
        f.Restart();
        f.Start(config);
        Assert.Equal(0, ServerMgr.valueMgr!.Withheld(0, 0));
        Assert.Null(((BaseModuleCtrl)ServerMgr.moduleMgr!.Get("w2")!).moduleInfo.preReward);
    }

    [Fact]
    public void A_held_card_drawn_in_another_currency_is_not_restored()
    {
        using var f = new EngineFixture();
        Localization.CurrentLanguageCode = "vi";
        f.Start();
        Assert.Equal("₫", EngineFixture.Fetch("scratcher", "restar", true).moduleInfo!.preReward![0].currencySymbol);

        f.Restart(); // started again with the device in English: rate 1 instead of 20000
        f.Start();
        // Zero means the held draw was dropped at start-up. Kept as it was, an amount drawn at
        // rate 20000 would be paid out as dollars.
        Assert.Equal(0, ServerMgr.valueMgr!.DrawingBalance(8, 0));
        var paid = Assert.Single(EngineFixture.Settle("scratcher").rewardInfos!);
        // The settle had nothing held, so it drew afresh at rate 1, in the range of a first card.
        Assert.InRange(paid.amount, 127, 133);
        Assert.Equal(paid.amount, EngineFixture.Cash);
    }

    [Fact]
    public void Pause_and_quit_store_every_module()
    {
        using var f = new EngineFixture();
        f.Start();
        var pass = (BaseModuleCtrl)ServerMgr.moduleMgr!.Get("pass")!;
        // The field is changed directly, with no settle to store it, so the stored 41 can come
        // only from the pause. The different value 42 then tells the quit's store apart from it.
        pass.moduleInfo.adIndependentTimes = 41;
        f.Host.Engine.SetPaused(true);
        Assert.Equal(41, PersistentStorage.Load<ModuleInfo>("pass").adIndependentTimes);
        pass.moduleInfo.adIndependentTimes = 42;
        f.Host.Engine.Quit();
        Assert.Equal(42, PersistentStorage.Load<ModuleInfo>("pass").adIndependentTimes);
    }

    [Fact]
    public void An_empty_configuration_is_logged_and_leaves_the_engine_without_modules()
    {
        using var f = new EngineFixture();
        bool called = false;
        ServerMgr.Init("", "", (_, _, _) => called = true);
        // With an empty text the callback stays silent, unlike an unreadable text, where it hears
        // a failure. The engine still counts as initialized, and later calls get a failed answer.
        Assert.False(called);
        Assert.True(ServerMgr.IsInitialized());
        Assert.NotEmpty(f.Errors);
        Assert.False(EngineFixture.Fetch("common").success);
    }

    [Theory]
    [InlineData("%%% not base64")]
    [InlineData("H4sIAAAAAAAAAwMAAAAAAAAAAAA=")] // gzip of nothing
    [InlineData(null)] // duplicate reward types
    public void An_unreadable_configuration_is_logged_and_the_start_up_callback_hears_a_failure(string? text)
    {
        using var f = new EngineFixture();
        // Attribute arguments must be constants, so null stands in the data for this text, which
        // has to be compressed at run time. It unpacks properly but lists type 8 twice.
        text ??= Tapfall.Framework.BLCatogery.Compress("{\"valueConfig\":{\"typeConfigs\":[{\"type\":8},{\"type\":8}]}}");
        (bool called, bool ok, string? err) heard = default;
        ServerMgr.Init(text, "", (ok, err, _) => heard = (true, ok, err));

        // Called is tracked apart from ok, because ok is false by default and would look like a
        // reported failure even if the callback never ran.
        Assert.True(heard.called);
        Assert.False(heard.ok);
        Assert.False(string.IsNullOrEmpty(heard.err));
        Assert.True(ServerMgr.IsInitialized());
        Assert.Contains(f.Errors, e => e.Contains("configuration"));
        Assert.False(EngineFixture.Settle("micro").success);
    }
}

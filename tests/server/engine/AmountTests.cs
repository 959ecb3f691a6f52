/*
 * Feeds NaN and infinite amounts into the reward engine at each way in: a direct increase, a
 * settle with a discount, a settle with a given reward, and the stored wallet file. The first
 * three must be refused with wallet and draw unchanged, while a bad file is moved aside at start.
 * Each test opens an EngineFixture and starts the engine before it calls ServerMgr, whose state is
 * static.
 */
using Mira;

namespace Tapfall.Tests.Server.Engine;

/// <summary>Amounts that no balance can hold: refused where they come in, set aside where they are stored.</summary>
public class AmountTests
{
    /// <summary>
    /// isWithholding is 1, so a fetch only holds the drawn reward and the coins are paid by the
    /// settle that follows.
    /// </summary>
    private const string Held = "{\"name\":\"w1\",\"total\":-1,\"lifeType\":3,\"isWithholding\":1,\"rewardTypeStr\":\"0\"}";

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_non_finite_increase_is_refused_and_changes_nothing(double amount)
    {
        using var f = new EngineFixture();
        f.Start();
        ServerMgr.Increase(0, 0, 7, null);
        // The file is compared as well as the balance, because a bad amount written to disk would
        // come back at the next start.
        string stored = File.ReadAllText(PersistentStorage.PathOf(PersistentStorage.KeyOf<List<BalanceInfo>>()));

        SettleResponseBean? answer = null;
        ServerMgr.Increase(0, 0, amount, r => answer = r);

        Assert.False(answer!.success);
        Assert.Contains(f.Errors, e => e.Contains("not a finite"));
        Assert.Equal(7, EngineFixture.Coin);
        Assert.Equal(stored, File.ReadAllText(PersistentStorage.PathOf(PersistentStorage.KeyOf<List<BalanceInfo>>())));
        // A further increase shows that the wallet still works: 7 + 3 = 10. Had NaN got in, every
        // later sum would be NaN.
        ServerMgr.Increase(0, 0, 3, null);
        Assert.Equal(10, EngineFixture.Coin);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_settle_with_a_non_finite_discount_is_refused_and_keeps_the_held_draw(float discount)
    {
        using var f = new EngineFixture();
        f.Start(BuiltInConfig.WithModules(Held));
        var held = EngineFixture.Fetch("w1").moduleInfo!.preReward![0];

        var refused = EngineFixture.Settle("w1", ModuleArgs.Discount, discount);

        Assert.False(refused.success);
        Assert.Contains(f.Errors, e => e.Contains("discount"));
        var module = (BaseModuleCtrl)ServerMgr.moduleMgr!.Get("w1")!;
        Assert.Equal(0, module.moduleInfo.currentTimes);
        // The very same object must still be held, not a new draw, so the retry below pays the
        // amount first offered.
        Assert.Same(held, Assert.Single(module.withheldRewards));
        var paid = EngineFixture.Settle("w1");
        Assert.True(paid.success);
        Assert.Equal(held.amount, EngineFixture.Coin);
    }

    [Fact]
    public void A_settle_paying_a_given_reward_of_non_finite_amount_is_refused()
    {
        using var f = new EngineFixture();
        f.Start(BuiltInConfig.WithModules(Held));
        var held = EngineFixture.Fetch("w1").moduleInfo!.preReward![0];
        // The amount is spoilt after the draw, so the settle itself has to check what it is given.
        held.amount = double.NaN;

        var refused = EngineFixture.Settle("w1", ModuleArgs.Rewards, new List<RewardInfo> { held });

        Assert.False(refused.success);
        Assert.Equal(0, EngineFixture.Coin);
        Assert.Equal(0, ((BaseModuleCtrl)ServerMgr.moduleMgr!.Get("w1")!).moduleInfo.currentTimes);
    }

    /// <summary>
    /// 1e400 is past the range of a double, about 1.8e308, so a number that looks ordinary can
    /// still read as infinity. The last row hides NaN in a text.
    /// </summary>
    [Theory]
    [InlineData("[{\"type\":0,\"id\":0,\"amount\":NaN}]")]
    [InlineData("[{\"type\":0,\"id\":0,\"amount\":1e400}]")]
    [InlineData("[{\"type\":0,\"id\":0,\"amount\":-1e400}]")]
    [InlineData("[{\"type\":0,\"id\":0,\"amount\":Infinity}]")]
    [InlineData("[{\"type\":0,\"id\":0,\"amount\":\"NaN\"}]")]
    public void A_wallet_file_holding_a_non_finite_amount_is_set_aside(string content)
    {
        using var f = new EngineFixture();
        // Written before Start, because the engine reads the wallet when it starts.
        File.WriteAllText(PersistentStorage.PathOf(PersistentStorage.KeyOf<List<BalanceInfo>>()), content);

        f.Start();

        Assert.Equal(0, EngineFixture.Coin);
        // The bad file is kept word for word under a ".corrupt-" name, and the wallet begins again
        // at zero and can be used.
        var aside = Assert.Single(Directory.GetFiles(f.Folder, "*.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(f.Errors, e => e.Contains("unreadable"));
        ServerMgr.Increase(0, 0, 4, null);
        Assert.Equal(4, EngineFixture.Coin);
    }
}

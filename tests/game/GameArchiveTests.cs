/*
 * Checks what GameArchive stores through PlayerPrefs: the values read from an empty store, keys
 * that carry the level or the login day as a suffix, stored ints read as bools, and numbers forced
 * back into range. The tests that handle the archive directly open a temporary data folder before
 * the host, so disposal runs the other way round and the host goes first. The range test boots a
 * board through BoardFixture and reads the result from the HUD and the coin balance. Raw
 * PlayerPrefs keys are used to plant or inspect what the properties work on.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class GameArchiveTests
{
    [Fact]
    public void Fresh_store_reads_the_defaults()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        Assert.Equal(0, GameArchive.Level);
        Assert.Equal(1, GameArchive.PopNoCount);
        Assert.False(GameArchive.AudioMute);
        Assert.True(GameArchive.FirstLaunch);
        Assert.Equal(4320, GameArchive.TimeRemain);
        Assert.Equal(3, GameArchive.BubbleGuide);
        Assert.Equal("", GameArchive.GameInfo);
    }

    [Fact]
    public void Level_also_sets_the_withdraw_copy_and_moves_the_level_keys()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        // Written at level 0, so it lands in CASH_COUNT_EACH0. Once Level is 7 the property looks
        // at CASH_COUNT_EACH7, which has no value yet and reads 0, while the old 2 stays under its
        // own key.
        GameArchive.CashCountEach = 2;
        GameArchive.Level = 7;
        Assert.Equal(7, GameArchive.LevelForWithdraw);
        Assert.Equal(0, GameArchive.CashCountEach);
        GameArchive.CashCountEach = 4;
        Assert.Equal(4, PlayerPrefs.GetInt("CASH_COUNT_EACH7"));
        Assert.Equal(2, PlayerPrefs.GetInt("CASH_COUNT_EACH0"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_is_true_only_for_a_stored_one(int stored, bool expected)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("HAMMER_NOVICE", stored);
        PlayerPrefs.SetInt("FIRST_OPEN", stored);
        Assert.Equal(expected, GameArchive.HammerNovice);
        Assert.Equal(expected, GameArchive.FirstLaunch);
    }

    [Fact]
    public void Build_coins_are_stored_before_the_listeners_hear_them()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var heard = new List<(int arg, int stored)>();
        // The listener reads the property back inside the callback. An event raised before the
        // write would pair 15 with the old count.
        EventDispatcher.AddEventListener<int>(KT.Const.Event_Build_Coin_Update, n => heard.Add((n, GameArchive.BuildCoinCount)));
        GameArchive.BuildCoinCount = 15;
        Assert.Equal([(15, 15)], heard);
    }

    [Fact]
    public void Day_keys_follow_the_login_day_and_use_day_one_before_login()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        GameArchive.DailyAdCount = 5;
        Assert.Equal(5, PlayerPrefs.GetInt("DAILY_AD_COUNT1"));
        GameDay.TakeServerIndex(3);
        GameArchive.DailyAdCount = 9;
        Assert.Equal(9, PlayerPrefs.GetInt("DAILY_AD_COUNT3"));
        // Day 4 has no stored count, so the property falls back to 0 although day 3 still holds 9.
        GameDay.TakeServerIndex(4);
        Assert.Equal(0, GameArchive.DailyAdCount);
        // Neither string takes on the day number, though the login day is 4 by now.
        Assert.Equal("LOCAL_VALUE_OLD_VERSION2", GameArchive.LOCAL_VALUE_OLD_VERSION);
        Assert.Equal("PINATA_BROKEN_COUON", GameArchive.PINATA_BROKEN_COUON);
    }

    [Theory]
    [InlineData("LEVEL", -4, "level\n1")]
    [InlineData("LEVEL", int.MaxValue, "level\n100000")]
    [InlineData("PROP_Refresh", -3, "0")]
    [InlineData("NORMAL_COIN_AMOUNT", -1000, "0")]
    [InlineData("NORMAL_COIN_AMOUNT", int.MaxValue, "999999999")]
    public void A_saved_value_out_of_range_is_read_back_within_it_with_one_warning(string key, int stored, string shown)
    {
        // The value is planted before boot so that start-up itself meets it. The level is stored
        // from zero and shown from one: -4 is read as 0 and shown as 1.
        using var f = new BoardFixture(beforeBoot: () => PlayerPrefs.SetInt(key, stored));
        var hud = f.Host.Find<HomeView>()!;
        // The PROP_Refresh arm appends a text when the video badge is hidden, so an expected plain
        // "0" also demands that the badge is showing.
        string text = key switch
        {
            "LEVEL" => hud.m_levelText!.text,
            "PROP_Refresh" => GameArchive.ReadCount(key, 1, PropButton.MaxCount) + (hud.m_refreshBtn!.m_videoIcon!.activeSelf ? "" : " and no video badge"),
            _ => CoinBalancePanel.NormalCoinAmount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(shown, text);
        // A pay-out on a capped balance stays capped rather than overflowing.
        CoinBalancePanel.UpdateBalance(40, false);
        Assert.InRange(CoinBalancePanel.NormalCoinAmount, 0, CoinBalancePanel.MaxCoins);
        // Reported once, as an error line: a release build logs errors only.
        Assert.Single(f.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains($"Saved \"{key}\" is {stored}"));
    }
}

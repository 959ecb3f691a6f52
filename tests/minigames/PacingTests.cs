/*
 * Checks which no-thanks presses show an interstitial. Configure loads a code's pacing values into
 * the box model, and Presses plays a row of refusals against them and returns the outcome as
 * letters to compare. The model saves the day's count with its date, so some tests restart the run
 * or move the clock and press again. After a restart the values are configured anew before any
 * press.
 */
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.MiniGames;

public class PacingTests
{
    private static void Configure(string code, int interstitial, int begin, int close, int max)
    {
        var box = BoxGameModel.Inst!;
        box.AddInterstitial(code, interstitial);
        box.AddInteinterstitialMax(code, max);
        box.AddInterstitialClose(code, close);
        box.AddInterstitialBegin(code, begin);
    }

    // One letter per no-thanks press: Y when it shows an interstitial (which then finishes), - when not.
    private static string Presses(string code, int count)
    {
        var box = BoxGameModel.Inst!;
        var seen = "";
        for (int i = 0; i < count; i++)
        {
            // The press is counted before the check, so with a begin of 1 the very first press can
            // show an ad.
            box.AddThanks(code);
            bool show = box.checkInterstital(code);
            seen += show ? "Y" : "-";
            if (show)
            {
                // A shown ad adds to the day's count, which the maximum limits, and clears the
                // presses, so the gap is counted from this ad.
                box.AddCurrentInteinterstitialTimes(code, 1);
                box.ClearThankTimes(code);
            }
        }
        return seen;
    }

    /// <summary>
    /// In the first row begin 2 puts the first ad on press 2, close 1 leaves one press without an
    /// ad in between, and max 3 ends them after press 6. Close 2 in the third row gives presses 1,
    /// 4, 7 and 10. An interstitial value of 0 or 2 shows none.
    /// </summary>
    public static TheoryData<int, int, int, int, string> Rules => new()
    {
        // interstitial, begin, close, max, ten presses
        { 1, 2, 1, 3, "-Y-Y-Y----" },
        { 1, 1, 0, 4, "YYYY------" },
        { 1, 1, 2, 9, "Y--Y--Y--Y" },
        { 1, 3, 1, 1, "--Y-------" },
        { 1, 1, 0, 0, "----------" },
        { 0, 1, 0, 9, "----------" },
        { 2, 1, 0, 9, "----------" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_no_thanks_presses_that_show_an_interstitial_follow_the_action_values(int interstitial, int begin, int close, int max, string expected)
    {
        using var run = new StatsRun();
        run.StartSdk();
        Configure("skylark", interstitial, begin, close, max);
        Assert.Equal(expected, Presses("skylark", 10));
        // The multiple entrance keeps the same totals beside the box.
        Assert.Equal(BoxGameModel.Inst!.pacing.mInterstitalDic.GetValueOrDefault("skylark"), MultipleGameModel.Inst!.pacing.mInterstitalDic.GetValueOrDefault("skylark"));
    }

    [Fact]
    public void A_game_without_pacing_values_never_shows_one_and_later_values_change_only_the_close_gap()
    {
        using var run = new StatsRun();
        run.StartSdk();
        Assert.Equal("---", Presses("skylark__pass", 3));

        Configure("skylark", 1, 1, 0, 9);
        Assert.Equal("Y", Presses("skylark", 1));
        // A second configuration: the first begin and max stay, the close gap is replaced after the next granted ad.
        Configure("skylark", 0, 5, 2, 0);
        // The first Y still uses the old gap of 0; after that ad the gap is 2, so two presses pass
        // before the next. A begin of 5 or a max of 0 would have stopped these.
        Assert.Equal("Y--Y", Presses("skylark", 4));
    }

    [Fact]
    public void The_count_of_the_day_is_saved_kept_over_a_restart_and_dropped_on_another_day()
    {
        using var run = new StatsRun();
        run.StartSdk();
        Configure("skylark", 1, 1, 0, 2);
        Assert.Equal("Y", Presses("skylark", 1));
        Assert.Equal("{\"skylark\":1}&2025-03-14", PlayerPrefs.GetString("interstital"));
        Assert.StartsWith("{\"skylark\":1}&", PlayerPrefs.GetString("MultipleIns"));

        // The same day: one more ad, then the day's two are used up.
        run.Restart();
        run.StartSdk();
        Configure("skylark", 1, 1, 0, 2);
        Assert.Equal("Y--", Presses("skylark", 3));

        // A value stamped yesterday counts nothing.
        PlayerPrefs.SetString("interstital", "{\"skylark\":2}&2025-03-13");
        run.Restart();
        run.StartSdk();
        Configure("skylark", 1, 1, 0, 2);
        Assert.Equal(0, BoxGameModel.Inst!.pacing.mInterstitalDic.GetValueOrDefault("skylark"));
        Assert.Equal("YY-", Presses("skylark", 3));
    }

    /// <summary>
    /// A saved value needs a JSON part and a date joined by one &amp;; these rows are empty, lack
    /// the date, are not JSON, or have a third part.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"skylark\":2}")]
    [InlineData("not json&2025-03-14")]
    [InlineData("{\"skylark\":2}&2025-03-14&x")]
    public void A_saved_value_of_another_form_is_ignored(string saved)
    {
        using var run = new StatsRun();
        PlayerPrefs.SetString("interstital", saved);
        run.Restart();
        run.StartSdk();
        Assert.Empty(BoxGameModel.Inst!.pacing.mInterstitalDic);
    }

    [Fact]
    public void A_run_past_midnight_starts_the_new_day_at_zero()
    {
        using var run = new StatsRun();
        run.StartSdk();
        Configure("skylark", 1, 1, 0, 1);
        Assert.Equal("Y-", Presses("skylark", 2));
        // Twelve hours carry the clock into the next day while the same run goes on, so the
        // used-up maximum of 1 is free again.
        run.Clock.Advance(TimeSpan.FromHours(12));
        Assert.Equal("Y-", Presses("skylark", 2));
        Assert.Equal("{\"skylark\":1}&2025-03-15", PlayerPrefs.GetString("interstital"));
    }
}

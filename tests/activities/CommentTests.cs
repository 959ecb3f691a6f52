/*
 * Checks when the rating prompt opens and what a rating or a Later does to it. The tests build
 * their player through Player, then go through the global CommentController and look at Prompt,
 * which is null while no CommentView is open. Answers are saved in CommentModel, so a test moves
 * the run's clock forward and calls OpenComment again to see whether the saved state still holds
 * the prompt back. Clicks take effect on the headless host, which is why a Step follows before the
 * closed view or the toast is checked.
 */
using System.Globalization;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Activities;

public class CommentTests
{
    private static CommentView? Prompt => BaseView.CheckView("CommentView") ? Global.GetController<CommentController>().mView : null;

    /// <summary>
    /// Starts the SDK first, because the login, account and config values set afterwards belong to
    /// the running SDK. The defaults describe a player who can be asked, so a test passes only what
    /// it wants to spoil. The caller owns the returned run and disposes it.
    /// </summary>
    private static StatsRun Player(double cash, bool rewardUser = true, bool appReview = true)
    {
        var run = new StatsRun();
        run.StartSdk();
        SdkRun.SignedInAs(rewardUser);
        LoginUserInfo.currency = eCurrency.USD;
        LoginUserInfo.SetAccount(eCurrency.USD, cash);
        SDKConfigSetting.Instance!.appReview = appReview;
        new GameObject("UIRoot", ui: true).AddComponent<Canvas>();
        return run;
    }

    private static Adv Reward(int type, string total) => new() { rewards = new List<Balances> { new() { zichanleixing = type, total = total } } };

    /// <summary>
    /// Each refusing row breaks one condition of the first: cash of 9.99 just misses the limit that
    /// 10.0 meets, and then come a user without rewards, reward type 0, a win of 0.5, and the
    /// review switch turned off. A total that is no number, "a lot", does not block the prompt.
    /// </summary>
    [Theory]
    [InlineData(10.0, true, true, 8, "1", true)]
    [InlineData(9.99, true, true, 8, "1", false)]
    [InlineData(50.0, false, true, 8, "5", false)]
    [InlineData(50.0, true, true, 0, "500", false)]
    [InlineData(50.0, true, true, 8, "0.5", false)]
    [InlineData(50.0, true, true, 8, "a lot", true)]
    [InlineData(50.0, true, false, 8, "5", false)]
    public void After_a_reward_the_prompt_asks_only_a_rich_reward_user_for_a_cash_win(double cash, bool rewardUser, bool appReview, int type, string total, bool asks)
    {
        using var run = Player(cash, rewardUser, appReview);
        Global.GetController<CommentController>().CheckComment(Reward(type, total), null);
        Assert.Equal(asks, Prompt is not null);
        if (asks) return;
        // Without the reward conditions the game's own check may still ask.
        Global.GetController<CommentController>().OpenComment();
        Assert.NotNull(Prompt);
    }

    [Fact]
    public void Later_allows_the_next_calendar_day_three_times_and_a_rating_ends_the_asking()
    {
        using var run = Player(50);
        // The first round moves the clock by a single minute, to 22:00 UTC, and the second prompt
        // must open then. The day being counted has therefore changed by 22:00 UTC, two hours
        // before midnight UTC.
        run.Clock.UtcNow = new DateTime(2025, 3, 14, 21, 59, 0, DateTimeKind.Utc);
        var comment = Global.GetController<CommentController>();
        for (int time = 1; time <= 3; time++)
        {
            comment.OpenComment();
            var prompt = Prompt ?? throw new InvalidOperationException("no prompt the " + time + ". time");
            run.Host.Click(prompt.transform.Find("bg/BottomBtn/Later_btn")!.gameObject);
            run.Host.Step();
            Assert.Null(Prompt);
            // A second try within the same day must stay silent, even though the prompt was only
            // put off.
            comment.OpenComment();
            Assert.Null(Prompt);
            // The steps are 1, 1441 and 2881 minutes, so each lands on a later day. After the
            // third Later more than two days pass, and the refusal that follows can only come from
            // the count of three.
            run.Clock.Advance(TimeSpan.FromMinutes(1 + 24 * 60 * (time - 1)));
        }
        comment.OpenComment();
        Assert.Null(Prompt);
        var saved = CommentModel.Load();
        Assert.Equal((3, 0), (saved.index, saved.result));
    }

    /// <summary>
    /// Gives null when no toast is open and also when the middle tip is hidden, so text left over
    /// in a hidden label does not count as shown.
    /// </summary>
    private static string? MidTip()
    {
        var view = BaseView.CheckView("GameToastView") ? Global.GetController<GameToastController>().mView : null;
        return view?.midTipObj is { activeSelf: true } ? view.midTip?.text : null;
    }

    [Theory]
    [InlineData(5, "com.example.tapfall", true)]
    [InlineData(4, "com.example.tapfall", true)]
    [InlineData(3, "com.example.tapfall", false)]
    [InlineData(1, "com.example.tapfall", false)]
    // No store id configured (the default): a good rating only thanks and is kept.
    [InlineData(5, null, false)]
    public void A_rating_is_kept_and_four_or_five_stars_open_the_store_page(int stars, string? storeId, bool store)
    {
        // Set before the SDK starts and declared ahead of the run, so it is disposed after the run
        // and the setting holds for the run's whole life.
        using var id = Settings.Override("app_id", storeId);
        using var run = Player(50);
        var opened = new RecordingUrlOpener();
        Device.UseUrlOpener(opened);
        var events = SdkRun.Events();
        Global.GetController<CommentController>().OpenComment();
        var prompt = Prompt!;
        // The commit button stays hidden until a star is chosen, so a rating cannot be sent empty.
        Assert.False(prompt.mCommitBtn!.activeSelf);
        run.Host.Click(prompt.transform.Find("bg/StarBtn/" + stars.ToString(CultureInfo.InvariantCulture))!.gameObject);
        Assert.True(prompt.mCommitBtn.activeSelf);
        run.Host.Click(prompt.mCommitBtn);
        run.Host.Step();

        Assert.Equal(store ? new[] { "https://play.google.com/store/apps/details?id=com.example.tapfall" } : Array.Empty<string>(), opened.Opened);
        // With a store page the prompt stays open behind it and waits for the focus to return;
        // otherwise it closes at once with the thanks.
        Assert.Equal(store, Prompt is not null);
        Assert.Contains("Rate_rateStarUser" + stars.ToString(CultureInfo.InvariantCulture), events);
        if (store)
        {
            Assert.Null(MidTip());
            // Back from the store page: thanks, and the prompt goes.
            run.Host.Engine.SetFocused(false);
            run.Host.Engine.SetFocused(true);
            run.Host.Step();
            Assert.Null(Prompt);
        }
        Assert.Equal(CommentView.ThanksToast, MidTip());
        Assert.Equal(stars, CommentModel.Load().result);
        // Two days are enough for a Later to ask again, so the silence here comes from the saved
        // rating.
        run.Clock.Advance(TimeSpan.FromDays(2));
        Global.GetController<CommentController>().OpenComment();
        Assert.Null(Prompt);
    }
}

/*
 * Follows the player through the reward screen for other games: picking three games on m_layout1,
 * then the skins on m_layout2, with a tab and panel per picked game, pieces earned by videos, and
 * a guide on the first visit. State passes between openings through PlayerPrefs: other_reward_0 to
 * other_reward_2 hold the picks, a skin's name holds its piece count, and the name with "_time"
 * holds when the next piece is due. Three saved picks open the skins at once, fewer open the
 * picker, so tests write these keys before calling Open().
 */
using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;
using YW.Guide;

namespace Tapfall.Tests.Features;

public class OtherRewardTests
{
    private static BoardFixture Run() => new(beforeBoot: () => TimeUtil.SetServerTime("2025-03-14 12:00:00"));

    private static OtherRewardView Open(BoardFixture f)
    {
        var view = OtherRewardView.Show();
        // The frames let the new view start up before a test looks into its layouts.
        f.Host.StepFrames(3);
        return view;
    }

    private static OtherGameChoose Picker(OtherRewardView v) => v.m_layout1!.GetComponent<OtherGameChoose>()!;
    private static OtherRewardChoose Skins(OtherRewardView v) => v.m_layout2!.GetComponent<OtherRewardChoose>()!;

    /// <summary>
    /// A missing key becomes null, because GetInt would return 0 for it and that is also the index
    /// of the first game.
    /// </summary>
    private static int?[] SavedPicks() => Enumerable.Range(0, 3)
        .Select(k => PlayerPrefs.HasKey("other_reward_" + k) ? PlayerPrefs.GetInt("other_reward_" + k) : (int?)null).ToArray();

    private static string? Toast(BoardFixture f) => f.Host.Find<ToastView>()?.contentText?.text;

    /// <summary>
    /// Saves the picks in the order given and marks the guide as seen, so that it does not start
    /// over the skins. With fewer than three picks, keys left from an earlier save stay in place.
    /// </summary>
    private static void SavePicks(params int[] picks)
    {
        for (int k = 0; k < picks.Length; k++) PlayerPrefs.SetInt("other_reward_" + k, picks[k]);
        PlayerPrefs.SetInt(OtherRewardView.GuideKey, 1);
    }

    [Fact]
    public void Three_picks_are_the_limit_a_fourth_is_refused_and_a_full_submit_opens_the_skins()
    {
        using var f = Run();
        var view = Open(f);
        Assert.True(view.m_layout1!.activeSelf);
        Assert.False(view.m_layout2!.activeSelf);
        // The tracked level is one above the archived value: an archived 29 is sent as "30".
        Assert.Contains(f.Tracked, t => t.name == "intro_open" && t.args!["level"] == (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture));
        var picker = Picker(view);
        Assert.Equal("Jelly Jam", picker.m_gameItems[0].transform.GetChild(0).GetChild(0).GetComponent<Text>()!.text);
        foreach (int i in new[] { 0, 2, 4 }) f.Host.Click(picker.m_gameItems[i].gameObject);
        f.Host.Click(picker.m_gameItems[5].gameObject);
        // The refused toggle has to switch itself off again, or the screen would show four games
        // chosen while m_recordIndex holds three.
        Assert.False(picker.m_gameItems[5].isOn);
        Assert.Equal(new[] { 0, 2, 4 }, picker.m_recordIndex);
        Assert.Equal("You can only choose 3 games to receive rewards.", Toast(f));
        // The result is the number of picks the refused tap would have made.
        Assert.Single(f.Tracked, t => t.name == "intro_chose_error" && t.args!["result"] == "4");

        // Taking one back makes room for another; the picks keep the order they were made in.
        f.Host.Click(picker.m_gameItems[2].gameObject);
        f.Host.Click(picker.m_gameItems[5].gameObject);
        // Removing game 2 closes the gap, leaving 0 and 4, and the new pick 5 goes to the end.
        Assert.Equal(new[] { 0, 4, 5 }, picker.m_recordIndex);
        f.Host.Click(picker.m_submitBtn!.gameObject);
        Assert.Equal(new int?[] { 0, 4, 5 }, SavedPicks());
        Assert.Contains(f.Tracked, t => t.name == "intro_chose");
        // The layouts are compared one frame after the submit, while the saved keys are already
        // right at the click.
        f.Host.Step();
        Assert.False(view.m_layout1.activeSelf);
        Assert.True(view.m_layout2.activeSelf);
        Assert.Equal(new[] { 0, 4, 5 }, Skins(view).m_gameIndex);
    }

    /// <summary>
    /// Each row holds the games to click and the toast they lead to. The number in the toast is 3
    /// minus the picks, so one pick asks for 2 more; no picks at all gives a different sentence.
    /// </summary>
    public static TheoryData<int[], string> ShortSubmits => new()
    {
        { [], "You can choose 3 games to receive rewards." },
        { [3], "Please choose 2 more games you like." },
        { [1, 4], "Please choose 1 more games you like." },
    };

    [Theory]
    [MemberData(nameof(ShortSubmits))]
    public void A_short_submit_saves_the_picks_says_how_many_are_missing_and_the_next_opening_restores_them(int[] picks, string toast)
    {
        using var f = Run();
        SavePicks(0, 1, 2);
        // Turns the save into one of two picks; with three the view would open on the skins and
        // there would be no picker to click in.
        PlayerPrefs.DeleteKey("other_reward_2");
        var view = Open(f);
        var picker = Picker(view);
        Assert.Equal(new[] { 0, 1 }, picker.m_recordIndex);
        // Take back the earlier picks, then make this case's.
        f.Host.Click(picker.m_gameItems[0].gameObject);
        // In the case of games 1 and 4, game 1 is taken back here and picked again below, so it
        // moves from key 1 to key 0 and game 4 takes key 1.
        f.Host.Click(picker.m_gameItems[1].gameObject);
        foreach (int i in picks) f.Host.Click(picker.m_gameItems[i].gameObject);
        f.Host.Click(picker.m_submitBtn!.gameObject);
        Assert.Equal(toast, Toast(f));
        Assert.Single(f.Tracked, t => t.name == "intro_chose_error" && t.args!["result"] == picks.Length.ToString(CultureInfo.InvariantCulture));
        // Fewer picks than before leave no stale key: the next opening shows exactly these.
        Assert.Equal(picks.Select(p => (int?)p).Concat(Enumerable.Repeat((int?)null, 3 - picks.Length)), SavedPicks());

        // The picked games gather at the first places; the others grow back in after a second.
        Assert.False(picker.m_submitBtn.interactable);
        // Long enough for the games to finish moving and growing, after which the submit button is
        // unlocked again.
        f.Host.StepFrames(100);
        Assert.True(picker.m_submitBtn.interactable);
        // The place follows the order of m_gameItems: with 1 and 4 picked, game 1 must stand at
        // the first original position and game 4 at the second.
        for (int p = 0; p < picks.Length; p++)
            Assert.Equal(picker.m_originPos[p], picker.m_gameItems.Where(t => t.isOn).ElementAt(p).transform.localPosition);
        Assert.All(picker.m_gameItems.Where(t => !t.isOn), t => Assert.Equal(0.9f, t.transform.localScale.X, 0.01f));

        view.Remove();
        // Lets the removal take effect, so that the next opening builds its state from the saved
        // keys.
        f.Host.Step();
        view = Open(f);
        Assert.True(view.m_layout1!.activeSelf);
        Assert.Equal(picks, Picker(view).m_recordIndex);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => picks.Contains(i)), Picker(view).m_gameItems.Select(t => t.isOn));
    }

    [Fact]
    public void The_skin_screen_shows_a_row_per_named_skin_with_its_id_and_tabs_switch_the_panels()
    {
        using var f = Run();
        var games = OtherRewardView.DefaultGames();
        // A skin without a name gets no row; the ids keep the skins' places in the list.
        games[2].Skins = [games[2].Skins[0], new OtherRewardView.SkinInfo { Name = "", Max = 5 }, .. games[2].Skins[1..]];
        // The changed games reach the view through the template at TemplatePath, so it has to be
        // in place before Open() and is held until the test ends.
        using var template = Resources.UseTemplate(OtherRewardView.TemplatePath, () => OtherRewardView.BuildTemplate(games));
        // The picks are deliberately out of numeric order: tab k belongs to the k-th pick, so tab
        // 0 is game 4, tab 1 is the altered game 2 and tab 2 is game 0.
        SavePicks(4, 2, 0);
        var view = Open(f);
        var skins = Skins(view);
        Assert.True(view.m_layout2!.activeSelf);
        // The argument true also takes in rows on inactive objects, which a hidden panel might
        // hold.
        string[] Ids(int tab) => skins.m_selectGamePanel[tab].GetComponentsInChildren<OtherRewardItem>(true).Select(r => r.id).ToArray();
        Assert.Equal(new[] { "4-0", "4-1", "4-2", "4-3" }, Ids(0));
        // An id is the game's index and the skin's position in the list. The nameless skin at
        // position 1 has no row but keeps its number, so "2-0" is followed by "2-2".
        Assert.Equal(new[] { "2-0", "2-2", "2-3", "2-4" }, Ids(1));
        Assert.Equal(new[] { "0-0", "0-1", "0-2", "0-3" }, Ids(2));
        var first = skins.m_selectGamePanel[1].GetComponentsInChildren<OtherRewardItem>()[0];
        Assert.Equal(("Apple Fizz", "0/10"), (first.m_nameTitle!.text, first.m_skinProgressTip!.text));
        // The background belongs to game 2, which shows that the middle tab is the one open at
        // first.
        Assert.Same(games[2].Background, skins.m_Background!.sprite);
        Assert.Same(games[4].SelectState[1], skins.m_selectGame[0].transform.Find("Background/Checkmark")!.GetComponent<Image>()!.sprite);

        // A tab to the right: its panel fades and slides in from the right, the old one goes out left and takes no taps.
        f.Host.Click(skins.m_selectGame[2].gameObject);
        Assert.Same(games[0].Background, skins.m_Background.sprite);
        Assert.Equal(2, skins.m_curIndex);
        // Waits for the slide to finish, because the values below are compared exactly and not
        // within a tolerance.
        f.Host.StepFrames(40);
        var (old, now) = (skins.m_selectGamePanel[1], skins.m_selectGamePanel[2]);
        Assert.Equal((0f, -OtherRewardChoose.SlideDistance), (old.alpha, old.transform.localPosition.X));
        Assert.Equal((1f, 0f), (now.alpha, now.transform.localPosition.X));
        // A panel with alpha 0 still lies in the scene, so it must also stop taking taps or it
        // could catch those meant for the new panel.
        Assert.False(old.blocksRaycasts);
        Assert.True(now.blocksRaycasts);
        Assert.Equal(1.1f, skins.m_selectGame[2].transform.localScale.X, 0.01f);
        Assert.Equal(1f, skins.m_selectGame[1].transform.localScale.X, 0.01f);
        // A tap on a claim button of the new panel where the old one lay reaches the new row.
        var row = now.GetComponentsInChildren<OtherRewardItem>()[0];
        var clicks = 0;
        row.m_getRewardFragment!.onClick.AddListener(() => clicks++);
        f.Host.Click(row.m_getRewardFragment.gameObject);
        Assert.Equal(1, clicks);

        // Closing raises the update event and the HUD button shows the picked games' icons.
        view.m_layout2CloseBtn!.onClick.Invoke();
        f.Host.Step();
        var hudButton = f.Host.Find<HomeView>()!.m_otherRewardBtn!.GetComponent<OtherRewardBtn>()!;
        var icons = OtherRewardView.GameIcons();
        // The icons follow the order of picking, not the order of the games.
        Assert.Equal(new[] { icons[4], icons[2], icons[0] }, hudButton.m_chooseGame.Select(i => i.sprite));
        // The button is inactive here, so the event must update its pictures while it is hidden.
        Assert.False(hudButton.gameObject.activeSelf);
    }

    /// <summary>
    /// Share of the skin already filled, and the minutes to wait. The values sit on both sides of
    /// the steps: 0.4 still gives 5 minutes while 0.41 gives 10. A share over 1, such as 1.5, gets
    /// the same wait as a full skin.
    /// </summary>
    public static TheoryData<float, int> Waits => new()
    {
        { 0f, 5 }, { 0.4f, 5 }, { 0.41f, 10 }, { 0.6f, 10 }, { 0.7f, 30 }, { 0.75f, 60 }, { 0.8f, 60 },
        { 0.85f, 1440 }, { 0.9f, 1440 }, { 0.95f, 10080 }, { 0.96f, 43200 }, { 1f, 43200 }, { 1.5f, 43200 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_wait_for_the_next_piece_grows_as_the_skin_fills(float share, int minutes)
        => Assert.Equal(minutes, OtherRewardItem.WaitMinutes(share));

    [Fact]
    public void A_watched_video_adds_a_piece_saves_the_wait_and_the_row_counts_down_to_claim()
    {
        using var f = Run();
        f.StartAds();
        // Puts game 2 on the middle tab, so its rows are found in panel 1.
        SavePicks(0, 2, 1);
        PlayerPrefs.SetInt("Pear Pop", 3);   // skin 1 of game 2, 20 pieces
        PlayerPrefs.SetInt("Apple Fizz", 3); // skin 0 of game 2, 10 pieces
        var view = Open(f);
        var rows = Skins(view).m_selectGamePanel[1].GetComponentsInChildren<OtherRewardItem>();
        var row = rows[0];
        Assert.Equal("3/10", row.m_skinProgressTip!.text);
        f.Host.Click(row.m_getRewardFragment!.gameObject);
        // The piece comes from the finished video and not from the click, so the game runs on
        // until the saved count changes from 3 to 4.
        Assert.True(f.Host.RunUntil(() => PlayerPrefs.GetInt("Apple Fizz") == 4, 10), "the video gave no piece");
        // Taken before any further frame runs, because the saved time is compared with this moment
        // exactly.
        var collected = TimeUtil.GetRealDateTime();
        Assert.Equal("4/10", row.m_skinProgressTip.text);
        Assert.Contains(f.Tracked, t => t.name == "get_skinpuz" && t.args!["result"] == "2-0");
        var next = DateTime.Parse(PlayerPrefs.GetString("Apple Fizz_time"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // Four of ten pieces is a share of 0.4, which still belongs to the 5-minute step.
        Assert.Equal(collected.AddMinutes(5), next);
        Assert.False(row.m_getRewardFragment.interactable);
        Assert.False(row.m_videoObj!.activeSelf);
        f.Host.StepFrames(90);
        // A little of the five minutes has already gone, so the label shows 4 or 3 minutes and
        // some seconds.
        Assert.Matches("^00:0[34]:[0-9]{2}$", row.m_claimTime!.text);

        // A restart keeps the count and the wait; once it is over the row offers the next piece.
        f.Restart(() => TimeUtil.SetServerTime(collected.AddMinutes(2).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
        // The new server time is two minutes after the piece, so about three of the five minutes
        // remain.
        view = Open(f);
        row = Skins(view).m_selectGamePanel[1].GetComponentsInChildren<OtherRewardItem>()[0];
        Assert.Equal("4/10", row.m_skinProgressTip!.text);
        Assert.False(row.m_getRewardFragment!.interactable);
        // The label has to equal the time left at this very moment, written in the constant "c"
        // format.
        Assert.Equal((next - TimeUtil.GetRealDateTime()).ToString("c", CultureInfo.InvariantCulture), row.m_claimTime!.text);
        Assert.StartsWith("00:02:5", row.m_claimTime.text);
        // At 60 frames a second this is 181 seconds, just past the rest of the wait.
        f.Host.StepFrames(60 * 181);
        Assert.True(row.m_getRewardFragment.interactable);
        Assert.Equal("Claim", row.m_claimTime.text);
        Assert.True(row.m_videoObj!.activeSelf);

        // The fifth piece of ten waits ten minutes.
        f.StartAds();
        f.Host.Click(row.m_getRewardFragment.gameObject);
        Assert.True(f.Host.RunUntil(() => PlayerPrefs.GetInt("Apple Fizz") == 5, 10));
        var fifth = DateTime.Parse(PlayerPrefs.GetString("Apple Fizz_time"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // Five of ten is a share of 0.5, which lies in the 10-minute step.
        Assert.Equal(TimeUtil.GetRealDateTime().AddMinutes(10), fifth);
    }

    [Fact]
    public void A_saved_time_that_does_not_read_counts_as_none_with_one_warning()
    {
        using var f = Run();
        SavePicks(0, 2, 1);
        // The invariant culture reads the month first, and 14 is no month, so this text cannot be
        // parsed.
        PlayerPrefs.SetString("Apple Fizz_time", "14/03/2025 12:05:00 PM");
        var view = Open(f);
        var row = Skins(view).m_selectGamePanel[1].GetComponentsInChildren<OtherRewardItem>()[0];
        // The row is updated over several frames, so the single log line below shows that the
        // warning is not repeated on each of them.
        f.Host.StepFrames(5);
        Assert.True(row.m_getRewardFragment!.interactable);
        Assert.Single(f.Log.Lines, l => l.text.Contains("next-piece time of skin Apple Fizz"));
    }

    [Fact]
    public void The_first_visit_to_the_skins_runs_the_two_step_guide_once()
    {
        using var f = Run();
        // The keys are written directly, since SavePicks() would also mark the guide as seen and
        // it would not start.
        PlayerPrefs.SetInt("other_reward_0", 3);
        PlayerPrefs.SetInt("other_reward_1", 1);
        PlayerPrefs.SetInt("other_reward_2", 5);
        var view = Open(f);
        var skins = Skins(view);
        var guide = skins.guideManager!;
        // The mark is already set when the guide starts, not when it is finished.
        Assert.Equal(1, PlayerPrefs.GetInt(OtherRewardView.GuideKey));
        Assert.Equal(GuideType.SkinGuide, guide.type);
        // Step 1 lights the middle tab; its tip fades in.
        var ring = skins.m_selectGame[1].transform.GetChild(1).gameObject;
        Assert.True(ring.activeSelf);
        var cover = guide.mask!.GetComponent<SpotlightCover>()!;
        // The hole is measured from the middle of a 1080 by 1920 screen, so (540, 960) is
        // subtracted: a ring at the very centre would give (0, 0).
        Assert.Equal(RectTransformUtility.ScreenCenter((RectTransform)ring.transform) - new System.Numerics.Vector2(540, 960), cover.holeCenter);
        f.Host.StepFrames(100);
        Assert.True(skins.m_guideStepTip[0].activeSelf);
        // Tapping the lit ring is what moves the guide on to its second step.
        f.Host.Click(ring);
        // Step 2 points at the first skin row of the middle panel.
        var firstRow = skins.m_selectGamePanel[1].GetComponentsInChildren<OtherRewardItem>()[0];
        Assert.Equal(RectTransformUtility.ScreenCenter((RectTransform)firstRow.transform) - new System.Numerics.Vector2(540, 960), cover.holeCenter);
        Assert.False(ring.activeSelf);
        Assert.True(skins.m_guideStepTip[1].activeSelf);
        // The second step is ended by a tap on a plain screen point, with no particular object
        // aimed at.
        f.Host.Click(new System.Numerics.Vector2(100, 100));
        Assert.False(guide.mask.activeSelf);
        Assert.Single(f.Tracked, t => t.name == "intro_finish");

        view.Remove();
        f.Host.Step();
        view = Open(f);
        // With the mark set, the guide does not run at all: its mask is null here, unlike the
        // inactive mask that the finished guide left behind.
        Assert.Null(Skins(view).guideManager!.mask);
    }
}

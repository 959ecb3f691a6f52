/*
 * Exercises the pop-ups that sit over the board: toasts, notification banners, the settings
 * window, guides and the loading windows counted by RewardCanvas. Most tests boot a BoardFixture,
 * call a view's static Show, then run the host and read the view's own fields; the link test needs
 * only a host and a data folder. Toasts, banners and guides are reached through static members, so
 * successive Show calls act on shared state.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class ShellPopupTests
{
    [Fact]
    public void Two_toasts_in_a_row_make_one_animation_with_the_second_text_and_a_flipped_one_rests_mirrored()
    {
        using var f = new BoardFixture();
        var toast = ToastView.Instance!;
        float rest = toast.toast!.anchoredPosition.Y;
        ToastView.Show("first", false, 1f);
        f.Host.Advance(0.2f);
        // Comes 0.2 s in and replaces only the text. Had it restarted the timing, the toast would
        // last until 0.2 + 1 + 0.3 = 1.5 s and still be running at the 1.4 s check below.
        ToastView.Show("second", false, 1f);
        Assert.Equal("second", toast.contentText!.text);
        f.Host.Advance(0.2f);
        Assert.Equal(rest, toast.toast.anchoredPosition.Y, 2);
        Assert.Equal(1f, toast.canvasGroup!.alpha, 2);
        // Out 1 s after the first call, gone 0.3 s later: the second call kept the first one's timing.
        f.Host.Advance(1f);
        Assert.False(toast.running);
        Assert.Equal(0f, toast.canvasGroup.alpha, 2);
        ToastView.Show("flipped", true, 1f);
        f.Host.Advance(0.4f);
        Assert.Equal(-rest, toast.toast.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Banners_show_one_at_a_time_and_a_swipe_up_closes_while_a_tap_opens()
    {
        using var f = new BoardFixture();
        var host = NotificationView.Instance!;
        int opened = 0;
        NotificationView.Show("one", "first banner", "pass", () => opened++);
        NotificationView.Show("two", "second banner", "withdraw", null);
        NotificationView.Show("three", "third banner", "waiting", null);
        f.Host.Step();
        var item = host.m_currentItem!;
        Assert.Equal("one", item.m_titleText!.text);
        // The first banner has left the queue for the screen, so only the two waiting ones are
        // counted.
        Assert.Equal(2, host.m_notifications.Count);
        f.Host.Advance(0.35f);
        Assert.Equal(NotificationItem.Status.Idle, item.m_status);
        // A drag of 30 px up does nothing; a tap opens the first banner.
        item.m_downPos = new Vector2(100, 500);
        item.OnRelease(new Vector2(100, 530));
        Assert.Equal(NotificationItem.Status.Idle, item.m_status);
        // Still measured from the press at (100, 500): 5 px counts as a tap, while the 30 px above
        // was neither tap nor swipe.
        item.OnRelease(new Vector2(100, 505));
        Assert.Equal(1, opened);
        f.Host.Advance(0.35f);
        Assert.Equal("two", host.m_currentItem!.m_titleText!.text);
        // The second goes back by itself 3 s after it began to slide in; the third follows.
        f.Host.Advance(3.4f);
        Assert.Equal("three", host.m_currentItem!.m_titleText!.text);
        f.Host.Advance(0.35f);
        host.m_currentItem.m_downPos = new Vector2(100, 500);
        // 45 px up is far enough to close. The queue is empty by now, so nothing follows and
        // m_currentItem ends null.
        host.m_currentItem.OnRelease(new Vector2(100, 545));
        f.Host.Advance(0.35f);
        Assert.Null(host.m_currentItem);
        Assert.Contains(f.Tracked, t => t.name == "push_uiopen");
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Settings_links_open_https_documents_only(string url, bool opened)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        // The return value and the device's record are both checked, so a refused link must also
        // leave nothing opened.
        Assert.Equal(opened, SettingView.OpenDocument(url));
        Assert.Equal(opened ? [url] : [], Device.OpenedUrls);
    }

    [Fact]
    public void The_sound_switch_of_the_settings_is_saved()
    {
        using var f = new BoardFixture();
        SettingView.Show();
        f.Host.Step();
        var view = f.Host.Find<SettingView>()!;
        Assert.True(view.audioToggleBtn!.On);
        f.Host.Click(view.audioToggleBtn.gameObject);
        f.Host.Step();
        // The stored flag is the reverse of the toggle: On going from true to false saves
        // AudioMute as true.
        Assert.True(GameArchive.AudioMute);
        f.Host.Click(view.closeBtn!);
        f.Host.Step();
        Assert.Null(f.Host.Find<SettingView>());
    }

    [Fact]
    public void Guides_report_success_at_once_and_a_big_star_guide_waits_for_a_registered_one()
    {
        using var f = new BoardFixture();
        var statuses = new List<ViewStatus>();
        var target = new GameObject("target", ui: true);
        target.transform.SetParent(f.Host.Find<HomeView>()!.transform, false);
        NoviceView.Show(NoviceType.Rank, target, statuses.Add);
        Assert.Equal([ViewStatus.showSuccess], statuses);
        var rank = NoviceView.noviceView!;
        NoviceView.Show(NoviceType.BigStar, null, statuses.Add);
        // The second guide has reported success without a view of its own; the single destroy
        // below comes from the click that closes the rank guide.
        Assert.Single(f.Host.FindAll<NoviceView>());
        f.Host.Step();
        f.Host.Click(rank.gameObject);
        f.Host.Step();
        Assert.Equal([ViewStatus.showSuccess, ViewStatus.showSuccess, ViewStatus.destroy], statuses);
        Assert.Null(NoviceView.noviceView);
        NoviceView.Close();
    }

    [Fact]
    public void Closing_the_last_window_clears_the_ui_and_reports_an_empty_canvas()
    {
        using var f = new BoardFixture();
        var order = new List<string>();
        Events.onRewardViewUpdate += empty => order.Add("update:" + empty);
        EventDispatcher.AddEventListener(KT.Const.Event_UI_Clear, () => order.Add("clear"));
        // The first window closes itself after 0.5 s, the second stays until Remove is called. The
        // handlers above were attached after boot, so start-up events are not in the list.
        NetLoadingView.Show(0.5f, null);
        var untimed = NetLoadingView.Show();
        Assert.Equal(2, RewardCanvas.Instance!.Count);
        f.Host.Advance(0.6f);
        Assert.Equal(1, RewardCanvas.Instance.Count);
        untimed.Remove();
        Assert.Equal(0, RewardCanvas.Instance.Count);
        // While a window remains the updates carry False; removing the last one gives True, then
        // the clear, then True again.
        Assert.Equal(["update:False", "update:False", "update:False", "update:True", "clear", "update:True"], order);
    }
}

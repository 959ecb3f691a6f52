using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Cashout;

public class WithdrawHistoryTests
{
    private static HistoryPanel History(WithdrawRun t, int assetType, int withdrawType, params (decimal total, int status)[] records)
    {
        var device = t.Server.Devices.Single();
        int n = 0;
        foreach (var (total, status) in records)
            device.Withdrawals.Add(new WithdrawEntry("r" + n++, assetType, withdrawType, "Paypal", "a@b.com", total, new DateTime(2025, 3, 1, 10, 0, 0), status));
        var panel = t.Open(0).historyPanel!;
        t.Answered(WithdrawRun.Records, () => panel.Show(assetType, withdrawType, Art.Get("cash")));
        t.Settle();
        return panel;
    }

    [Fact]
    public void The_history_sums_what_was_paid_and_shows_each_records_status()
    {
        using var t = new WithdrawRun();
        var panel = History(t, 8, 0, (1m, 3), (2m, 0), (0.5m, 3), (4m, 2), (0.7m, 1));
        Assert.Equal("$1.5", panel.amountText!.text);
        var rows = panel.use.OrderBy(r => r.transform.GetSiblingIndex()).ToList();
        Assert.Equal(new[] { "+ $1", "+ $2", "+ $0.5", "+ $4", "+ $0.7" }, rows.Select(r => r.amountText!.text));
        var item = rows[0];
        Assert.Equal(new[] { item.statuSettled, item.statuAudit, item.statuSettled, item.statuFailed, item.statuAudit },
            rows.Select(r => r.statuImage!.overrideSprite));
        Assert.All(rows, r => Assert.Equal("Cash out", r.titleText!.text));
        Assert.False(panel.noDataObj!.activeSelf);
        Assert.Same(Art.Get("cash"), panel.topImage!.sprite);

        // Its back button hides only the history.
        t.Host.Click(panel.backObj!);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(BaseView.CheckView("BLWithdrawView"));
    }

    [Fact]
    public void Each_row_takes_the_panels_asset_type_for_its_title_and_an_empty_history_says_so()
    {
        using var t = new WithdrawRun();
        var coins = History(t, 0, 0, (5m, 3));
        Assert.Equal("Redeem coins", Assert.Single(coins.use).titleText!.text);

        coins.Show(8, 3, null);
        t.Answered(WithdrawRun.Records, () => { });
        t.Settle();
        Assert.Empty(coins.use);
        Assert.True(coins.noDataObj!.activeSelf);
        Assert.Equal("zichanleixing=8&tixianleixing=3", t.Requests("GET", WithdrawRun.Records)[^1].Plain);
    }

    // The development server gives new records the status it is told to; the history shows it and counts only paid ones.
    [Theory]
    [InlineData(0, "audit", "$0")]
    [InlineData(3, "settled", "$1")]
    [InlineData(2, "failed", "$0")]
    public void An_application_shows_in_the_history_with_the_servers_status(int status, string sprite, string paid)
    {
        using var t = new WithdrawRun(o => o.WithdrawStatus = status);
        var balance = t.Open(0).balancePanel!;
        t.Host.Click(balance.moneyUse[1].gameObject);
        t.Settle();
        var entry = WithdrawRequestView._instance!;
        t.Host.Click(entry.accountInput!.gameObject);
        t.Host.TypeText("player@example.com");
        t.Host.Click(entry.confirmInput!.gameObject);
        t.Host.TypeText("player@example.com");
        t.Answered(WithdrawRun.Records, () => t.Host.Click(entry.withdrawBtn!.gameObject));
        t.Settle();
        t.Answered(WithdrawRun.Records, () => t.Host.Click(balance.historyBtn!.gameObject));
        var history = WithdrawInnerView.instance!.historyPanel!;
        var row = Assert.Single(history.use);
        var expected = sprite switch { "audit" => row.statuAudit, "settled" => row.statuSettled, _ => row.statuFailed };
        Assert.Same(expected, row.statuImage!.overrideSprite);
        Assert.Equal(("+ $1", paid), (row.amountText!.text, history.amountText!.text));
        Assert.False(string.IsNullOrEmpty(row.dateText!.text));
    }

    [Fact]
    public void A_failed_history_leaves_the_panel_empty()
    {
        using var t = new WithdrawRun();
        t.Server.SetFault(WithdrawRun.Records, DevFault.ServerError);
        var panel = History(t, 8, 0);
        Assert.Empty(panel.use);
        Assert.Equal("$0", panel.amountText!.text);
        Assert.False(panel.noDataObj!.activeSelf);
    }

    [Theory]
    [InlineData("1741946400", "2025-03-14 10:00:00")]
    [InlineData("1741946400123", "2025-03-14 10:00:00")]
    [InlineData("174194640", null)]
    [InlineData("17419x6400", null)]
    [InlineData(null, null)]
    public void Record_times_are_read_from_their_first_ten_digits_as_seconds_in_local_time(string? time, string? utc)
    {
        using var host = new HeadlessHost();
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        var old = Clock.Current;
        Clock.Current = new ManualClock(new DateTime(2025, 3, 14, 0, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2)) { Zone = zone };
        try
        {
            var at = HistoryItem.StampToDateTime(time);
            Assert.Equal(utc is null ? null : DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).AddHours(2), at);
            Assert.Equal(at?.ToString(System.Globalization.CultureInfo.CurrentCulture) ?? "", HistoryItem.DateText(time));
        }
        finally { Clock.Current = old; }
    }

    [Fact]
    public void The_contact_buttons_open_a_mail_to_support()
    {
        using var t = new WithdrawRun();
        var inner = t.Open(0);
        t.Host.Click(inner.balancePanel!.transform.Find("bar/contact")!.gameObject);
        inner.historyPanel!.Show(8, 0, null);
        t.Settle();
        t.Host.Click(inner.historyPanel.contactBtn!.gameObject);
        var mails = Device.OpenedUrls.Where(u => u.StartsWith("mailto:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, mails.Count);
        Assert.All(mails, m => Assert.StartsWith("mailto:" + SDKConfigSetting.Instance!.customerMail, m));
        Assert.Contains("uk%3A" + SDKLogin.WPXData!.uk, mails[1]);
        Assert.Contains(t.Events, e => e.name == "contactUs_button");
    }
}

/*
 * Checks two pieces of static state, the event hub and the saved SDK settings, against the
 * lifetime of the engine host. Subscriptions are made while a HeadlessHost is open, because a new
 * host starts with no listeners. The archive test redirects the data folder before it opens its
 * host, then compares what SDKArchive answers with the raw PlayerPrefs keys behind it.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Sdk;

public class EventsAndArchiveTests
{
    private sealed class Owner
    {
        public readonly List<string> Heard = new();
        public void Balance(double coin, double cash) => Heard.Add($"balance {coin} {cash}");
        public void Ad(bool show) => Heard.Add("ad " + show);
    }

    [Fact]
    public void A_listener_is_held_once_and_listeners_hear_in_subscription_order()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var a = new Owner();
        var b = new Owner();
        Events.onBalanceModified += a.Balance;
        Events.onBalanceModified += b.Balance;
        // Delegates are equal when target and method match, so this repeat of a.Balance adds
        // nothing, while b.Balance counts as another listener.
        Events.onBalanceModified += a.Balance;
        Events.onBalanceModified += (_, _) => order.Add("lambda");
        Events.OnBalanceModified(1, 2.5);
        Assert.Equal(new[] { "balance 1 2.5" }, a.Heard);
        Assert.Equal(new[] { "balance 1 2.5" }, b.Heard);
        Assert.Single(order);

        // One removal is enough because the repeated add left no second entry: a stays at one
        // line, b reaches two.
        Events.onBalanceModified -= a.Balance;
        Events.OnBalanceModified(3, 4);
        Assert.Single(a.Heard);
        Assert.Equal(2, b.Heard.Count);
    }

    [Fact]
    public void Removing_unknown_listeners_and_raising_without_listeners_do_nothing()
    {
        using var host = new HeadlessHost();
        var a = new Owner();
        Events.onAdShow -= a.Ad;
        Events.OnAdShow(true);
        Events.OnSignedIn();
        Events.OnPropModified(1, 2);
        Events.OnRewardViewUpdate(true);
        Events.onAdShow += a.Ad;
        Events.onAdShow -= a.Ad;
        Events.onAdShow -= a.Ad;
        Events.OnAdShow(false);
        Assert.Empty(a.Heard);
    }

    [Fact]
    public void A_new_engine_starts_with_no_listeners()
    {
        var a = new Owner();
        // The subscription is still in place when this host is disposed, so only the change of
        // engine can drop it.
        using (new HeadlessHost()) Events.onAdShow += a.Ad;
        using var host = new HeadlessHost();
        Events.OnAdShow(true);
        Assert.Empty(a.Heard);
    }

    [Fact]
    public void Archive_defaults_on_a_fresh_install_and_reads_booleans_only_from_one()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        Assert.True(SDKArchive.ScratcherFree);
        Assert.True(SDKArchive.SlotFree);
        Assert.Equal(3, SDKArchive.BubbleGuide);
        Assert.Equal(0, SDKArchive.PopNoCount);
        Assert.False(SDKArchive.HasGotCash);

        SDKArchive.ScratcherFree = false;
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("SDK_SCRATCHER_FREE", -1));
        Assert.False(SDKArchive.ScratcherFree);
        // 2 is not zero, yet it reads as false: only 1 means true.
        PlayerPrefs.SetInt("SDK_SLOT_FREE", 2);
        Assert.False(SDKArchive.SlotFree);

        SDKArchive.AdCount = 4;
        SDKArchive.PopNoCount = 5;
        // Opened over the same temporary folder, so both counts must outlive the host that wrote
        // them.
        using var again = new HeadlessHost();
        Assert.Equal(4, SDKArchive.AdCount);
        Assert.Equal(5, PlayerPrefs.GetInt("SDK_POP_GIVE_UP_COUNT", 1));
    }
}

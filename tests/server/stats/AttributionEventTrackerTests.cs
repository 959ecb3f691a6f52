/*
 * Follows a tracked event from AttributionEventTracker to its two destinations: listeners on the
 * GameEventManager bus and the rows UploadDataManager keeps for upload. Most tests listen on the
 * bus or read the row lists directly after the call, with no frames run between. Ordinary events
 * and key events go to separate lists.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Server.Stats;

public class AttributionEventTrackerTests
{
    /// <summary>
    /// Names and values are taken in pairs. A lone "x" gives no map, yet the event is still
    /// recorded, while an empty array gives an empty map. A pair with a null name is dropped, and a
    /// null value becomes the text "null".
    /// </summary>
    public static TheoryData<object?[]?, string?> Arguments => new()
    {
        // arguments, expected map as "k=v;..." (null: no map)
        { new object?[] { "a", 1, "b", null }, "a=1;b=null" },
        { new object?[] { "x" }, null },
        { null, null },
        { new object?[] { new Dictionary<string, string> { ["k"] = "v" } }, "k=v" },
        { new object?[0], "" },
        { new object?[] { null, "dropped", "c", 2.5 }, "c=2.5" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void Arguments_become_the_event_map_on_the_bus_and_in_the_row(object?[]? args, string? expected)
    {
        using var run = new StatsRun();
        var heard = new List<object[]>();
        GameEventManager.AddEvent(eventType.AttributionEvent, a => heard.Add(a), false);

        AttributionEventTracker.Track("level_start", args);

        var sent = Assert.Single(heard);
        Assert.Equal("level_start", sent[0]);
        var map = sent[1] as Dictionary<string, string>;
        Assert.Equal(expected, map is null ? null : string.Join(";", map.Select(p => p.Key + "=" + p.Value)));
        var row = Assert.Single(UploadDataManager.getInstance().userEventList).userEvent!;
        Assert.Equal("level_start", row.event_name);
        // The row holds the same map as JSON, or null where there is no map.
        Assert.Equal(map is null ? null : SDKMiniJson.Serialize(map), row.event_info);
    }

    [Fact]
    public void Unusable_calls_record_nothing()
    {
        using var run = new StatsRun();
        int heard = 0;
        GameEventManager.AddEvent(eventType.AttributionEvent, _ => heard++, false);
        // Three strings do not pair up, and here the whole call is dropped, from the bus as well
        // as from the list.
        AttributionEventTracker.Track("odd", "a", "1", "b");
        AttributionEventTracker.Track("", "a", "1");
        AttributionEventTracker.Track((string?)null);
        AttributionEventTracker.TrackAsKeyEvent("");
        Assert.Equal(0, heard);
        Assert.Empty(UploadDataManager.getInstance().userEventList);
        Assert.Empty(UploadDataManager.getInstance().userKeyEventList);
    }

    [Fact]
    public void Key_events_and_enum_names_go_to_their_lists()
    {
        using var run = new StatsRun();
        AttributionEventTracker.TrackAsKeyEvent("attributionChannel", "type", "Organic");
        AttributionEventTracker.Track(eventGameTrack.foam_touchoff);
        var mgr = UploadDataManager.getInstance();
        var key = Assert.Single(mgr.userKeyEventList).userEvent!;
        Assert.Equal("{\"type\":\"Organic\"}", key.event_info);
        // An event tracked by its text has id 0; one tracked by enum takes the enum's number, as
        // checked below.
        Assert.Equal(0, key.event_id);
        var ev = Assert.Single(mgr.userEventList).userEvent!;
        Assert.Equal("foam_touchoff", ev.event_name);
        Assert.Equal((int)eventGameTrack.foam_touchoff, ev.event_id);
    }

    [Fact]
    public void A_failing_bus_listener_does_not_cost_the_row()
    {
        using var run = new StatsRun();
        // The exception must neither reach the caller of Track nor keep the row from being stored.
        GameEventManager.AddEvent(eventType.AttributionEvent, _ => throw new InvalidOperationException("listener broke"), false);
        AttributionEventTracker.Track("level_end", "level", 3);
        Assert.Single(UploadDataManager.getInstance().userEventList);
    }

    [Fact]
    public void Event_log_lines_show_the_server_address_as_a_placeholder()
    {
        using var run = new StatsRun();
        // The real address sits inside a JSON text that is itself a value of the map, so masking
        // has to work on nested text.
        string report = "{\"url_adress\":\"" + run.ServerUrl + "/user/login\",\"response_code\":\"0\"}";
        var map = new Dictionary<string, string> { ["event_id"] = "404", ["event_info"] = report };

        // Of these three calls only this one adds to userEventList, which the Single() at the end
        // relies on.
        AttributionEventTracker.Track("network_time_wpx", map);
        AttributionAdapter.Track("network_time_wpx", map);
        UploadDataManager.getInstance().UploadUserKeyEventWithJson("ad_revenue", report);

        // The SDK's own lines; the desktop attribution service (the stand-in for the outside SDK) logs what it is sent.
        var lines = run.Lines.Where(l => l.Contains("BLSDK->")).ToList();
        // One line from each of the three calls, so each way of logging is checked for the mask.
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Contains(Tapfall.Server.LogMask.ServerPlaceholder + "/user/login", l));
        Assert.DoesNotContain(lines, l => l.Contains(run.ServerUrl));
        // The row keeps the address: the server's own table reads it.
        Assert.Contains(run.ServerUrl, UploadDataManager.getInstance().userEventList.Single().userEvent!.event_info);
    }
}

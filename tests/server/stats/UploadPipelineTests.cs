using Newtonsoft.Json.Linq;
using Tapfall.DevServer;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

namespace Tapfall.Tests.Server.Stats;

public class UploadPipelineTests
{
    private static UploadDataManager Mgr => UploadDataManager.getInstance();

    private static string SentLogs(StatsRun run, int index)
    {
        var req = run.Server!.RequestsFor("/stat")[index];
        return (string)JObject.Parse(req.Plain!)["logs"]!;
    }

    [Fact]
    public void Rows_go_to_both_tables_with_fields_joined_by_0x01_and_rows_by_0x02()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        _ = Mgr; // the cycles start now; their first round finds nothing
        AttributionEventTracker.Track("level_start", "level", 1);
        AttributionEventTracker.Track("level_end", "level", 1, "event_status", "x");
        Assert.Empty(run.Server!.RequestsFor("/stat"));
        run.RunUntil(() => run.Server!.StatBatches.Count == 1, 70);

        var batch = run.Server!.StatBatches[0];
        Assert.Equal(("ods_common_user_event_1", 12), (batch.Table, batch.Version));
        var logs = SentLogs(run, 0);
        var rows = logs.Split('\u0002');
        Assert.Equal(2, rows.Length);
        var cols = rows[1].Split('\u0001');
        Assert.Equal(25, cols.Length);
        Assert.Equal("level_end", cols[14]);
        Assert.Equal("{\"level\":\"1\",\"event_status\":\"x\"}", cols[15]);
        Assert.Equal("0", cols[17]);              // a status that does not read as a number
        Assert.Equal("2025-03-14 20:00:00", cols[0]); // UTC moved 8 hours ahead
        Assert.Equal(StatsRun.AppKey, cols[12]);
        Assert.Equal(PhoneInfoWrapper.batid, cols[11]);
        run.RunUntil(() => Mgr.userEventList.Count == 0, 5, "the accepted rows leave the list");

        // The user-information row goes up at once, in its own table.
        Mgr.UploadUserInfo("");
        run.RunUntil(() => run.Server!.StatBatches.Count == 2 && Mgr.userInfoList.Count == 0);
        var info = run.Server!.StatBatches[1];
        Assert.Equal(("ods_common_user_base_info_1", 14), (info.Table, info.Version));
        var infoCols = SentLogs(run, 1).Split('\u0001');
        Assert.Equal(41, infoCols.Length);
        Assert.Equal("null", infoCols[34]);       // the empty user id
        Assert.Equal("{\"facebook\":False,\"messenger\":False,\"instagram\":False\"}", infoCols[31]);
        Assert.Empty(Mgr.userInfoList);
        // The success lines name the batch, not the rows (they carry the app key and device ids).
        Assert.DoesNotContain(run.Lines, l => l.Contains("BLSDK->") && (l.Contains(StatsRun.AppKey) || l.Contains(PhoneInfoWrapper.batid!)));
    }

    [Fact]
    public void Pending_rows_are_kept_encrypted_across_a_restart()
    {
        using var run = new StatsRun(withServer: true);
        AttributionEventTracker.Track("level_start", "level", 7);
        AttributionEventTracker.TrackAsKeyEvent("purchase", "sku", "gems");
        // Files are written off the main thread; ending the run writes out what is still pending.
        run.Restart();
        var eventsFile = Path.Combine(run.Folder, "UserEventFile.txt");
        var keyFile = Path.Combine(run.Folder, "UserKeyEventFile.txt");
        var stored = File.ReadAllText(eventsFile);
        Assert.EndsWith("\n", stored);
        Assert.DoesNotContain("level_start", stored);
        var plain = EncryUtil.DecrypData(stored.TrimEnd('\n'), EncryUtil.EntryType.AES);
        var entries = JArray.Parse(plain);
        Assert.Equal("level_start", (string)entries[0]["userEvent"]!["event_name"]!);
        Assert.Equal(0, (int)entries[0]["times"]!);
        Assert.True(File.Exists(keyFile));

        Assert.Equal("level_start", Assert.Single(Mgr.userEventList).userEvent!.event_name);
        Assert.Equal("purchase", Assert.Single(Mgr.userKeyEventList).userEvent!.event_name);

        run.LogIn();
        run.RunUntil(() => run.Server!.StatBatches.Count == 1, 15, "key events go up every 10 s");
        Assert.Contains("purchase", SentLogs(run, 0));
        run.RunUntil(() => run.Server!.StatBatches.Count == 2, 65, "events go up every 60 s");
        Assert.Contains("level_start", SentLogs(run, 1));
        run.RunUntil(() => Mgr.userEventList.Count == 0 && Mgr.userKeyEventList.Count == 0, 5);
        run.Restart();
        Assert.Empty(Mgr.userEventList);
        Assert.Empty(Mgr.userKeyEventList);
    }

    [Fact]
    public void A_file_that_does_not_decrypt_contributes_nothing()
    {
        using var run = new StatsRun();
        File.WriteAllText(Path.Combine(run.Folder, "UserEventFile.txt"), "not a cipher text\n");
        Assert.Empty(Mgr.userEventList);
        AttributionEventTracker.Track("level_start");
        Assert.Single(Mgr.userEventList);
    }

    [Fact]
    public void Batches_hold_at_most_100_and_a_row_in_flight_is_not_sent_again()
    {
        using var run = new StatsRun(withServer: true);
        for (int i = 0; i < 150; i++) AttributionEventTracker.Track("step_" + i);
        run.LogIn();
        // Two uploads before any reply: the second must take the rows the first did not.
        Mgr.sendUpload(UploadDataManager.KindEvent);
        Mgr.sendUpload(UploadDataManager.KindEvent);
        run.RunUntil(() => run.Server!.StatBatches.Count == 2 && Mgr.userEventList.Count == 0);
        // The two requests are in flight together and may arrive in either order.
        var batches = run.Server!.StatBatches.OrderByDescending(b => b.Rows.Count).ToList();
        Assert.Equal(new[] { 100, 50 }, batches.Select(b => b.Rows.Count));
        var names = batches.SelectMany(b => b.Rows).Select(r => r[14]).ToList();
        Assert.Equal(Enumerable.Range(0, 150).Select(i => "step_" + i), names);
    }

    [Fact]
    public void A_batch_of_150_goes_up_as_100_then_50_on_the_cycle()
    {
        using var run = new StatsRun(withServer: true);
        for (int i = 0; i < 150; i++) AttributionEventTracker.Track("step_" + i);
        run.LogIn();
        run.RunUntil(() => run.Server!.StatBatches.Count == 1, 65);
        Assert.Equal(100, run.Server!.StatBatches[0].Rows.Count);
        run.Run(30);
        Assert.Single(run.Server!.StatBatches);
        run.RunUntil(() => run.Server!.StatBatches.Count == 2 && Mgr.userEventList.Count == 0, 35);
        Assert.Equal(50, run.Server!.StatBatches[1].Rows.Count);
    }

    [Fact]
    public void A_row_that_failed_five_times_is_dropped_with_the_next_accepted_batch()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        AttributionEventTracker.Track("doomed");
        run.Server!.SetFault("/stat", DevFault.ServerError, times: 5);
        for (int attempt = 1; attempt <= 5; attempt++)
        {
            Mgr.sendUpload(UploadDataManager.KindEvent);
            run.RunUntil(() => Mgr.userEventList[0].times == attempt);
        }
        Assert.Equal(5, run.Server!.RequestsFor("/stat").Count);

        AttributionEventTracker.Track("fresh");
        Mgr.sendUpload(UploadDataManager.KindEvent);
        run.RunUntil(() => Mgr.userEventList.Count == 0);
        var rows = Assert.Single(run.Server!.StatBatches).Rows;
        Assert.Equal("fresh", Assert.Single(rows)[14]);
    }

    [Fact]
    public void Rows_older_than_a_day_are_dropped_without_a_request()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        AttributionEventTracker.Track("yesterday");
        run.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1));
        Assert.True(UploadDataManager.IsFresh(Mgr.userEventList[0]));
        run.Clock.Advance(TimeSpan.FromSeconds(2));
        Mgr.sendUpload(UploadDataManager.KindEvent);
        Assert.Empty(Mgr.userEventList);
        Assert.Empty(run.Server!.RequestsFor("/stat"));
        run.Restart();
        Assert.Empty(Mgr.userEventList);
    }

    [Fact]
    public void App_open_goes_out_without_waiting_for_the_cycle()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        _ = Mgr;
        run.Run(1);
        AttributionEventTracker.Track("level_start");
        AttributionEventTracker.Track("app_open", "event_id", 4);
        run.RunUntil(() => run.Server!.StatBatches.Count == 1 && Mgr.userEventList.Count == 1, 5);
        Assert.True(run.Server!.StatBatches[0].Rows.Count == 1, string.Join(" | ", run.Server!.StatBatches[0].Rows.Select(r => string.Join(",", r))));
        var row = run.Server!.StatBatches[0].Rows[0];
        Assert.Equal("app_open", row[14]);
        Assert.Equal("158", row[19]);
        Assert.Equal("level_start", Assert.Single(Mgr.userEventList).userEvent!.event_name);
    }

    [Fact]
    public void App_open_waits_for_the_network_and_tries_every_5_seconds()
    {
        using var run = new StatsRun(withServer: true);
        run.LogIn();
        using (Settings.Override(Reachability.OfflineSetting, "true"))
        {
            AttributionEventTracker.Track("app_open");
            run.Run(12);
            Assert.Empty(run.Server!.RequestsFor("/stat"));
        }
        run.RunUntil(() => run.Server!.StatBatches.Count == 1, 6);
        Assert.Equal("app_open", run.Server!.StatBatches[0].Rows[0][14]);
    }

    [Fact]
    public void Nothing_goes_up_before_login()
    {
        using var run = new StatsRun(withServer: true);
        AttributionEventTracker.Track("level_start");
        AttributionEventTracker.TrackAsKeyEvent("purchase");
        run.Run(65);
        Assert.Empty(run.Server!.RequestsFor("/stat"));
        Assert.Equal(2, Mgr.userEventList.Count + Mgr.userKeyEventList.Count);
    }
}

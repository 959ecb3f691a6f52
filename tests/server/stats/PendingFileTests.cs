using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

namespace Tapfall.Tests.Server.Stats;

/// <summary>The files that keep pending statistics rows: unreadable ones, and how many rows wait while offline.</summary>
public class PendingFileTests
{
    private static UploadDataManager Mgr => UploadDataManager.getInstance();

    private static string EventsFile(StatsRun run) => Path.Combine(run.Folder, UploadDataManager.userEventTable);

    private static string[] SetAside(StatsRun run) =>
        Directory.GetFiles(run.Folder, UploadDataManager.userEventTable + ".corrupt-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public static TheoryData<string> Unreadable() => new()
    {
        "not base64", "another key", "not json", "another shape",
    };

    private static string UnreadableText(string kind) => kind switch
    {
        "not base64" => "not a cipher text at all, and long: " + new string('#', 4000) + "\n",
        "another key" => EncryUtil.AesEncrypt("[]", "0123456789abcdef", "fedcba9876543210") + "\n",
        "not json" => EncryUtil.EntryData("[{\"id\":\"x\", oops", EncryUtil.EntryType.AES) + "\n",
        _ => EncryUtil.EntryData("{\"rows\":3}", EncryUtil.EntryType.AES) + "\n",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_pending_file_is_set_aside_and_new_rows_are_kept(string kind)
    {
        using var run = new StatsRun();
        string text = UnreadableText(kind);
        File.WriteAllText(EventsFile(run), text);

        AttributionEventTracker.Track("level_start");
        run.Restart();

        Assert.Equal("level_start", Assert.Single(Mgr.userEventList).userEvent!.event_name);
        var aside = Assert.Single(SetAside(run));
        Assert.Equal(text, File.ReadAllText(aside));
        // One short line that names the file; nothing of its content.
        var line = Assert.Single(run.Lines, l => l.Contains(UploadDataManager.userEventTable, StringComparison.Ordinal));
        Assert.True(line.Length < 300, line);
        Assert.DoesNotContain(run.Lines, l => l.Contains("####", StringComparison.Ordinal));
    }

    [Fact]
    public void Unreadable_files_set_aside_in_the_same_second_keep_their_own_names()
    {
        using var run = new StatsRun();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(EventsFile(run), "garbage " + i);
            _ = Mgr;
            run.Restart();
        }
        Assert.Equal(new[] { "garbage 0", "garbage 1", "garbage 2" }, SetAside(run).Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Offline_the_oldest_rows_go_past_the_cap_with_one_warning()
    {
        using var run = new StatsRun();
        int cap = UploadDataManager.MaxPendingRows;
        for (int i = 0; i < cap + 3; i++) Mgr.UploadUserEvent("step_" + i, null);

        Assert.Equal(cap, Mgr.userEventList.Count);
        Assert.Equal("step_3", Mgr.userEventList[0].userEvent!.event_name);
        Assert.Equal("step_" + (cap + 2), Mgr.userEventList[^1].userEvent!.event_name);
        Assert.Single(run.Lines, l => l.Contains("UploadDataManager", StringComparison.Ordinal));

        run.Restart();
        Assert.Equal(cap, Mgr.userEventList.Count);
        Assert.Equal("step_3", Mgr.userEventList[0].userEvent!.event_name);
    }

    [Fact]
    public void Offline_rows_older_than_a_day_are_dropped_without_waiting_for_an_upload()
    {
        using var run = new StatsRun();
        AttributionEventTracker.Track("old");
        AttributionEventTracker.TrackAsKeyEvent("old_key");
        run.Clock.Advance(TimeSpan.FromHours(23));
        AttributionEventTracker.Track("recent");
        run.Clock.Advance(TimeSpan.FromHours(2));

        // Not logged in and offline: no upload can take them, the regular round still lets them go.
        run.Run(UploadDataManager.getInstance().perTime + 1);

        Assert.Equal(new[] { "recent" }, Mgr.userEventList.Select(e => e.userEvent!.event_name));
        Assert.Empty(Mgr.userKeyEventList);
        run.Restart();
        Assert.Equal(new[] { "recent" }, Mgr.userEventList.Select(e => e.userEvent!.event_name));
    }

    [Fact]
    public void Rows_recorded_while_a_write_is_under_way_reach_the_file()
    {
        using var run = new StatsRun();
        for (int i = 0; i < 300; i++)
        {
            Mgr.UploadUserEvent("burst_" + i, null);
            if (i % 50 == 0) run.Host.Step();
        }
        run.Restart();
        Assert.Equal(Enumerable.Range(0, 300).Select(i => "burst_" + i), Mgr.userEventList.Select(e => e.userEvent!.event_name));
        Assert.False(File.Exists(EventsFile(run) + ".tmp"));
    }
}

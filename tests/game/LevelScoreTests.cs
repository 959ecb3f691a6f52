/*
 * Checks LevelScore's arithmetic: points add up within a level, star targets open marks, and the
 * level's score joins the running total only on the finishing step. Begin must come first, as it
 * clears the level's score and sets the target from the running total. Add then returns the values
 * before and after each step. Results are also read from the static GameArchive, where LevelScore
 * keeps the scores and star count.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

/// <summary>The level's score on its own: a bare host for the saves and the analytics bus, no scene.</summary>
public class LevelScoreTests
{
    /// <summary>
    /// The star targets are stored as JSON text, so the numbers are serialized as the configuration
    /// would hold them.
    /// </summary>
    private static LevelConfig Level(int target, params int[] stars) => new() { target = target, starTarget = Json.Serialize(stars) };

    /// <summary>
    /// The targets are 100, 250 and 400. In the first row the totals are 50, 99, 100 and 400: the
    /// third step opens mark 1, and the last opens marks 2 and 3 together, 2 + 4 = 6.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Steps => new()
    {
        // Points added one after another, the stars reached after each, the marks each one opened (a bit a mark).
        { [50, 49, 1, 300], [0, 0, 1, 3], [0, 0, 1, 6] },
        { [400], [3], [7] },
        { [99, 0, 0], [0, 0, 0], [0, 0, 0] },
        { [100, 100, 100], [1, 1, 2], [1, 0, 2] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Points_add_up_and_each_star_target_opens_its_mark_once(int[] points, int[] stars, int[] opened)
    {
        // Disposal runs in reverse order, so the host goes before the data folder it saves to.
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var score = new LevelScore();
        score.Begin(Level(400, 100, 250, 400));
        int starCount = GameArchive.StarCount;
        for (int i = 0; i < points.Length; i++)
        {
            var step = score.Add(points[i], finish: false);
            Assert.Equal((stars[i], opened[i]), (step.Stars, step.OpenedMarks));
        }
        Assert.Equal(points.Sum(), GameArchive.CurrentLevelScore);
        // The saved count grows by the stars reached at the end, not by the sum over the steps.
        Assert.Equal(starCount + stars[^1], GameArchive.StarCount);
    }

    [Fact]
    public void The_target_is_reported_once_and_the_last_step_banks_the_level_in_the_running_total()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var tracked = new List<string>();
        GameEventManager.AddEvent(eventType.AttributionEvent, a => tracked.Add((string)a[0]), false);
        GameArchive.LastLevelScore = 1000;
        // A leftover score from an earlier level, which Begin has to clear.
        GameArchive.CurrentLevelScore = 77;
        var score = new LevelScore();
        score.Begin(Level(100, 30, 60, 90));
        // The target is on the scale of the running total: 1000 + 100 = 1100.
        Assert.Equal((1100, 0, 0), (score.Target, GameArchive.CurrentLevelScore, score.Stars));

        var first = score.Add(60, finish: false);
        Assert.Equal((1000, 0, 0, 2), (first.TotalBefore, first.LevelBefore, first.StarsBefore, first.Stars));
        Assert.False(score.TargetReached);
        // 60 + 45 = 105 passes the 100 points needed; the 15 after it must not report the target
        // again.
        score.Add(45, finish: false);
        score.Add(15, finish: false);
        Assert.True(score.TargetReached);
        Assert.Equal(1, tracked.Count(n => n == "game_score_finish"));
        Assert.Equal(1000, GameArchive.LastLevelScore);

        var last = score.Add(0, finish: true);
        // Adding 0 points with finish set banks the level: 1000 + 120 = 1120. TotalBefore already
        // includes this level's 120.
        Assert.Equal((1120, 120, 1120), (last.TotalBefore, GameArchive.CurrentLevelScore, GameArchive.LastLevelScore));
        Assert.Equal(3, score.Stars);

        // The next level starts from nothing but the running total.
        score.Begin(Level(100, 30, 60, 90));
        Assert.Equal((1220, 0, 0, false), (score.Target, GameArchive.CurrentLevelScore, score.Stars, score.TargetReached));
    }

    [Fact]
    public void Targets_past_the_three_marks_count_as_reached_but_open_no_mark()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var score = new LevelScore();
        score.Begin(Level(100, 10, 20, 30, 40));
        int starCount = GameArchive.StarCount;
        var step = score.Add(50, finish: false);
        // 50 points pass all four targets, but only three marks exist: 1 + 2 + 4 = 7. The saved
        // star count follows the marks and grows by 3.
        Assert.Equal((4, 7), (step.Stars, step.OpenedMarks));
        Assert.Equal(starCount + 3, GameArchive.StarCount);
    }
}

using System.Globalization;

/// <summary>What one addition to the level's score did: the totals before it and the star marks it opened.</summary>
public readonly record struct ScoreStep(int Points, bool Finish, int TotalBefore, int LevelBefore, int StarsBefore, int Stars, int OpenedMarks)
{
    /// <summary>Whether this step opened star mark <paramref name="i"/>.</summary>
    public bool Opened(int i) => (OpenedMarks & (1 << i)) != 0;
}

/// <summary>
/// The level's score, owned by the board: it adds the points of each removal, counts the star targets passed and
/// saves the running totals (the level's score while it is played, the total of the levels before on the level's
/// last step, and a star each time a mark opens, with the cash-out tasks that count stars). The HUD only shows it.
/// </summary>
public sealed class LevelScore
{
    /// <summary>The star marks a level shows; targets past them count as stars reached but open no mark.</summary>
    public const int Marks = 3;

    private int[] _targets = [];
    private int _opened;

    /// <summary>The score to reach: the total of the levels before plus the level's target.</summary>
    public int Target { get; private set; }
    /// <summary>The star thresholds of the level (the level's own score).</summary>
    public IReadOnlyList<int> StarTargets => _targets;
    /// <summary>The number of star targets the level's score has reached.</summary>
    public int Stars { get; private set; }
    /// <summary>Whether the running total has reached the target (it is reported once a level).</summary>
    public bool TargetReached { get; private set; }
    public ScoreStep Last { get; private set; }

    /// <summary>The level's own score (saved).</summary>
    public static int Level => GameArchive.CurrentLevelScore;
    /// <summary>The total of the levels before and this one's score so far.</summary>
    public static int Total => GameArchive.LastLevelScore + GameArchive.CurrentLevelScore;

    /// <summary>A new level: its score starts at 0 and no star is reached.</summary>
    public void Begin(LevelConfig config)
    {
        Target = GameArchive.LastLevelScore + config.target;
        _targets = config.starTargets ?? [];
        GameArchive.CurrentLevelScore = 0;
        Stars = 0;
        _opened = 0;
        TargetReached = false;
        Last = default;
    }

    /// <summary>
    /// Adds a removal's points; <paramref name="finish"/> marks the level's last step, which adds the level's score
    /// to the total of the levels before.
    /// </summary>
    public ScoreStep Add(int points, bool finish)
    {
        int totalBefore = Total, levelBefore = Level, starsBefore = Stars;
        if (totalBefore + points >= Target && !TargetReached)
        {
            TargetReached = true;
            SDKAdapter.TrackAsKey("game_score_finish", new Dictionary<string, string> { ["level"] = (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture) });
        }
        GameArchive.CurrentLevelScore += points;
        int opened = 0;
        for (int i = 0; i < _targets.Length; i++)
        {
            if (GameArchive.CurrentLevelScore < _targets[i]) continue;
            if (i < Marks && (_opened & (1 << i)) == 0)
            {
                _opened |= 1 << i;
                opened |= 1 << i;
                GameArchive.StarCount += 1;
                WithDrawService.Instance?.CumulativeBetTasksNum(BetTaskType.Star);
                WithDrawService.Instance?.CumulativeWithDrawTasksNum(WithDrawTaskType.Star, 1);
            }
            Stars = i + 1;
        }
        if (finish) GameArchive.LastLevelScore += GameArchive.CurrentLevelScore;
        return Last = new ScoreStep(points, finish, totalBefore, levelBefore, starsBefore, Stars, opened);
    }
}

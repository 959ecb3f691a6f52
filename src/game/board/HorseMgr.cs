using KT;
using Tapfall.Platform;

/// <summary>Decides on which levels the pinata scene opens, and the sticks it gives.</summary>
public class HorseMgr
{
    public HorseConfig? m_config;

    public HorseMgr(HorseConfig? config) => m_config = config;

    /// <summary>True when the pinata is switched off (a negative first level).</summary>
    public bool ShutDown() => m_config is null || m_config.begin < 0;

    /// <summary>The next pinata level number from the current level on: every interval + 1 levels from begin.</summary>
    public int GetNextTriggleLevel()
    {
        if (m_config is null || m_config.begin < 0) return -1;
        int n = GameArchive.Level + 1;
        int begin = m_config.begin, period = m_config.interval + 1;
        if (n <= begin) return begin;
        if (period <= 0) return -1;
        if ((n - begin) % period == 0) return n;
        return begin + ((n - begin) / period + 1) * period;
    }

    /// <summary>Sticks for the current level: a draw in the first entry reaching this level (else the last).</summary>
    public int GetRewardAmount()
    {
        var list = m_config?.stickRewards;
        if (list is null || list.Length == 0) throw new InvalidOperationException("the pinata configuration has no stick rewards");
        int n = GameArchive.Level + 1;
        StickRewardConfig entry = list[^1];
        foreach (var e in list)
            if (e.beforLevel >= n) { entry = e; break; }
        return GameRandom.Range(entry.min, entry.max + 1);
    }
}

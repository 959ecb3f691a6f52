using Tapfall.Platform;

/// <summary>
/// The win view pays when it opens and the level advances when it closes, so a stop in between would replay and pay
/// the same level. Every pay-out of a level therefore stores, in the same commit as its credit, which level (and how
/// many of its stars) it paid for: the reward engine's store for reward users' settles, the preferences for normal
/// users' coins. A start that finds the current level paid goes on to the next one, and a star already paid in the
/// current level is not settled again. A level left halfway starts again from its layout, so its cash groups are
/// counted the same way: the groups of the current level already paid are removed for nothing when played again.
/// </summary>
public static class LevelPayout
{
    /// <summary>Preference key: the level index whose pass coins were credited to a normal user.</summary>
    public const string PAID_PASS_LEVEL = "PAID_PASS_LEVEL";
    internal const string PassMarkKey = "Tapfall.paidPass";
    internal const string StarMarkKey = "Tapfall.paidStars";
    internal const string CashMarkKey = "Tapfall.paidCash";

    /// <summary>A paid level index and, for star settles, the star count the settle paid for.</summary>
    public sealed class Mark
    {
        public int level = -1;
        public int stars;
    }

    /// <summary>A level index and how many of its cash groups were paid, in the order they were removed.</summary>
    public sealed class CashMark
    {
        public int level = -1;
        public int groups;
    }

    /// <summary>Whether the current level's cash group number <paramref name="group"/> (from 0, in removal order) was paid already.</summary>
    public static bool CashGroupPaid(int group)
    {
        var mark = Mira.PersistentStorage.Load<CashMark>(CashMarkKey);
        return mark.level == GameArchive.Level && group < mark.groups;
    }

    /// <summary>Settles cash group number <paramref name="group"/> of the current level from <paramref name="module"/> and records it with the credit.</summary>
    public static void SettleCash(string module, int group, Mira.OnSettleCompleted cb, params object[] args) =>
        Settle(module, CashMarkKey, new CashMark { level = GameArchive.Level, groups = group + 1 }, cb, args);

    /// <summary>Settles the current level's pass and records the level with the credit.</summary>
    public static void SettlePass(Mira.OnSettleCompleted cb, params object[] args) =>
        Settle("pass", PassMarkKey, new Mark { level = GameArchive.Level }, cb, args);

    /// <summary>Settles a star reward for reaching <paramref name="stars"/> stars and records it with the credit.</summary>
    public static void SettleStars(int stars, Mira.OnSettleCompleted cb, params object[] args) =>
        Settle("star", StarMarkKey, new Mark { level = GameArchive.Level, stars = stars }, cb, args);

    private static void Settle<T>(string module, string key, T mark, Mira.OnSettleCompleted cb, object[] args)
    {
        Mira.SettleResponseBean? answer = null;
        Ledger.Commit(() =>
        {
            Mira.ServerMgr.Settle(module, a => answer = a, args);
            if (answer is { success: true }) Mira.PersistentStorage.Save(key, mark);
        });
        // The view opens once the commit is on disk.
        if (answer is not null) cb(answer);
    }

    /// <summary>Credits a normal user's pass coins and records the level in the same preferences transaction.</summary>
    public static void CreditPassCoins(int amount)
    {
        int level = GameArchive.Level;
        Ledger.Commit(() =>
        {
            CoinBalancePanel.UpdateBalance(amount, false);
            PlayerPrefs.SetInt(PAID_PASS_LEVEL, level);
        });
    }

    /// <summary>Whether a star settle for <paramref name="stars"/> stars of the current level was already paid.</summary>
    public static bool StarsPaid(int stars)
    {
        var mark = Mira.PersistentStorage.Load<Mark>(StarMarkKey);
        return mark.level == GameArchive.Level && stars <= mark.stars;
    }

    /// <summary>
    /// At start-up: when the saved level's pass was paid but the game stopped before the level advanced, goes on to
    /// the next level. Answers whether it did.
    /// </summary>
    public static bool FinishPaidLevel()
    {
        int level = GameArchive.Level;
        int paid = Math.Max(PlayerPrefs.GetInt(PAID_PASS_LEVEL, -1), Mira.PersistentStorage.Load<Mark>(PassMarkKey).level);
        if (paid != level || level == int.MaxValue) return false;
        Log.Error($"Level {level + 1} was paid before the game stopped in its win view; going on to the next level.");
        GameArchive.Level = level + 1;
        return true;
    }
}

using Mira;
using Tapfall.Platform;

/// <summary>
/// The one way to pay: a credit or debit and the mark that says it happened (the cell claimed, the task done, the
/// object unlocked) are made inside one <see cref="Commit"/>, and after a stop at any moment both are stored or
/// neither. It spans the two stores the game keeps money and marks in: everything the writes set in the preferences
/// and everything the reward engine saves (its wallet, its modules, marks saved with
/// <see cref="PersistentStorage.Save{T}(string, T)"/>) go into one preferences transaction, the engine's files as
/// one record among the preferences; the files are written after it and the record dropped. The first read or
/// write of the next engine finishes a record a stop left behind, before anything reads the wallet.
/// </summary>
public static class Ledger
{
    private static int s_depth;

    static Ledger() => Engine.EngineReset += () => s_depth = 0;

    /// <summary>
    /// Runs <paramref name="writes"/> (credits, debits and their marks; synchronous) as one commit. Nested calls join
    /// the outer one. Values set before an exception are committed, as each store does on its own.
    /// </summary>
    public static void Commit(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (s_depth > 0)
        {
            writes();
            return;
        }
        s_depth++;
        Dictionary<string, string>? engineShare = null;
        try
        {
            PlayerPrefs.Together(() =>
            {
                bool capturing = PersistentStorage.BeginCapture();
                try { writes(); }
                finally
                {
                    if (capturing)
                    {
                        engineShare = PersistentStorage.EndCapture();
                        if (engineShare.Count > 0) PlayerPrefs.SetString(PersistentStorage.PrefsRecordKey, PersistentStorage.RecordText(engineShare));
                    }
                }
            });
        }
        finally
        {
            s_depth--;
            if (engineShare is { Count: > 0 }) PersistentStorage.CommitCaptured(engineShare);
        }
    }
}

namespace Tapfall.Platform;

/// <summary>
/// A listener told after every write that reached the disk: a preferences statement or transaction committed, a
/// reward-engine file moved into place or removed. The crash probes stop their process there to try every moment
/// between two writes; nothing of the game listens.
/// </summary>
public static class StoreWrites
{
    [KeepAcrossEngines("set once by a probe process for its whole run")]
    private static Action? s_written;

    /// <summary>Called after each write that reached the disk, on the writing thread.</summary>
    public static event Action Written
    {
        add => s_written += value;
        remove => s_written -= value;
    }

    /// <summary>Tells the listener that a write reached the disk.</summary>
    public static void Note() => s_written?.Invoke();
}

using Tapfall.Framework;

/// <summary>
/// The displayed cash-out queue, rebuilt from the fast cash-out configuration. The queue's screens come with the
/// cash-out issue; until then the rebuild keeps nothing.
/// </summary>
public class QueueService : Singleton<QueueService>
{
    public void InitInitialization()
    {
    }
}

using Tapfall.Platform;

/// <summary>
/// The start-up screen. Until it is built, opening it fetches the game configuration (the built-in one when
/// offline) and then reports destroy, as the screen does when it goes away, so start-up goes on to the board.
/// </summary>
public class LoadingView : Behaviour
{
    public static void Show(OnStatusChanged? onStatusChanged)
    {
        SDKMgr.FetchRewardConfig(_ =>
        {
            // The screen's removal empties the reward canvas, which tells the board no reward view is open.
            Events.OnRewardViewUpdate(true);
            onStatusChanged?.Invoke(ViewStatus.destroy);
        });
    }
}

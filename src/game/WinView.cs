using Tapfall.Platform;

/// <summary>
/// The end-of-level view. Until it is built, opening it reports destroy on the next frame, as a closed win view
/// would, so the next level follows.
/// </summary>
public class WinView : Behaviour
{
    public static void Show(int starNum, bool extra, OnStatusChanged? onStatusChanged)
    {
        Tweens.DelayedCall(0f, () => onStatusChanged?.Invoke(ViewStatus.destroy));
    }
}

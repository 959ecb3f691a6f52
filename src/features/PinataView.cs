using Tapfall.Platform;

/// <summary>The pinata scene. Until it is built, it reports showFailed: the board then goes on as when it is off.</summary>
public class PinataView : Behaviour
{
    /// <summary>True while the pinata scene is open; it never opens until it is built.</summary>
    public static bool isActivity => false;

    public static void Show(OnStatusChanged? onStatusChanged) => onStatusChanged?.Invoke(ViewStatus.showFailed);
}

/// <summary>
/// The prize-piece settlement. Until it is built no prize-piece activity is held: nothing to start, no prize
/// drops, no pieces to settle, find or count, nothing to fly.
/// </summary>
public static class BLFragmentSettleMgr
{
    public static void CheckInit()
    {
    }

    /// <summary>The prize drop of a level end or a star chest; none without a prize-piece activity.</summary>
    public static BLFragmentActiveModel? CheckSettleForStarAndPass(string? gameCode) => null;

    /// <summary>Settles a phone card, lottery code or prize piece by title; none without an activity.</summary>
    public static BLFragmentActiveModel? SettleFragmentByTilte(string? gameCode, string title, float discount, int number, bool real, List<FragmentSettleInfo>? table) => null;

    /// <summary>A random available piece settled; none without an activity.</summary>
    public static BLFragmentActiveModel? SettleRandom(string? gameCode, float discount, bool real, List<FragmentSettleInfo>? table) => null;

    /// <summary>The piece record of that title; none without an activity.</summary>
    public static BLFragmentModel? FindFragmentModelByTitle(string title) => null;

    /// <summary>The collected count of that piece.</summary>
    public static int GetNumber(string title) => 0;

    /// <summary>Flies a settled drop to its button; nothing without an activity.</summary>
    public static void DoCollectAnimation(string type, float amount, Tapfall.Platform.Sprite? sprite)
    {
    }
}

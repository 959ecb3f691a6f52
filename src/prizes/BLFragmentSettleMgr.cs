/// <summary>The prize-piece settlement. Until it is built no prize-piece activity is held, so there is nothing to start.</summary>
public static class BLFragmentSettleMgr
{
    public static void CheckInit()
    {
    }
}

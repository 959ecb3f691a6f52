using Tapfall.Platform;

/// <summary>The start-up cash-out introduction, due only for reward users. Until it is built it does not open.</summary>
public class WithdrawNoviceView : Behaviour
{
    public static void Show()
    {
    }
}

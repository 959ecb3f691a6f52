using Tapfall.Framework;
using Tapfall.Platform;

// What the SDK core asks of cash-out: the controllers it registers and the services it calls. The cash-out
// windows, screens and the fast cash-out configuration themselves come with the cash-out feature.

/// <summary>What raises the fast cash-out bonus step.</summary>
public enum BetTaskType
{
    Level = 0,
    Star = 1,
    Ad = 2,
}

/// <summary>What a cash order's task counts (another order than <see cref="BetTaskType"/>).</summary>
public enum WithDrawTaskType
{
    Ad = 0,
    Level = 1,
    Star = 2,
}

/// <summary>The fast cash-out task service.</summary>
public class WithDrawService : Singleton<WithDrawService>
{
    /// <summary>Counts a bonus-step task. Nothing unless the fast cash-out configuration is loaded and names this type.</summary>
    public virtual void CumulativeBetTasksNum(BetTaskType tarType) { }

    /// <summary>Counts an order task for every running order. Nothing unless the configuration is loaded and names this type.</summary>
    public virtual void CumulativeWithDrawTasksNum(WithDrawTaskType tarType, int count) { }
}

/// <summary>The fast cash-out view on the reward canvas.</summary>
public class FastWithdrawView : Behaviour
{
    /// <summary>The cash-out type shown; Cash (0) is the only one.</summary>
    public int type;

    public void Init(int type) => this.type = type;
}

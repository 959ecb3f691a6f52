using Tapfall.Framework;

// How an SDK view opened on someone's behalf reports its life to the opener: one callback object per opening.

/// <summary>Why an SDK view closed for good.</summary>
public enum DismissReason
{
    SettleComplete = 0,
    NetErr = 1,
    DeveloperClose = 2,
    UserClose = 3,
    MaxLimit = 4,
    Unknown = 5,
}

/// <summary>The callbacks an SDK view sends to whoever opened it, in the order of their slots.</summary>
public abstract class IViewDelegare
{
    /// <summary>The view was not shown; the reason says why.</summary>
    public abstract void OnFailed(ResultType failureReason);

    /// <summary>The view or trigger was shown.</summary>
    public abstract void OnShow();

    /// <summary>The user opened the full-screen view from a trigger.</summary>
    public abstract void OnOpen();

    /// <summary>The reward was settled; the awards are the credited amounts.</summary>
    public abstract void OnSettleCompleted(List<Balances> awards);

    /// <summary>The doubled reward was settled.</summary>
    public abstract void OnDoubleCompleted(List<Balances> awards);

    /// <summary>The view closed for good.</summary>
    public abstract void OnDestroy(DismissReason dismissReason);

    /// <summary>An interstitial shown by the view has closed.</summary>
    public abstract void OnInsFinish();
}

/// <summary>
/// The base of every callback object: the callbacks do nothing except <see cref="OnDestroy"/>, which runs the close
/// listeners, so code other than the opener can learn that a view closed.
/// </summary>
public abstract class ViewDelegare : IViewDelegare
{
    /// <summary>The close listeners, in registration order.</summary>
    public Action<DismissReason>? onDesBack;

    public override void OnFailed(ResultType failureReason) { }

    public override void OnShow() { }

    public override void OnOpen() { }

    public override void OnSettleCompleted(List<Balances> awards) { }

    public override void OnDoubleCompleted(List<Balances> awards) { }

    /// <summary>Runs every close listener in registration order.</summary>
    public override void OnDestroy(DismissReason dismissReason) => onDesBack?.Invoke(dismissReason);

    public override void OnInsFinish() { }

    /// <summary>Adds a close listener unless an equal one (same target, same method) is already there.</summary>
    public virtual void RegistDestroyBack(Action<DismissReason> cb)
    {
        if (cb is null) return;
        if (onDesBack is not null && Array.IndexOf(onDesBack.GetInvocationList(), cb) >= 0) return;
        onDesBack += cb;
    }

    /// <summary>Removes the last close listener equal to cb; nothing when there is none.</summary>
    protected virtual void RemoveDestroyBack(Action<DismissReason> cb) => onDesBack -= cb;
}

/// <summary>The callback object of callers that need no result: it only logs what the view reports.</summary>
public sealed class ViewImp : ViewDelegare
{
    private static void Write(string line) => BLDebug.Log(line, ColorType.ViewDelegare);

    public override void OnFailed(ResultType failureReason) => Write("ViewImp->监听:界面展示失败，reason=" + failureReason);

    public override void OnShow() => Write("ViewImp->监听：界面展示成功");

    public override void OnOpen() => Write("ViewImp->监听：点击打开全屏界面");

    public override void OnDestroy(DismissReason dismissReason)
    {
        base.OnDestroy(dismissReason);
        Write("ViewImp->监听：界面关闭销毁，reason=" + dismissReason);
    }

    public override void OnInsFinish() => Write("ViewImp->监听：插屏关闭");

    public override void OnSettleCompleted(List<Balances> awards) => Write("ViewImp->监听：结算完成 奖励发送;" + SDKMiniJson.Serialize(awards));

    public override void OnDoubleCompleted(List<Balances> awards) => Write("ViewImp->监听：双倍奖励完成 奖励发送;" + SDKMiniJson.Serialize(awards));
}

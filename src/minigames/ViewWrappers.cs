namespace Tapfall.MiniGames;

/// <summary>
/// Passes every callback on to the object it wraps (none is allowed). Close listeners added to the wrapper run
/// before the wrapped object hears the close, so the facade and controllers can listen without touching the
/// caller's object.
/// </summary>
public class TransferViewDelegare : ViewDelegare
{
    public ViewDelegare? mViewImp;

    public TransferViewDelegare(ViewDelegare? view) => mViewImp = view;

    public override void OnFailed(ResultType failureReason) => mViewImp?.OnFailed(failureReason);

    public override void OnShow() => mViewImp?.OnShow();

    public override void OnOpen() => mViewImp?.OnOpen();

    public override void OnSettleCompleted(List<Balances> awards) => mViewImp?.OnSettleCompleted(awards);

    public override void OnDoubleCompleted(List<Balances> awards) => mViewImp?.OnDoubleCompleted(awards);

    public override void OnDestroy(DismissReason dismissReason)
    {
        base.OnDestroy(dismissReason);
        mViewImp?.OnDestroy(dismissReason);
    }

    public override void OnInsFinish() => mViewImp?.OnInsFinish();
}

/// <summary>
/// Passes every callback but the close on to the object it wraps. Only its own close listeners hear the close: a
/// controller that must act when its play ends listens here and passes the close on itself.
/// </summary>
public class View_ViewImp : ViewDelegare
{
    private readonly ViewDelegare? viewImp;

    public View_ViewImp(ViewDelegare? viewDelegare) => viewImp = viewDelegare;

    /// <summary>The wrapped object.</summary>
    public ViewDelegare? ViewImp => viewImp;

    public override void OnFailed(ResultType failureReason) => viewImp?.OnFailed(failureReason);

    public override void OnShow() => viewImp?.OnShow();

    public override void OnOpen() => viewImp?.OnOpen();

    public override void OnSettleCompleted(List<Balances> awards) => viewImp?.OnSettleCompleted(awards);

    public override void OnDoubleCompleted(List<Balances> awards) => viewImp?.OnDoubleCompleted(awards);

    public override void OnInsFinish() => viewImp?.OnInsFinish();

    /// <summary>Adds a close listener to this wrapper.</summary>
    public void AddDestroyBack(Action<DismissReason> cb) => RegistDestroyBack(cb);
}

using Tapfall.Platform;

/// <summary>
/// The game side's five process-wide notifications. A listener is held at most once (same owner, same method);
/// raising calls the listeners in the order they subscribed.
/// </summary>
public static class Events
{
    private static Action<double, double>? s_balance;
    private static Action<int, int>? s_prop;
    private static Action<bool>? s_adShow;
    private static Action<bool>? s_rewardView;
    private static Action? s_signedIn;

    static Events() => Engine.EngineReset += () =>
    {
        s_balance = null;
        s_prop = null;
        s_adShow = null;
        s_rewardView = null;
        s_signedIn = null;
    };

    /// <summary>A balance changed: (coin, cash). Listeners re-read the balances themselves.</summary>
    public static event Action<double, double> onBalanceModified
    {
        add => Subscribe(ref s_balance, value);
        remove => s_balance -= value;
    }

    /// <summary>Props were won: (prop id, amount).</summary>
    public static event Action<int, int> onPropModified
    {
        add => Subscribe(ref s_prop, value);
        remove => s_prop -= value;
    }

    /// <summary>True while an ad (or the page shown in its place) is on screen.</summary>
    public static event Action<bool> onAdShow
    {
        add => Subscribe(ref s_adShow, value);
        remove => s_adShow -= value;
    }

    /// <summary>True when no reward view is open.</summary>
    public static event Action<bool> onRewardViewUpdate
    {
        add => Subscribe(ref s_rewardView, value);
        remove => s_rewardView -= value;
    }

    /// <summary>The start-up has fetched the reward configuration and started the reward engine.</summary>
    public static event Action onSignedIn
    {
        add => Subscribe(ref s_signedIn, value);
        remove => s_signedIn -= value;
    }

    public static void OnBalanceModified(double coin, double cash) => s_balance?.Invoke(coin, cash);

    public static void OnPropModified(int id, int value) => s_prop?.Invoke(id, value);

    public static void OnAdShow(bool show) => s_adShow?.Invoke(show);

    public static void OnRewardViewUpdate(bool isEmpty) => s_rewardView?.Invoke(isEmpty);

    public static void OnSignedIn() => s_signedIn?.Invoke();

    private static void Subscribe<T>(ref T? list, T? listener) where T : Delegate
    {
        if (listener is null) return;
        if (list is not null && Array.IndexOf(list.GetInvocationList(), listener) >= 0) return;
        list = (T)Delegate.Combine(list, listener);
    }
}

using Tapfall.Platform;

/// <summary>
/// A settle screen part whose close button is held back: hidden for <see cref="SettleCoreModule.CloseDelay"/>
/// seconds so the offer is seen first, then brought back by <see cref="ShowCloseButton"/>.
/// </summary>
public abstract class ClosingPanel : Behaviour
{
    public Button? m_closeBtn;

    protected override void Start() => StartUp();

    private bool _startedUp;

    /// <summary>
    /// Runs once, when the panel is first made active (by its Init), whichever comes first of the engine's start
    /// and the Init that activates it.
    /// </summary>
    protected void StartUp()
    {
        if (_startedUp) return;
        _startedUp = true;
        ShellUi.SetActive(m_closeBtn, false);
        Delay(SettleCoreModule.CloseDelay, ShowCloseButton);
        m_closeBtn?.onClick.AddListener(OnCloseClicked);
        OnStartUp();
    }

    /// <summary>What a panel wires besides its close button, at the same once-only start-up.</summary>
    protected virtual void OnStartUp() { }

    protected abstract void ShowCloseButton();

    protected abstract void OnCloseClicked();

    /// <summary>A resumable wait of <paramref name="duration"/> seconds, then the action, once.</summary>
    public Routine Delay(float duration, Action? action) => StartRoutine(DelayRoutine.After(duration, action));
}

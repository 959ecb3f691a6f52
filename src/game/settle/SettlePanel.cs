using Tapfall.Platform;

/// <summary>
/// The widgets both coin settle panels are made of: the reward block, the main (double) button and the close
/// button. The panels differ in what they do with them.
/// </summary>
public abstract class SettlePanel : Behaviour
{
    public Text? m_rewardAmountText;
    public Image? m_rewardImage;
    public GameObject? m_videoIcon;
    public Text? m_doubleText;
    public GameObject? m_doubleArrowObj;
    public Button? m_settleBtn;
    public Button? m_closeBtn;
    public GameObject? m_extraReward;

    protected override void Start() => StartUp();

    private bool _startedUp;

    /// <summary>
    /// Runs once, when the panel is first made active (by its Init), whichever comes first of the engine's start
    /// and the Init that activates it: the close button stays hidden for <see cref="SettleCoreModule.CloseDelay"/>
    /// seconds so the offer is seen first, then <see cref="ShowCloseButton"/> brings it back.
    /// </summary>
    protected void StartUp()
    {
        if (_startedUp) return;
        _startedUp = true;
        ShellUi.SetActive(m_closeBtn, false);
        Delay(SettleCoreModule.CloseDelay, ShowCloseButton);
        m_closeBtn?.onClick.AddListener(OnCloseClicked);
        m_settleBtn?.onClick.AddListener(OnSettleClicked);
    }

    protected abstract void ShowCloseButton();

    protected abstract void OnCloseClicked();

    protected abstract void OnSettleClicked();

    /// <summary>A resumable wait of <paramref name="duration"/> seconds, then the action, once.</summary>
    public Routine Delay(float duration, Action? action) => StartRoutine(DelayRoutine.After(duration, action));
}

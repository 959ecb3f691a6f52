using Tapfall.Platform;

/// <summary>
/// The widgets both coin settle panels are made of: the reward block, the main (double) button and the close
/// button. The panels differ in what they do with them.
/// </summary>
public abstract class SettlePanel : ClosingPanel
{
    public Text? m_rewardAmountText;
    public Image? m_rewardImage;
    public GameObject? m_videoIcon;
    public Text? m_doubleText;
    public GameObject? m_doubleArrowObj;
    public Button? m_settleBtn;
    public GameObject? m_extraReward;

    protected override void OnStartUp() => m_settleBtn?.onClick.AddListener(OnSettleClicked);

    protected abstract void OnSettleClicked();
}

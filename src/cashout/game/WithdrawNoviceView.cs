using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The one-time cash-out introduction at the end of start-up, for cash users when the configuration asks for it;
/// whenever it is not due, and after it closes either way, the daily reward comes instead.
/// </summary>
public class WithdrawNoviceView : BaseView<WithdrawNoviceView>
{
    public const string TemplatePath = "UIViews/WithdrawNoviceView";
    public const string ShownKey = "WithdrawNoviceView";

    public Button? m_btn;
    public Button? m_closeBtn;

    public static void Show()
    {
        bool due = SDKMgr.commonConfig?.showWithdrawNoviceWhenLaunch == true && SDKAdapter.loginBackData?.identity == 1
            && PlayerPrefs.GetInt(ShownKey, 0) == 0 && RewardCanvas.Instance is not null;
        if (!due)
        {
            KT.DailyRewardView.Show();
            return;
        }
        PlayerPrefs.SetInt(ShownKey, 1);
        ViewBuilder.Template(TemplatePath, KT.WithdrawPopupTemplates.Novice);
        RewardCanvas.AddView<WithdrawNoviceView>();
    }

    protected override void Awake()
    {
        m_btn?.onClick.AddListener(() =>
        {
            Remove();
            SDKAdapter.Track("withdraw_guide_close", new Dictionary<string, string> { ["type"] = "play" });
            KT.DailyRewardView.Show();
        });
        m_closeBtn?.onClick.AddListener(() =>
        {
            Remove();
            KT.DailyRewardView.Show();
        });
    }
}

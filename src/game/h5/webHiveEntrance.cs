using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The H5 game button: after its countdown a tap opens the H5 game page when one is eligible, else a rewarded
/// video; either way the reward is the day's big amount while the day's big rewards last, else the ordinary one.
/// </summary>
// The lower-case first letter is the name other code finds this component by.
public class webHiveEntrance : H5EntranceBase
{
    public const string AdScene = "entrance";
    public const string VideoScene = "webHiveEntrance";
    public const string RewardLabelFormat = "+{0}{1}";

    public GameObject? m_videoIcon;
    [NonCloned] public double _dRewardNum;

    protected override void Start()
    {
        base.Start();
        EventCenter<EventNormal, int>.AddListener(EventNormal.RefreshTodayH5HiveEntranceCompleted, this, (_, _) => RefreshRewardNum());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventCenter<EventNormal, int>.RemoveListener(this);
    }

    public override void Init()
    {
        if (!m_signedIn) return;
        if (m_config is null)
        {
            m_config = WebEntranceConfig.Read("hiveEntrance");
            RefreshRewardNum();
            m_luckyScoreConfig = WebEntranceConfig.Read("luckyScore");
            m_countdown = m_config.begin;
        }
        Check();
    }

    /// <summary>The amount the next claim pays, and the video mark when a claim will play a video.</summary>
    public void RefreshRewardNum()
    {
        int n = PlayerPrefs.GetInt(WebAdapterView.TodayRewardNumKey, 0);
        int max = H5Config.Get<int>("todayRewardNum");
        bool hiveOn = WebAdapterView.InActivityRange(true);
        if (n < max) ShellUi.SetActive(m_videoIcon, false);
        else
        {
            ShellUi.SetActive(m_videoIcon, !hiveOn);
            PlayerPrefs.SetInt(WebAdapterView.CompletedKey, 1);
        }
        _dRewardNum = PlayerPrefs.GetInt(WebAdapterView.CompletedKey, 0) != 1 && hiveOn
            ? H5Config.Get<double>("todayReward")
            : m_config?.rewardAmount ?? 0;
        if (m_amountText is not null) m_amountText.text = H5Cash.AmountText(_dRewardNum);
    }

    protected override void OnClick()
    {
        SDKAdapter.Track("click_MainView_h5game_btn");
        if (!m_canClaim || m_config is null) return;
        double amount = _dRewardNum;
        if (WebAdapterView.InActivityRange(true))
        {
            var loading = NetLoadingView.Show();
            WebAdapterView.Show(AdScene, status =>
            {
                switch (status)
                {
                    case ViewStatus.settleComplete:
                        m_count++;
                        H5NewsPaperViewRewardView.Show(H5Cash.Pay(amount, m_config.@double), null);
                        break;
                    case ViewStatus.destroy:
                        if (!IsDestroyed) Restart();
                        break;
                }
            }, m_config.type, "", H5Cash.RewardLabel(amount), true, amount, loading);
            return;
        }
        Ad.ShowVideo(VideoScene, () =>
        {
            m_count++;
            H5NewsPaperViewRewardView.Show(H5Cash.Pay(amount, m_config.@double), null);
            if (!IsDestroyed) Restart();
        },
        // The ad manager has told the player already; the entrance stays claimable.
        null);
    }

    /// <summary>Adds lucky-score points; at the configured scores the preview of the lucky amount opens.</summary>
    public void OnScoreUpdate(int num)
    {
        Score += num;
        var c = m_luckyScoreConfig;
        if (c is null || !LuckyStepDue(Score, 1)) return;
        m_luckyScoreCount++;
        Score = 0;
        KT.WebPreView.Show(H5Cash.Local(c.rewardAmount), status =>
        {
            // The preview reports an accepted offer as settleComplete; that is what opens the page here too.
            if (status != ViewStatus.settleComplete) return;
            WebAdapterView.Show(WebEntrance.LuckyScene, page =>
            {
                if (page == ViewStatus.settleComplete) H5Cash.Pay(c.rewardAmount, c.@double);
            }, c.type, c.url, H5Cash.RewardLabel(c.rewardAmount), false, 0, null);
        });
    }

    /// <summary>Builds the H5 game button under the HUD at <paramref name="pos"/> (hidden until a reward user signs in).</summary>
    public static webHiveEntrance Build(Transform parent, Vector2 pos)
    {
        var entrance = Build<webHiveEntrance>(parent, "webHiveEntrance", pos, "star");
        var mark = ShellUi.Panel("video", entrance.transform, new Vector2(52, 52), new Vector2(56, 56), Color.FromBytes(236, 72, 90), 28);
        mark.raycastTarget = false;
        ShellUi.Icon("icon", mark.transform, "video", Vector2.Zero, new Vector2(40, 40)).raycastTarget = false;
        entrance.m_videoIcon = mark.gameObject;
        mark.gameObject.SetActive(false);
        return entrance;
    }
}

/*
 * Pays a coin amount as soon as Init runs, then lets the player double it once behind a video.
 * Both buttons end in the delegate's OnCloseClicked, with true for giving up the double and false
 * for a claim. m_amount holds what has been paid so far, so the owner should read GetAmount after
 * the close call.
 */
using System.Collections;
using System.Globalization;
using Tapfall.Platform;

/// <summary>
/// The coin panel of normal users: the coins are credited when it opens; the main button doubles them behind a
/// video, the close button leaves with what was credited.
/// </summary>
public class NormalSettleCoreModule : SettlePanel
{
    [NonCloned] public SettleDelegate? m_delegate;
    public bool m_hasShowVideo;
    public int m_amount;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;

    protected override void ShowCloseButton() => ShellUi.SetActive(m_closeBtn, true);

    public void Init(SettleDelegate settleDelegate, int amount, bool hasExtra)
    {
        m_amount = amount;
        gameObject.SetActive(true);
        StartUp();
        m_delegate = settleDelegate;
        if (m_rewardAmountText is not null) m_rewardAmountText.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (m_doubleText is not null) m_doubleText.text = "+" + (amount * 2).ToString(CultureInfo.InvariantCulture);
        if (hasExtra) ShellUi.SetActive(m_extraReward, true);
        // The credit happens on each Init, so call it once per reward.
        LevelPayout.CreditPassCoins(amount);
    }

    public bool HasShowVideo() => m_hasShowVideo;

    public int GetAmount() => m_amount;

    protected override void OnSettleClicked()
    {
        if (!m_hasShowVideo)
        {
            m_delegate?.OnDoubleClicked(false);
            SDKAdapter.ShowVideo(m_delegate?.GetDoubleAdScene() ?? "", null, null, () =>
            {
                m_hasShowVideo = true;
                SettleDouble();
            });
            return;
        }
        m_delegate?.OnDoubleClicked(true);
        m_delegate?.OnCloseClicked(false);
    }

    /// <summary>
    /// The first share was paid in Init, so the undoubled amount is passed on before m_amount
    /// changes: 50 adds another 50, then m_amount becomes 100.
    /// </summary>
    private void SettleDouble()
    {
        CoinBalancePanel.UpdateBalance(m_amount, false);
        m_amount *= 2;
        m_delegate?.OnCloseClicked(false);
    }

    protected override void OnCloseClicked() => m_delegate?.OnCloseClicked(true);
}

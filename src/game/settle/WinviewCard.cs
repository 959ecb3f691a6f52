/*
 * Drives one card of the deal from face down to paid out. SetData fills in the face and the open
 * action, Raycast makes the card clickable, and a click only asks that action, which decides
 * whether to call Open. Settle then pays or takes back according to m_open, so it must come after
 * the player's last pick.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>One card of the level-pass card deal.</summary>
public class WinviewCard : Behaviour
{
    public Text? m_amountText;
    public Image? m_rewardImage;
    public GameObject? m_videoObj;
    public Animator? m_animator;
    [NonCloned] public BigStarCardReward? m_reward;
    public bool m_open;
    /// <summary>
    /// Passed to the open action on a click; ShowVideoIcon clears it when the card costs a video.
    /// </summary>
    public bool m_free = true;
    [NonCloned] public Action<WinviewCard, bool>? m_openAction;
    public GameObject? m_front;
    public GameObject? m_back;

    protected override void Start()
    {
        m_animator = GetComponent<Animator>();
        if (m_animator is not null)
        {
            m_animator.AddState("Closed");
            m_animator.AddState("Opened", 0.3f, t =>
            {
                // The card turns: it narrows to its edge, then widens showing its face.
                float sx = t < 0.5f ? 1 - t * 2 : (t - 0.5f) * 2;
                // Width falls from 1 at t = 0 to the 0.02 floor at 0.5 and is back to 1 at t = 1.
                // The faces swap at the narrowest point, so the change is not seen.
                transform.localScale = new Vector3(Math.Max(sx, 0.02f), 1, 1);
                ShellUi.SetActive(m_front, t >= 0.5f);
                ShellUi.SetActive(m_back, t < 0.5f);
            });
            m_animator.AddAnyStateTransition("Opened", "Open");
        }
    }

    public void SetData(BigStarCardReward reward, Action<WinviewCard, bool>? action)
    {
        m_reward = reward;
        m_openAction = action;
        // Type 8 is shown as money, so 1.5 reads "$1.50"; other amounts are printed as plain
        // numbers.
        if (m_amountText is not null)
            m_amountText.text = reward.type == 8 ? "$" + reward.amount.ToString("f2", CultureInfo.InvariantCulture) : reward.amount.ToString(CultureInfo.InvariantCulture);
        if (reward.sprite is not null)
        {
            if (m_rewardImage is not null) m_rewardImage.sprite = reward.sprite;
        }
        else
        {
            WebImageManager.LoadImage(reward.spriteUrl, s =>
            {
                // The image may arrive late or not at all; a null sprite leaves the current
                // picture in place.
                if (s is not null && m_rewardImage is not null) m_rewardImage.sprite = s;
            }, gameObject);
        }
    }

    /// <summary>Makes the card's button open it.</summary>
    public void Raycast()
    {
        var btn = GetComponent<Button>();
        if (btn is null) return;
        // Clearing first keeps a repeated call from stacking listeners, which would run the open
        // action twice per click.
        btn.onClick.RemoveAllListeners();
        btn.onClick.AddListener(OnCardClicked);
        btn.interactable = true;
    }

    public void OnCardClicked()
    {
        if (!m_open) m_openAction?.Invoke(this, m_free);
    }

    public void Open()
    {
        // Set before the turn starts, so clicks during the animation are already ignored by
        // OnCardClicked.
        m_open = true;
        ShellUi.SetActive(m_videoObj, false);
        if (m_animator is not null)
        {
            m_animator.enabled = true;
            m_animator.SetBool("Open", true);
        }
        else
        {
            // Without an animator the faces are swapped directly.
            ShellUi.SetActive(m_front, true);
            ShellUi.SetActive(m_back, false);
        }
        if (m_reward?.type == 3) SDKAdapter.CloseFragmentBubble();
    }

    public void ShowVideoIcon()
    {
        m_free = false;
        ShellUi.SetActive(m_videoObj, true);
    }

    public bool IsOpen() => m_open;

    public BigStarCardReward? GetReward() => m_reward;

    /// <summary>At the close: an unopened coin or cash card is taken back; an opened one pays out.</summary>
    public void Settle()
    {
        var r = m_reward;
        if (r is null) return;
        var amount = (float)r.amount;
        if (!m_open)
        {
            // Reverses the card's amount, so an unopened coin card of 50 changes GOLD by -50.
            // Unopened cards of other types need no reversal, as their effects happen only in the
            // switch below.
            if (r.type == 0) SDKAdapter.Increase("GOLD", -amount, null, true);
            else if (r.type == 8) SDKAdapter.Increase("USD", -amount, null, true);
            return;
        }
        switch (r.type)
        {
            case 0:
            case 8:
                // Only the flight is played for coins and cash; this branch makes no Increase
                // call, unlike the take-back above.
                RewardCollectMgr.Instance?.Play(r.type, transform.position, null, r.amount.ToString("f2", CultureInfo.InvariantCulture), false);
                break;
            case 2:
                if (!string.IsNullOrEmpty(r.id)) GameEventManager.Dispatch(Tapfall.Framework.eventType.LUCKY_SLOT, r.id, ((int)r.amount).ToString(CultureInfo.InvariantCulture));
                RewardCollectMgr.Instance?.PlayFragment(transform.position, r.targetPos, r.sprite, (int)r.amount, 100, 1);
                break;
            case 3:
                RewardCollectMgr.Instance?.PlayFragment(transform.position, r.targetPos, m_rewardImage?.sprite, (int)r.amount, 120, 1);
                // A piece card is granted here, at the close, so one left unopened grants nothing.
                BLFragmentSettleMgr.SettleFragmentByTilte("", r.id ?? "", 1.0f, (int)r.amount, true, null);
                break;
            case 4:
                GameArchive.PaypalCount += 1;
                GameArchive.FirstCardPaypal = true;
                SDKAdapter.Track("smalldollar_puzget", new object[] { "result", "cardSettle", "level", SettleRules.LevelNumber.ToString(CultureInfo.InvariantCulture) });
                break;
        }
    }
}

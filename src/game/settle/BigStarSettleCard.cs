using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>One card of the big-star chest: turned over one after another, its reward flying to its place when the chest closes.</summary>
public class BigStarSettleCard : Behaviour
{
    public const float TurnInterval = 0.48f;
    public const float TurnSeconds = 0.3f;

    public Image? m_rewardImage;
    public Text? m_amountText;
    public GameObject? m_frontObj;
    [NonCloned] public BigStarCardReward? m_reward;

    /// <summary>Shows the reward and turns the card over after <paramref name="index"/> intervals.</summary>
    public void SetData(BigStarCardReward reward, int index)
    {
        m_reward = reward;
        if (m_rewardImage is not null)
        {
            m_rewardImage.sprite = reward.sprite;
            m_rewardImage.enabled = reward.sprite is not null;
            // The card's own turn mirrors its face; the face is mirrored beforehand so it reads the right way round.
            m_rewardImage.transform.localScale = new Vector3(-1, 1, 1);
        }
        if (m_amountText is not null) m_amountText.text = "+" + StaticCategory.NumberToUnit(reward.amount.ToString(CultureInfo.InvariantCulture), 1);
        StartRoutine(Turn(index * TurnInterval));
    }

    /// <summary>A picture that arrived later (a prize piece's): shown when the card holds that reward.</summary>
    public void SetPicture(BigStarCardReward reward, Sprite sprite)
    {
        if (!ReferenceEquals(reward, m_reward) || m_rewardImage is null) return;
        m_rewardImage.sprite = sprite;
        m_rewardImage.enabled = true;
    }

    private IEnumerator Turn(float revealAt)
    {
        // Edge-on at the moment the face appears.
        float start = Math.Max(0, revealAt - TurnSeconds / 2);
        if (start > 0) yield return new WaitForSeconds(start);
        transform.TweenScale(new Vector3(-1, 1, 1), TurnSeconds).SetEase(Ease.Linear);
        if (revealAt > start) yield return new WaitForSeconds(revealAt - start);
        if (m_amountText is not null) m_amountText.transform.localScale = new Vector3(-1, 1, 1);
        ShellUi.SetActive(m_frontObj, true);
    }

    // The rewards were credited when the chest was laid out; the flights only show them arriving.
    protected override void OnDestroy()
    {
        var r = m_reward;
        var flights = RewardCollectMgr.Instance;
        if (r is null || flights is null) return;
        if (r.type is 0 or 8)
            flights.Play(r.type, transform.position, null, r.amount.ToString("f2", CultureInfo.InvariantCulture), false);
        else
            flights.PlayFragment(transform.position, r.targetPos, m_rewardImage?.sprite, (int)r.amount, r.type == 3 ? 120 : 100, 1);
    }

    /// <summary>A card: a starry back, and a face with the reward's picture and amount shown once it has turned.</summary>
    internal static BigStarSettleCard Build(Transform parent, string name, Vector2 pos)
    {
        var back = ShellUi.Panel(name, parent, pos, new Vector2(176, 236), Color.FromBytes(120, 70, 200), 26);
        back.raycastTarget = false;
        ShellUi.Panel("inner", back.transform, Vector2.Zero, new Vector2(148, 208), Color.FromBytes(150, 96, 230), 20).raycastTarget = false;
        ShellUi.Icon("star", back.transform, "star", Vector2.Zero, new Vector2(96, 96)).raycastTarget = false;
        var front = ShellUi.Panel("front", back.transform, Vector2.Zero, new Vector2(176, 236), Color.FromBytes(255, 246, 228), 26);
        front.raycastTarget = false;
        var card = back.gameObject.AddComponent<BigStarSettleCard>();
        card.m_rewardImage = ShellUi.Icon("reward", front.transform, "gift", new Vector2(0, 30), new Vector2(120, 120));
        card.m_rewardImage.raycastTarget = false;
        card.m_rewardImage.preserveAspect = true;
        card.m_amountText = ShellUi.Label("amount", front.transform, "", 40, new Vector2(0, -78), new Vector2(168, 56), ShellUi.Ink);
        card.m_amountText.resizeTextForBestFit = true;
        card.m_amountText.resizeTextMinSize = 24;
        card.m_amountText.resizeTextMaxSize = 40;
        card.m_frontObj = front.gameObject;
        front.gameObject.SetActive(false);
        back.gameObject.SetActive(false);
        return card;
    }
}

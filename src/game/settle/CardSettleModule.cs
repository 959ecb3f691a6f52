/*
 * Deals the level-pass rewards onto cards and pays them out at the close. Init fills m_rewards,
 * binds them to the cards and starts Deal, whose last step, Shuffle, makes the cards clickable. A
 * click goes through OnCardClicked, with a video unless it is free, to OnCardOpened, which updates
 * the texts and icons. OnCloseClicked settles the cards, counts the pass and tells the delegate.
 * The reward at index i belongs to the card at index i, so a change in the order of m_rewards must
 * be followed by SetData on the cards.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The level-pass card deal: the settle reward and up to three more rewards on four cards; the first card is
/// free, the others open behind a video each; unopened coin and cash cards are taken back at the close.
/// </summary>
public class CardSettleModule : ClosingPanel
{
    public const string GET_FIRST = "GET_FIRST";

    public List<WinviewCard> m_cards = new();
    public Text? m_tipsText;
    [NonCloned] public BLGameSettleData? m_data;
    [NonCloned] public SettleDelegate? m_delegate;
    [NonCloned] public List<BigStarCardReward> m_rewards = new();
    /// <summary>
    /// True while a card's video is pending; clicks on cards are ignored until one of the video's
    /// callbacks clears it.
    /// </summary>
    public bool m_cardOpening;

    /// <summary>
    /// Saved in the preferences, so it stays true after the first card the player ever opens, not
    /// just for this deal.
    /// </summary>
    public static bool GetFirst
    {
        get => PlayerPrefs.GetInt(GET_FIRST, 0) == 1;
        set => PlayerPrefs.SetInt(GET_FIRST, value ? 1 : 0);
    }

    protected override void ShowCloseButton()
    {
        var s = SDKMgr.rewardConfig?.passSettleConfig;
        if (SDKMgr.rewardConfig?.exitShowNoThanks == 1 && CloseLabel is { } label)
        {
            // An insInterval of 2 gives a period of 3, so saved counts 0, 3 and 6 pass the modulo
            // test below.
            int period = (s?.insInterval ?? 0) + 1;
            // The period <= 0 test has to come before the modulo, which would otherwise divide by
            // zero. PassSettleCount is read here before OnCloseClicked raises it.
            bool lose = OpenCount() > 1 || SettleRules.LevelNumber < (s?.insBegin ?? 0) || period <= 0 || GameArchive.PassSettleCount % period != 0;
            label.text = lose ? "Lose the reward" : "Show 5 seconds AD";
        }
        ShellUi.SetActive(m_closeBtn, true);
    }

    private Text? CloseLabel => m_closeBtn is not null && m_closeBtn.transform.childCount > 0 ? m_closeBtn.transform.GetChild(0).GetComponent<Text>() : null;

    private int OpenCount()
    {
        int n = 0;
        foreach (var c in m_cards) if (c.IsOpen()) n++;
        return n;
    }

    public void Init(BLGameSettleData? gameSettleData, SettleDelegate settleDelegate)
    {
        SDKAdapter.Track("cardSettle_show", EventConst.GetVK());
        gameObject.SetActive(true);
        StartUp();
        m_data = gameSettleData;
        m_delegate = settleDelegate;
        var line = SettleRules.First(gameSettleData);
        // Added first so that a settled reward takes index 0, the one OnCardOpened moves under the
        // first card ever opened.
        if (line is not null) m_rewards.Add(CardRewards.Main(line));
        for (int i = 0; i < 2; i++)
        {
            var piece = BLFragmentSettleMgr.SettleRandom("", 1.0f, false, null);
            if (piece is not null) m_rewards.Add(CardRewards.Piece(piece));
        }
        // The extra props are credited when their cards are opened and the deal closes.
        int k = 4 - m_rewards.Count;
        // k is fixed beforehand: a settled reward and one piece leave two draws. A draw that gives
        // null is not repeated, so there may be fewer rewards than cards.
        for (int i = 0; i < k; i++)
            if (CardRewards.Prop(() => GameRandom.Range(2, 6), creditNow: false) is { } prop) m_rewards.Add(prop);
        for (int i = 0; i < m_cards.Count && i < m_rewards.Count; i++) m_cards[i].SetData(m_rewards[i], OnCardClicked);
        StartRoutine(Deal());
    }

    // The deal: the cards fly in from the middle one after another, then become clickable.
    private IEnumerator Deal()
    {
        // The resting places have to be read before the cards are moved to the middle; the second
        // loop sends each card back by the same index.
        var rest = new List<Vector3>();
        foreach (var c in m_cards)
        {
            rest.Add(c.transform.localPosition);
            c.transform.localPosition = new Vector3(0, -300, 0);
            c.transform.localScale = new Vector3(0.2f, 0.2f, 1);
        }
        for (int i = 0; i < m_cards.Count; i++)
        {
            // The tweens overlap: cards start 0.08 s apart and take 0.25 s each. With four cards
            // the last lands at about 0.49 s, and Shuffle runs at about 0.62 s, after all have
            // settled.
            m_cards[i].transform.TweenLocalMove(rest[i], 0.25f).SetEase(Ease.OutBack);
            m_cards[i].transform.TweenScale(Vector3.One, 0.25f);
            yield return new WaitForSeconds(0.08f);
        }
        yield return new WaitForSeconds(0.3f);
        Shuffle();
    }

    /// <summary>Called when the cards have been dealt in: shuffles (after the first card ever opened) and makes them clickable.</summary>
    public void Shuffle()
    {
        // Until a first card has been opened the order is kept, because OnCardOpened needs the
        // settled reward still at index 0.
        if (GetFirst) KT.Util.Shuffle(m_rewards);
        for (int i = 0; i < m_cards.Count && i < m_rewards.Count; i++)
        {
            // Bound again because shuffling changed the list, not the cards; clicks are enabled
            // only afterwards.
            m_cards[i].SetData(m_rewards[i], OnCardClicked);
            m_cards[i].Raycast();
        }
    }

    private void OnCardClicked(WinviewCard card, bool free)
    {
        if (m_cardOpening) return;
        if (free)
        {
            card.Open();
            OnCardOpened(card, true);
            return;
        }
        m_cardOpening = true;
        // The first callback only releases the lock; the second also opens the card.
        SDKAdapter.ShowVideo(KT.Const.AD_WIN_CARD_VIDEO, null, _ => m_cardOpening = false, () =>
        {
            // The panel may have been destroyed while the video was playing.
            if (!IsAlive(this)) return;
            m_cardOpening = false;
            card.Open();
            OnCardOpened(card, false);
        });
    }

    private void OnCardOpened(WinviewCard card, bool free)
    {
        // The first card ever opened gets reward 0, whichever card was clicked. With rewards A, B,
        // C, D and the third card clicked, A is removed and inserted at 2, giving B, C, A, D. The
        // cards in between shift too, so all are bound again.
        if (!GetFirst && m_rewards.Count > 0)
        {
            GetFirst = true;
            int at = Math.Min(m_cards.IndexOf(card), m_rewards.Count - 1);
            var first = m_rewards[0];
            m_rewards.RemoveAt(0);
            m_rewards.Insert(at, first);
            for (int i = 0; i < m_cards.Count && i < m_rewards.Count; i++) m_cards[i].SetData(m_rewards[i], OnCardClicked);
        }
        int open = OpenCount();
        foreach (var c in m_cards)
            if (!c.IsOpen() && c.GetReward() is not null) c.ShowVideoIcon();
        if (open > 1 && CloseLabel is { } label) label.text = "Lose the reward";
        // Cards without a reward are left out, so a short deal can still reach the "CLAIM" state.
        bool allOpen = true;
        foreach (var c in m_cards) if (c.GetReward() is not null && !c.IsOpen()) allOpen = false;
        if (allOpen)
        {
            if (m_tipsText is not null) m_tipsText.text = "Congratulations!";
            if (CloseLabel is { } l) l.text = "CLAIM";
        }
        else if (m_tipsText is not null) m_tipsText.text = "Watch a video to get more reward!";
        KT.SoundManager.Instance?.PlayOnlySe(KT.Const.AUDIO_CARD_OPEN + (open + 1).ToString(CultureInfo.InvariantCulture), false);
        // The result sent is the number of cards opened beyond the first: with three open it is 2.
        if (free) SDKAdapter.Track("cardSettle_open_free", EventConst.GetVK());
        else SDKAdapter.Track("cardSettle_open_ad", new object[] { "result", (open - 1).ToString(CultureInfo.InvariantCulture), "level", SettleRules.LevelNumber.ToString(CultureInfo.InvariantCulture) });
    }

    protected override void OnCloseClicked()
    {
        int open = 0;
        foreach (var c in m_cards)
        {
            if (c.IsOpen()) open++;
            // Called for closed cards as well as open ones.
            c.Settle();
        }
        var s = SDKMgr.rewardConfig?.passSettleConfig;
        // Below level insBegin, or without the configuration, no ad is shown and the pass is not
        // counted either.
        if (s is not null && SettleRules.LevelNumber >= s.insBegin)
        {
            // Opening a second card spares the player this ad. The count is tested before it is
            // raised, so it is the same value the close label was chosen from.
            if (open <= 1 && SettleRules.NeedShowIns(s, GameArchive.PassSettleCount)) SDKAdapter.ShowInterstitial(KT.Const.AD_PASS_INS, null, null);
            GameArchive.PassSettleCount += 1;
        }
        m_delegate?.OnCloseClicked(true);
    }

}

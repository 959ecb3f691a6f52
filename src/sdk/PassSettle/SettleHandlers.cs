/*
 * Runs the lower part of the level-pass popup: it shows the settled award and lets the player
 * claim it, multiply it behind a video, or give up. The base handler's Init stores the award and
 * drives two hooks, first the amount change, then the preparation step, which subclasses use for
 * their own texts and timers. Start wires the buttons, and a click ends either in the
 * settle-complete action directly or in PayMultiple, which calls that action once the extra
 * payment succeeds. The countdown and dice handlers supply a multiplier that changes while the
 * popup is open. The die's pictures come from generated art through a sprite loader.
 */
using System.Collections;
using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The lower part of the level-pass popup: the claim or video button, the reward and the no-thanks button.</summary>
public class BaseSettleHandler : Behaviour
{
    private static readonly WaitForSeconds NoThanksDelay = new(3f);

    public Button? m_handleBtn;
    public Text? m_rewardText;
    public BLCurrencyIconConfig? m_rewardImage;
    public Button? m_closeBtn;
    public Image? m_tubeImage;
    public SettleView.DataSource? m_dataSource;
    public Action? m_settleCompleteAction;
    public Action? m_giveUpAction;
    public string? m_gameCode;
    /// <summary>
    /// The same object as data.rewards[0], not a copy: the prop id written by Init and the
    /// multiplied total written by PayMultiple are visible to whoever else holds the settle data.
    /// </summary>
    public BLGameAward? m_gameAward;
    /// <summary>
    /// Written through m_currentAmount; assigning it directly would leave the reward text and the
    /// subclass texts stale.
    /// </summary>
    private double _currentAmount;
    /// <summary>
    /// Non-null only while the wait for the no-thanks button runs, so OnDestroy knows whether there
    /// is a routine to stop.
    /// </summary>
    public Routine? m_closeBtnCoroutine;

    /// <summary>The amount shown; setting it refreshes the texts.</summary>
    public double m_currentAmount
    {
        get => _currentAmount;
        set
        {
            _currentAmount = value;
            // The format depends on m_gameAward, so the award must be set before the amount. An
            // amount of 12.6 shows as 12.6 for type 8 (cash) and as 13 for the other types.
            if (m_rewardText is not null)
                m_rewardText.text = m_gameAward?.zichanleixing == 8 ? ShortCash(value) : value.ToString("f0", CultureInfo.InvariantCulture);
            OnAmountChanged(value);
        }
    }

    protected string Prefix => m_dataSource?.GetPrefix() ?? "";

    protected bool IsCash => m_gameAward?.zichanleixing == 8;

    /// <summary>The current language's currency, or none while the configuration has no languages.</summary>
    internal static CurrencyLocalization? Localization
    {
        get
        {
            var config = BLCurrencyConfig.Instance;
            // The language lookup runs only when the list has an entry; callers fall back to an
            // empty symbol and a rate of 1.
            return config?.currencyLocalizations is { Count: > 0 } ? config.GetCurrencyLocalization() : null;
        }
    }

    /// <summary>
    /// A missing, zero or negative rate becomes 1, so the division in PayMultiple has a positive
    /// divisor.
    /// </summary>
    protected static float ExchangeRate => Localization is { exchangeRate: > 0 } l ? l.exchangeRate : 1f;

    protected string Symbol => IsCash ? Localization?.symbol ?? "" : "";

    /// <summary>
    /// Needs at least one entry in data.rewards; a null or empty list throws here. Only the first
    /// entry is settled.
    /// </summary>
    public virtual void Init(string gameCode, BLGameSettleData data, SettleView.DataSource dataSource, Action closeAction, Action giveUpAction)
    {
        m_gameCode = gameCode;
        m_gameAward = data.rewards![0];
        m_dataSource = dataSource;
        // Assigned after the award because the setter reads its type. It also calls
        // OnAmountChanged, so an override runs before the rest of the subclass's Init.
        m_currentAmount = m_gameAward.total;
        // Runs before the two actions are stored below. An override must read
        // m_settleCompleteAction when it is needed, as the countdown's completion callback does,
        // and not capture its value here.
        OnPrepareCompleted();
        // Type 2 is paid as props: a random prop is picked for the award. Type 8 gets icon 8 and
        // the remaining types icon 0.
        if (m_gameAward.zichanleixing == 2)
        {
            var prop = BLPropConfig.GetRandomPropInfo();
            // Without an icon or an image to show it in, no prop is credited and the award's id
            // stays as it was. The credited count drops any fraction: a total of 3.7 gives 3.
            if (prop.icon is not null && m_rewardImage is not null)
            {
                m_rewardImage.SetIcon(prop.icon);
                m_rewardImage.FitSize(80);
                // Credits the props to the game at once.
                GameEventManager.Dispatch(eventType.LUCKY_SLOT, prop.id.ToString(CultureInfo.InvariantCulture),
                    ((long)m_gameAward.total).ToString(CultureInfo.InvariantCulture));
                m_gameAward.id = prop.id.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (m_rewardImage is not null)
        {
            m_rewardImage.SetIcon(m_gameAward.zichanleixing == 8 ? 8 : 0);
            m_rewardImage.FitSize(80);
        }
        m_settleCompleteAction = closeAction;
        m_giveUpAction = giveUpAction;
    }

    public virtual void OnAmountChanged(double amount) { }

    public virtual void OnPrepareCompleted() { }

    public virtual void OnHandleClicked() { }

    protected override void Start()
    {
        m_handleBtn?.onClick.AddListener(OnHandleClicked);
        if (m_closeBtn is not null)
        {
            m_closeBtn.onClick.AddListener(() =>
            {
                m_giveUpAction?.Invoke();
                BLSDK.EventTrack.TrackEvent("game_" + Prefix + "_noThanks", null);
            });
            m_closeBtn.gameObject.SetActive(false);
            // The button stays hidden for three seconds, so giving up is not offered at once.
            m_closeBtnCoroutine = StartRoutine(ShowNoThanks());
        }
    }

    private IEnumerator ShowNoThanks()
    {
        yield return NoThanksDelay;
        m_closeBtnCoroutine = null;
        if (m_closeBtn is not null) m_closeBtn.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (m_closeBtnCoroutine is not null) StopRoutine(m_closeBtnCoroutine);
        m_closeBtnCoroutine = null;
    }

    /// <summary>
    /// Reports the click, not a payout: the video handlers call it before the video is shown.
    /// </summary>
    protected void Claim() => BLSDK.EventTrack.TrackEvent("game_" + Prefix + "_claim", null);

    // Pays the difference up to a multiple of the settled amount (the server already paid the amount itself).
    protected void PayMultiple(string adScene, Func<int> multiple)
    {
        // The multiplier is passed as a function and read when the video's callback runs, not at
        // the click.
        SDKAdapter.ShowVideo(adScene, null, null, () =>
        {
            var award = m_gameAward;
            if (award is null) return;
            // Read once, so the amount paid and the total stored afterwards use the same
            // multiplier.
            int times = multiple();
            // Pays only the part above the settled amount, converted by the exchange rate: a total
            // of 10 at rate 5 with multiplier 3 pays 10 / 5 * 2 = 4, and the total then becomes
            // 30. If the payment fails, the total is unchanged and the completion action is not
            // called.
            SDKAdapter.Increase(award.currency ?? "", (float)award.total / ExchangeRate * (times - 1), ok =>
            {
                if (!ok) return;
                award.total *= times;
                m_settleCompleteAction?.Invoke();
            }, true);
        });
    }

    /// <summary>
    /// A cash amount with as many decimals as it takes to show its first non-zero decimal and one more:
    /// 0.0123 shows 0.012, 1.23456 shows 1.23, 0.5 shows 0.5, 12 shows 12.
    /// </summary>
    public static string ShortCash(double amount)
    {
        // Rounds to four decimals and drops trailing zeros, so 0.00001 becomes "0" and leaves at
        // the next check.
        var text = amount.ToString("0.####", CultureInfo.InvariantCulture);
        int dot = text.IndexOf('.');
        if (dot < 0) return text;
        for (int i = dot + 1; i < text.Length; i++)
        {
            if (text[i] == '0') continue;
            // Position of the first non-zero decimal plus one: in "0.0123" the dot is at 1 and the
            // digit at 3, giving 3 decimals.
            int decimals = i - dot + 1;
            var parsed = double.Parse(text, CultureInfo.InvariantCulture);
            return Math.Round(parsed, decimals, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}

/// <summary>Claims the settled reward as it is.</summary>
public class NormalSettleHandler : BaseSettleHandler
{
    public override void OnHandleClicked()
    {
        // No payment is made here; the settled amount needs no further credit.
        m_settleCompleteAction?.Invoke();
        Claim();
    }
}

/// <summary>Doubles the reward behind a rewarded video.</summary>
public class DoubleSettleHandler : BaseSettleHandler
{
    public Image? m_icon;
    public Text? m_doubleText;
    public string? m_prefix;

    public override void OnAmountChanged(double amount)
    {
        if (m_doubleText is null) return;
        m_doubleText.text = IsCash
            ? Symbol + (2 * amount).ToString("f2", CultureInfo.InvariantCulture)
            : (2 * amount).ToString("f0", CultureInfo.InvariantCulture);
    }

    public override void OnHandleClicked()
    {
        Claim();
        PayMultiple(m_gameCode + "_double", () => 2);
    }
}

/// <summary>A multiplier that counts down from 7 over 28 seconds; a video pays the multiplier shown.</summary>
public class CountdownSettleHandler : BaseSettleHandler
{
    public Text? m_doubleText;
    public Text? m_timesText;
    public Image? m_progressBar;
    /// <summary>
    /// Multiplier shown and paid. It also sets the number of countdown loops, so it must have its
    /// starting value before Init runs.
    /// </summary>
    public int m_times = 7;
    public Tween? m_tweener;

    public override void Init(string gameCode, BLGameSettleData data, SettleView.DataSource dataSource, Action closeAction, Action giveUpAction)
    {
        base.Init(gameCode, data, dataSource, closeAction, giveUpAction);
        if (m_timesText is not null) m_timesText.text = "x" + m_times.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnPrepareCompleted()
    {
        // Captured once, so the running totals keep counting from the award as it was at Init.
        double target = m_gameAward?.total ?? 0;
        var bar = m_progressBar;
        var sequence = Tweens.Sequence();
        // Copied because StepDown lowers m_times while the sequence plays.
        int loops = m_times;
        for (int i = 0; i < loops; i++)
        {
            // Each loop restarts the bar full and empties it over 4 seconds.
            sequence.AppendCallback(() => { if (bar is not null) bar.fillAmount = 1; });
            sequence.Append(Tweens.To(() => bar?.fillAmount ?? 0, v => { if (bar is not null) bar.fillAmount = v; }, 0f, 4f).SetEase(Ease.Linear));
            sequence.AppendCallback(() => StepDown(target));
        }
        // Letting the countdown run out closes the popup as a plain claim: the multiplier has
        // reached 0, but the award's total is untouched.
        sequence.OnComplete(() => m_settleCompleteAction?.Invoke()).SetTarget(this);
        m_tweener = sequence;
    }

    private void StepDown(double target)
    {
        // Lowered first, so the text below runs from the old product to the new one: with a total
        // of 10, the first step goes from 70 to 60 within a second.
        m_times -= 1;
        if (m_timesText is not null) m_timesText.text = "x" + m_times.ToString(CultureInfo.InvariantCulture);
        var text = m_doubleText;
        if (text is null) return;
        string format = IsCash ? "f2" : "f0";
        Tweens.To(() => target * (m_times + 1), v => text.text = v.ToString(format, CultureInfo.InvariantCulture), target * m_times, 1f).SetTarget(text);
    }

    public override void OnAmountChanged(double amount)
    {
        if (m_doubleText is null) return;
        m_doubleText.text = IsCash
            ? Symbol + (m_times * amount).ToString("f2", CultureInfo.InvariantCulture)
            : (m_times * amount).ToString("f0", CultureInfo.InvariantCulture);
    }

    public override void OnHandleClicked()
    {
        // Stopped where it is: its completion must not close the popup while the video plays.
        m_tweener?.Kill();
        Claim();
        // With the sequence killed, m_times no longer changes, so the video pays the multiplier
        // that stood at the click.
        PayMultiple(m_gameCode + "_double_cd", () => m_times);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Keeps the completion callback from calling the settle action after the handler is gone.
        m_tweener?.Kill();
    }
}

/// <summary>Rolls a die for a multiplier of 4 to 6; a video pays the face shown.</summary>
public class DiceSettleHandler : BaseSettleHandler
{
    public Button? m_diceBtn;
    public DiceCtrl? m_diceCtrl;
    public Text? m_doubleText;
    public GameObject? m_hand;
    public bool m_diceRunning;

    /// <summary>
    /// Multiplier currently in force; it is 2 when there is no die control, and changes only when a
    /// roll lands.
    /// </summary>
    private int Face => m_diceCtrl?.GetNumber() ?? 2;

    public override void Init(string gameCode, BLGameSettleData data, SettleView.DataSource dataSource, Action closeAction, Action giveUpAction)
    {
        base.Init(gameCode, data, dataSource, closeAction, giveUpAction);
        m_diceBtn?.onClick.AddListener(OnDiceClicked);
        // base.Init has already written the text using the die's earlier number, so the face is
        // set to 2 and the text written again: a total of 10 shows 20.00.
        m_diceCtrl?.SetNumber(2);
        if (m_doubleText is not null) m_doubleText.text = Symbol + ((m_gameAward?.total ?? 0) * 2).ToString("f2", CultureInfo.InvariantCulture);
    }

    public void OnDiceClicked()
    {
        BLSDK.EventTrack.TrackEvent("game_dicebox_dice", null);
        m_hand?.SetActive(false);
        // The tap has been reported and the hand hidden by now, even when a running roll makes the
        // rest be skipped.
        if (m_diceRunning || m_diceCtrl is null) return;
        PlaySound("Audio/tap");
        // Set before RollNumber, which calls back immediately when the die has no animation; set
        // afterwards, it would stay true and block later rolls.
        m_diceRunning = true;
        int face = GameRandom.Range(4, 7);
        PlaySound("Audio/dice");
        double total = m_gameAward?.total ?? 0;
        // Taken before the roll because landing changes Face. With a total of 10, a roll from 2 to
        // 5 counts the text from 20 to 50.
        double from = total * Face;
        m_diceCtrl.RollNumber(face, () =>
        {
            if (face == 6) PlaySound("Audio/win6");
            var text = m_doubleText;
            if (text is not null)
                Tweens.To(() => from, v => text.text = Symbol + v.ToString("f2", CultureInfo.InvariantCulture), total * face, 1f).SetTarget(text);
            m_diceRunning = false;
        });
    }

    public override void OnAmountChanged(double amount)
    {
        if (m_doubleText is null) return;
        m_doubleText.text = IsCash
            ? Symbol + (Face * amount).ToString("f2", CultureInfo.InvariantCulture)
            : (Face * amount).ToString("f0", CultureInfo.InvariantCulture);
    }

    public override void OnHandleClicked()
    {
        Claim();
        // Face is read when the video's callback runs, so a roll that has landed by then counts.
        PayMultiple(m_gameCode + "_double_dice", () => Face);
    }

    private static void PlaySound(string path) => BLAudio.Ins.PlaySound(Resources.Load<AudioClip>(path));
}

/// <summary>The die of the dice handler: shows a face, or rolls and then shows one.</summary>
public class DiceCtrl : Behaviour
{
    public Image? m_numberImage;
    public UGUIAnimation? m_animation;
    public int m_number;

    public void SetNumber(int n)
    {
        m_number = n;
        if (m_numberImage is not null) m_numberImage.sprite = DiceSprites.Face(n);
    }

    public int GetNumber() => m_number;

    public void RollNumber(int n, Action? done)
    {
        // Without an animation the face changes at once and the callback runs before this method
        // returns.
        if (m_animation is null)
        {
            SetNumber(n);
            done?.Invoke();
            return;
        }
        m_animation.gameObject.SetActive(true);
        m_animation.SpriteFrames = DiceSprites.Roll(n);
        m_animation.Rewind(() =>
        {
            // The number is stored before the callback, so code called from it already reads the
            // new face.
            SetNumber(n);
            if (m_animation is not null) m_animation.gameObject.SetActive(false);
            done?.Invoke();
        });
    }
}

/// <summary>The die's pictures by their resource paths ("Dice/{face}/Dice{face}_{frame}"), drawn by the art library.</summary>
public static class DiceSprites
{
    /// <summary>
    /// Frame 80 is also the last one Roll asks for, so the still picture matches the end of the
    /// roll.
    /// </summary>
    public static Sprite? Face(int n) => Load(n, 80);

    public static List<Sprite> Roll(int n)
    {
        var frames = new List<Sprite>(40);
        // Asks for frames 41 to 80, up to 40 pictures; a missing one is skipped, so the list can
        // be shorter or empty.
        for (int f = 41; f <= 80; f++)
            if (Load(n, f) is { } s) frames.Add(s);
        return frames;
    }

    /// <summary>Makes sprite paths load from the generated art; the popup's templates register it with themselves.</summary>
    public static void RegisterLoader() => Resources.RegisterLoader<Sprite>(FromPath);

    private static Sprite? Load(int face, int frame)
    {
        return Resources.Load<Sprite>(string.Format(CultureInfo.InvariantCulture, "Dice/{0}/Dice{0}_{1}", face, frame));
    }

    // "Dice/4/Dice4_80" is the generated "dice_4_80"; other sprite paths are generated art by name.
    private static Sprite? FromPath(string path)
    {
        var name = path.Replace('\\', '/');
        int slash = name.LastIndexOf('/');
        var last = slash >= 0 ? name[(slash + 1)..] : name;
        // Replaces the four letters, in either case, with "dice_": "Dice4_80" keeps "4_80" and
        // becomes "dice_4_80".
        if (last.StartsWith("dice", StringComparison.OrdinalIgnoreCase))
            last = "dice_" + last[4..];
        // Unknown art yields null, which Roll skips and SetNumber assigns as an empty picture.
        return Art.TryGet(last, out var s) ? s : null;
    }
}

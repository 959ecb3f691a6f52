using System.Globalization;
using Tapfall.Platform;

/// <summary>The coin counter normal players see on the board screen, saved under "NORMAL_COIN_AMOUNT".</summary>
public class CoinBalancePanel : Behaviour
{
    public const string NormalCoinKey = "NORMAL_COIN_AMOUNT";
    /// <summary>The most coins a normal user holds; pay-outs past it are capped rather than overflowing.</summary>
    public const int MaxCoins = 999_999_999;

    public static CoinBalancePanel? instance;
    public Text? m_amountText;
    public Button? m_increaseBtn;

    static CoinBalancePanel() => Engine.EngineReset += () => instance = null;

    /// <summary>The coin balance of players who are not reward users.</summary>
    public static int NormalCoinAmount
    {
        get => GameArchive.ReadCount(NormalCoinKey, 0, MaxCoins);
        set => PlayerPrefs.SetInt(NormalCoinKey, Math.Clamp(value, 0, MaxCoins));
    }

    protected override void Awake() => instance = this;

    // Kept so the same delegate leaves the balance event.
    private Action<double, double>? m_onBalance;

    protected override void Start()
    {
        RefreshLayout();
        m_increaseBtn?.onClick.AddListener(() => KT.CoinChestView.Show());
        Events.onSignedIn += OnSignedIn;
        m_onBalance = (_, _) => RefreshLayout();
        Events.onBalanceModified += m_onBalance;
    }

    protected override void OnDestroy()
    {
        Events.onSignedIn -= OnSignedIn;
        if (m_onBalance is not null) Events.onBalanceModified -= m_onBalance;
    }

    // Reward users see their coins in the SDK's balance bar instead.
    private void OnSignedIn()
    {
        if (BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Invite)) gameObject.SetActive(false);
    }

    /// <summary>Adds coins; shows the new value when <paramref name="refresh"/>.</summary>
    public static void UpdateBalance(int amount, bool refresh)
    {
        NormalCoinAmount = GameArchive.AddCount(NormalCoinAmount, amount, MaxCoins);
        if (refresh && IsAlive(instance)) instance!.RefreshLayout();
    }

    /// <summary>Shows the saved coins of normal players.</summary>
    public void RefreshLayout()
    {
        if (m_amountText is not null) m_amountText.text = NormalCoinAmount.ToString(CultureInfo.InvariantCulture);
    }
}

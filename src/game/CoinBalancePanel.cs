using System.Globalization;
using Tapfall.Platform;

/// <summary>The coin counter normal players see on the board screen.</summary>
public class CoinBalancePanel : Behaviour
{
    public const string NormalCoinKey = "NORMAL_COIN_AMOUNT";

    public static CoinBalancePanel? instance;
    public Text? m_amountText;

    static CoinBalancePanel() => Engine.EngineReset += () => instance = null;

    protected override void Awake() => instance = this;

    /// <summary>Shows the saved coins of normal players.</summary>
    public void RefreshLayout()
    {
        if (m_amountText is not null) m_amountText.text = PlayerPrefs.GetInt(NormalCoinKey, 0).ToString(CultureInfo.InvariantCulture);
    }
}

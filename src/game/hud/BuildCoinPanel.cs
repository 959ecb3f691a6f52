/*
 * Writes the stored build-coin count once at Start, then rewrites the text with the count each
 * update event carries; OnDestroy has to name the same event and handler as Start for the removal
 * to match.
 */
using System.Globalization;
using Tapfall.Platform;

/// <summary>The decorate-coin count of the top bar; a tap explains the coins.</summary>
public class BuildCoinPanel : Behaviour
{
    public Text? m_amountText;

    protected override void Start()
    {
        Show(GameArchive.BuildCoinCount);
        GetComponent<Button>()?.onClick.AddListener(() => KT.DecorateCoinTipsView.Show());
        EventDispatcher.AddEventListener<int>(KT.Const.Event_Build_Coin_Update, Show);
    }

    protected override void OnDestroy() => EventDispatcher.RemoveEventListener<int>(KT.Const.Event_Build_Coin_Update, Show);

    private void Show(int count)
    {
        if (m_amountText is not null) m_amountText.text = count.ToString(CultureInfo.InvariantCulture);
    }
}

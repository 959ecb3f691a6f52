using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The player's past withdraws of one asset type and withdraw type, with the total paid out.</summary>
public class HistoryPanel : BasePanel
{
    public Text? amountText;
    public HistoryItem? itemOri;
    public Transform? parent;
    public GameObject? noDataObj;
    public Button? contactBtn;
    public Image? bg, topImage;
    public List<HistoryItem> pool = new(), use = new();
    public List<WithdrawRecordItemData>? withdrawDatas;
    public int type;
    public int withdrawType;

    protected override void Awake()
    {
        base.Awake();
        contactBtn?.onClick.AddListener(OnContactClicked);
    }

    public void Show(int type, int withdrawType, Sprite? sprite)
    {
        base.Show();
        this.type = type;
        this.withdrawType = withdrawType;
        noDataObj?.SetActive(false);
        WithdrawCards.Reset(pool, use);
        Fetch();
        if (topImage is not null)
        {
            topImage.sprite = sprite;
            topImage.enabled = sprite is not null;
        }
    }

    private void Fetch()
    {
        var req = new GetWithddrawRecordRes { zichanleixing = type, tixianleixing = withdrawType };
        ServerNet.getInstance().WithdrawRecord(req, r =>
        {
            if (r.code != 0 || !EngineObject.IsAlive(this)) return;
            Fill(r.data?.list);
        }, false);
    }

    private void Fill(List<WithdrawRecordItemData>? records)
    {
        float paid = 0;
        foreach (var record in records ?? new())
            if (record.status == 3) paid += record.total;
        if (amountText is not null) amountText.text = "$" + paid.ToString(CultureInfo.InvariantCulture);
        withdrawDatas = records;
        WithdrawCards.Reset(pool, use);
        if (records is null) return;
        // An empty history says so rather than showing a blank list.
        noDataObj?.SetActive(records.Count == 0);
        for (int i = 0; i < records.Count; i++)
        {
            var row = WithdrawCards.Take(pool, use, itemOri, parent);
            if (row is null) return;
            records[i].zichanleixing = type;
            row.SetData(records[i]);
            row.transform.SetSiblingIndex(i);
        }
    }

    public void OnContactClicked()
    {
        string uk = SDKLogin.WPXData?.uk ?? "";
        PhoneInfoWrapper.sendMail(SDKConfigSetting.Instance?.customerMail ?? "", WithdrawInnerView.MailSubject(), "uk:" + uk, null);
    }
}

/// <summary>One history row: title, status picture, local date and amount.</summary>
public class HistoryItem : Behaviour
{
    public Text? titleText, dateText, amountText;
    public Image? statuImage;
    public Sprite? statuSettled, statuAudit, statuFailed;
    public WithdrawRecordItemData? data;

    public void SetData(WithdrawRecordItemData data)
    {
        this.data = data;
        if (titleText is not null) titleText.text = Title(data.zichanleixing);
        if (amountText is not null) amountText.text = "+ $" + data.total.ToString(CultureInfo.InvariantCulture);
        if (statuImage is not null) statuImage.overrideSprite = data.status switch
        {
            0 or 1 => statuAudit,
            3 => statuSettled,
            _ => statuFailed,
        };
        if (dateText is not null) dateText.text = DateText(data.tixianshijian);
    }

    public static string Title(int assetType) =>
        assetType != 0 ? "Cash out" : "Redeem " + (BLCurrencyConfig.Instance?.coin?.name ?? "") + "s";

    /// <summary>The record's local date-time in the default format; empty for a time that does not read.</summary>
    public static string DateText(string? time) => StampToDateTime(time) is { } at ? at.ToString(CultureInfo.CurrentCulture) : "";

    /// <summary>The first 10 characters of a record time read as whole seconds since 1970 (UTC), in local time.</summary>
    public static DateTime? StampToDateTime(string? time)
    {
        // A time shorter than 10 characters, or not a number, shows no date instead of failing the whole list.
        if (time is null || time.Length < 10) return null;
        if (!long.TryParse(time.AsSpan(0, 10), NumberStyles.None, CultureInfo.InvariantCulture, out long seconds)) return null;
        var utc = DateTime.UnixEpoch.AddSeconds(seconds);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, Clock.Current.LocalZone);
    }
}

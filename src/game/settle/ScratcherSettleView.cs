/*
 * Turns a scratch game's reply into settle data and shows it on a SettleCoreModule panel. Show
 * converts the reply and opens the view, Layout starts the panel at once and then picks the icon,
 * and the panel reports its buttons through the SettleDelegate methods. The panel and this view
 * hold the same settle data object, so a total doubled by the panel is what OnCloseClicked works
 * with.
 */
using Newtonsoft.Json;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The result of the SDK's scratch card, settled by that game; the panel offers its double.</summary>
public class ScratcherSettleView : BaseView<ScratcherSettleView>, SettleDelegate
{
    public const string TemplatePath = "UIViews/ScratcherSettleView";

    public SettleCoreModule? m_settleMoule;
    public Sprite? m_coinSprite;
    public Sprite? m_cashSprite;
    [NonCloned] public OnStatusChanged? m_onStatusChanged;
    [NonCloned] public BLGameSettleData? m_settleData;

    public static JsonSerializerSettings jsonSetting => new() { NullValueHandling = NullValueHandling.Ignore };

    private bool _closed;

    /// <summary>Reports showSuccess, converts the scratch game's reply and opens the view on it.</summary>
    public static void Show(OnStatusChanged? onStatusChanged, Adv reply)
    {
        onStatusChanged?.Invoke(ViewStatus.showSuccess);
        var data = ObjectCategory.Convert<BLGameSettleData>(reply) ?? new BLGameSettleData();
        // The reward lines are rebuilt by hand because the reply carries each total as text; a
        // missing total counts as 0 and a missing list becomes an empty one.
        data.rewards = (reply.rewards ?? new List<Balances>()).Select(b => new BLGameAward
        {
            currency = b.currency,
            zichanleixing = b.zichanleixing,
            total = StaticCategory.SafeDoubleParse(b.total ?? "0"),
            id = b.id,
        }).ToList();
        ShellTemplates.Register();
        RewardCanvas.AddView<ScratcherSettleView>(Band.Dialog).Layout(onStatusChanged, data);
    }

    protected override void Start() => FragmentSettleView.SetCameraDepth(3);

    public void Layout(OnStatusChanged? onStatusChanged, BLGameSettleData data)
    {
        FragmentSettleView.SetCameraDepth(3);
        m_onStatusChanged = onStatusChanged;
        m_settleData = data;
        m_settleMoule?.Init(this, data, false);
        // This must follow Init, which sets its own icon for some reward types; here type 8 gets
        // the cash sprite and any other type the coin sprite.
        if (m_settleMoule?.m_rewardImage is { } icon && SettleRules.First(data) is { } line)
        {
            icon.sprite = line.zichanleixing == 8 ? m_cashSprite : m_coinSprite;
            icon.SetNativeSize();
        }
    }

    /// <summary>
    /// OnCloseClicked and NeedShowIns share this test, so the panel's close label announces an ad
    /// under the same condition that shows one.
    /// </summary>
    private bool InterstitialDue => m_settleMoule?.HasShowVideo() != true && m_settleData?.ads?.reality?.interstitial == 1;

    public string GetGameCode() => "scratch";
    public string GetDoubleAdScene() => "scratch_double";
    public SettleInfo GetSettleInfo() => new();
    public bool GetDoubleRate() => true;
    public bool NeedShowIns() => InterstitialDue;
    public void OnDoubleClicked(bool free) { }

    public void OnCloseClicked(bool giveUp)
    {
        if (_closed) return;
        _closed = true;
        // Every close, claimed or given up, shows the interstitial the reply asks for unless a video has paid.
        if (InterstitialDue) SDKAdapter.ShowInterstitial("scratch_ins", null, null);
        // Runs for claims too, with giveUp telling the two cases apart, and comes before Fly,
        // which reads the same settle data.
        SettleRules.TakeBack(giveUp, m_settleData);
        m_onStatusChanged?.Invoke(ViewStatus.destroy);
        Remove();
        SettleRules.Fly(giveUp, m_settleData, m_settleMoule);
        FragmentSettleView.SetCameraDepth(1);
    }

    internal static GameObject BuildTemplate()
    {
        var root = SettleViewTemplate.Build<ScratcherSettleView>("ScratcherSettleView", "Scratch Prize!", (v, panel) => v.m_settleMoule = panel);
        var view = root.GetComponent<ScratcherSettleView>()!;
        view.m_coinSprite = ShellArt.Get("coin");
        view.m_cashSprite = ShellArt.Get("cash");
        return root;
    }
}

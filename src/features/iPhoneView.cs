using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The phone prize cards: 36 numbered cards won one at a time by the prize drop; the screen shows which are owned,
/// the rules, a support mail and a redeem button that says how many are still missing.
/// </summary>
public class iPhoneView : BaseView<iPhoneView>
{
    public const string TemplatePath = "UIViews/iPhoneView";
    public const string ArchiveKey = "iphone12pro";
    public const int Cards = 36;

    public GameObject? m_rulePanel;
    public Button? m_ruleCloseBtn;
    public Button? m_contactBtn;
    public Text? m_mailText;
    public List<iPhoneItem> m_items = new();
    public Button? m_redeemBtn;
    public Button? m_closeBtn;
    public Button? m_ruleBtn;
    public Text? m_currentText;
    public int m_currentCount;

    /// <summary>Whether phone cards can be won: the collection exists.</summary>
    public static bool Collectable => true;

    private static string Key(int n) => ArchiveKey + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Phone cards owned, 0 to 36.</summary>
    public static int GetCurrentNumber()
    {
        int n = 0;
        for (int i = 1; i <= Cards; i++)
            if (PlayerPrefs.GetInt(Key(i), 0) == 1) n++;
        return n;
    }

    /// <summary>Gives one missing card, drawn uniformly; with every card owned there is none to give.</summary>
    public static void SettleRandom()
    {
        var missing = new List<int>();
        for (int i = 1; i <= Cards; i++)
            if (PlayerPrefs.GetInt(Key(i), 0) == 0) missing.Add(i);
        var args = EventConst.GetVK(Cards - missing.Count);
        SDKAdapter.Track("iPhone_num", args);
        if (missing.Count == 0)
        {
            Log.Warning("iPhone cards: every card is owned already; no card is given");
            return;
        }
        PlayerPrefs.SetInt(Key(missing[GameRandom.Range(0, missing.Count)]), 1);
        PlayerPrefs.Save();
    }

    public static iPhoneView Show()
    {
        SDKAdapter.Track("iPhone_page_enter", (Dictionary<string, string>?)null);
        ViewBuilder.Template(TemplatePath, iPhoneTemplate.Build);
        var view = RewardCanvas.AddView<iPhoneView>();
        view.Layout();
        NoviceView.Close();
        return view;
    }

    protected override void Awake()
    {
        m_ruleBtn?.onClick.AddListener(() => ShellUi.SetActive(m_rulePanel, true));
        m_ruleCloseBtn?.onClick.AddListener(() => ShellUi.SetActive(m_rulePanel, false));
        m_closeBtn?.onClick.AddListener(Remove);
        m_contactBtn?.onClick.AddListener(() => BLSDK.Customer.Send("", "", null));
        m_redeemBtn?.onClick.AddListener(() =>
        {
            SDKAdapter.Track("iPhone_redeem", (Dictionary<string, string>?)null);
            ToastView.Show(string.Format(CultureInfo.InvariantCulture, "Need more {0} iPhone cards to redeem", Cards - m_currentCount), false, 2);
        });
    }

    private void Layout()
    {
        if (m_mailText is not null) m_mailText.text = SDKConfigSetting.Instance?.customerMail ?? "";
        for (int i = 0; i < m_items.Count; i++) m_items[i].Init(i + 1);
        m_currentCount = GetCurrentNumber();
        if (m_currentText is not null) m_currentText.text = string.Format(CultureInfo.InvariantCulture, "Found {0}/36", m_currentCount);
    }
}

namespace KT
{
    /// <summary>One numbered card of the collection; its cover hides it until it is owned.</summary>
    public class iPhoneItem : Behaviour
    {
        public const string ArchiveKey = iPhoneView.ArchiveKey;

        public CanvasGroup? m_grounp;
        public Text? m_text;
        public int m_index;

        public bool HasGot => PlayerPrefs.GetInt(ArchiveKey + m_index.ToString(CultureInfo.InvariantCulture), 0) == 1;

        public void Init(int index)
        {
            m_index = index;
            if (m_text is not null) m_text.text = index.ToString(CultureInfo.InvariantCulture);
            if (HasGot && m_grounp is not null) m_grounp.alpha = 0;
        }

        public void Got()
        {
            if (m_grounp is not null) m_grounp.alpha = 0;
            PlayerPrefs.SetInt(ArchiveKey + m_index.ToString(CultureInfo.InvariantCulture), 1);
        }
    }

    /// <summary>The HUD's phone-card button: shown once a card was won, introduced once a day in the first five days.</summary>
    public class iPhoneBtn : Behaviour
    {
        public const string NoviceKey = "iphone_novice";

        public bool m_needShowNovice;
        public Transform? m_oriParent;

        private static int Day => GameDay.Index;

        private static string DayKey => NoviceKey + Day.ToString(CultureInfo.InvariantCulture);

        public bool showNoviceTips => PlayerPrefs.GetInt(DayKey, 0) == 1;

        protected override void Awake()
        {
            m_oriParent = transform.parent;
            GetComponent<Button>()?.onClick.AddListener(() => iPhoneView.Show());
            EventDispatcher.AddEventListener(Const.Event_UI_Clear, OnUiClear);
        }

        protected override void OnDestroy() => EventDispatcher.RemoveEventListener(Const.Event_UI_Clear, OnUiClear);

        private void OnUiClear()
        {
            if (!m_needShowNovice) return;
            PlayerPrefs.SetInt(DayKey, 1);
            m_needShowNovice = false;
            NoviceView.Show(NoviceType.iPhone, gameObject, status =>
            {
                if (status != ViewStatus.destroy || !IsAlive(this) || m_oriParent is null) return;
                transform.SetParent(m_oriParent, true);
                if (GetComponent<Image>() is { } image) image.enabled = true;
                if (GetComponent<Button>() is { } button) button.enabled = true;
                enabled = true;
            });
        }

        /// <summary>Shows the button for players the prize pieces serve; the introduction is due on the first five days.</summary>
        public void Init()
        {
            if (!BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Fragment)) return;
            if (!showNoviceTips && Day <= 5) m_needShowNovice = true;
            gameObject.SetActive(true);
        }
    }
}

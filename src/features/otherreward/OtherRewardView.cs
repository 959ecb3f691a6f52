using System.Globalization;
using KT;
using Tapfall.Platform;

/// <summary>
/// The other-games panel: the player picks three games they like (layout 1), then collects each picked game's
/// skins piece by piece, one piece per watched video, with a wait before the next that grows as a skin fills
/// (layout 2). The first visit to the skins runs a two-step spotlight guide.
/// </summary>
public partial class OtherRewardView : BaseView<OtherRewardView>
{
    public const string TemplatePath = "UIViews/OtherRewardView";
    public const string VideoScene = "skin_ad_video";
    public const string GuideKey = "other_reward_guide";
    /// <summary>What an unset pick reads as: the largest int.</summary>
    public const int Unset = int.MaxValue;

    [Serializable]
    public class GameInfo
    {
        public string Name = "";
        public Sprite? Icon;
        public Sprite? Background;
        public Sprite?[] SelectState = new Sprite?[2];
        public SkinInfo[] Skins = [];
    }

    [Serializable]
    public class SkinInfo
    {
        /// <summary>Also the key of the skin's saved piece count.</summary>
        public string Name = "";
        public string Content = "";
        public int Max;
        public Sprite? Skins;
    }

    public Button? m_layout1CloseBtn;
    public Button? m_layout2CloseBtn;
    public GameObject? m_layout1;
    public GameObject? m_layout2;
    public GameInfo[] gameInfos = [];
    public int m_limitMax = 3;
    public string m_prefix = "other_reward_";

    /// <summary>Opens the panel on the reward canvas.</summary>
    public static OtherRewardView Show()
    {
        RegisterTemplate();
        return RewardCanvas.AddView<OtherRewardView>();
    }

    /// <summary>The saved k-th pick, an index in the game list, or <see cref="Unset"/>.</summary>
    public static int GetPick(int k) => PlayerPrefs.GetInt("other_reward_" + k.ToString(CultureInfo.InvariantCulture), Unset);

    protected override void Start()
    {
        m_layout1CloseBtn?.onClick.AddListener(Remove);
        m_layout2CloseBtn?.onClick.AddListener(Remove);
        CheckState();
        SDKAdapter.Track("intro_open", new Dictionary<string, string> { ["level"] = (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture) });
    }

    protected override void OnDestroy() => EventDispatcher.TriggerEvent(Const.Event_Skin_Reward_Update);

    public void OpenSubPanel(int type)
    {
        ShellUi.SetActive(m_layout1, type == 1);
        ShellUi.SetActive(m_layout2, type == 2);
    }

    /// <summary>The picker while any of the three picks is unset, else the skins.</summary>
    public void CheckState()
    {
        bool allSet = true;
        for (int k = 0; k < m_limitMax; k++) allSet &= PickKeyValue(k) != Unset;
        OpenSubPanel(allSet ? 2 : 1);
    }

    internal string PickKey(int k) => m_prefix + k.ToString(CultureInfo.InvariantCulture);

    internal int PickKeyValue(int k) => PlayerPrefs.GetInt(PickKey(k), Unset);

    /// <summary>The game of a saved pick, or null when the pick is unset or names no game of the list.</summary>
    internal GameInfo? GameAt(int index) => index >= 0 && index < gameInfos.Length ? gameInfos[index] : null;
}

/// <summary>The HUD button: the icons of the picked games; opens the panel.</summary>
public class OtherRewardBtn : Behaviour
{
    public List<Image> m_chooseGame = new();
    public List<Sprite> m_gameIcon = new();

    // Set up on creation: the HUD hides this button before it would ever start.
    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(() => OtherRewardView.Show());
        EventDispatcher.AddEventListener(Const.Event_Skin_Reward_Update, Refresh);
        Refresh();
    }

    protected override void OnDestroy() => EventDispatcher.RemoveEventListener(Const.Event_Skin_Reward_Update, Refresh);

    /// <summary>Makes a HUD entrance the other-games button: three small places for the picked games' icons.</summary>
    public static OtherRewardBtn Dress(Button entrance)
    {
        var btn = entrance.gameObject.AddComponent<OtherRewardBtn>();
        for (int k = 0; k < 3; k++)
        {
            var place = ShellUi.Icon("game" + k.ToString(CultureInfo.InvariantCulture), entrance.transform, "white", new System.Numerics.Vector2((k - 1) * 44, -50), new System.Numerics.Vector2(48, 48));
            place.enabled = false;
            btn.m_chooseGame.Add(place);
        }
        btn._defaultIcons = true;
        return btn;
    }

    // The HUD's button takes the panel's own icons, drawn only once a game was picked.
    private bool _defaultIcons;

    public void Refresh()
    {
        if (_defaultIcons && m_gameIcon.Count == 0 && OtherRewardView.GetPick(0) != OtherRewardView.Unset) m_gameIcon.AddRange(OtherRewardView.GameIcons());
        for (int k = 0; k < m_chooseGame.Count; k++)
        {
            int pick = OtherRewardView.GetPick(k);
            if (pick == OtherRewardView.Unset || pick < 0 || pick >= m_gameIcon.Count) continue;
            m_chooseGame[k].sprite = m_gameIcon[pick];
            m_chooseGame[k].enabled = true;
        }
    }
}

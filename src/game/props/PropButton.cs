using System.Globalization;
using Tapfall.Platform;

/// <summary>
/// A prop button of the HUD: shows how many of its prop the player holds (saved under "PROP_" + the prop's name,
/// one of each for a new player) or, with none left, a video badge.
/// </summary>
public class PropButton : Behaviour
{
    public PropType m_type;
    public Text? m_remainText;
    public GameObject? m_videoIcon;
    public Image? m_iconImage;
    [NonCloned] public Action<PropButton>? m_clickAction;

    public static string KeyOf(PropType type) => "PROP_" + type;

    /// <summary>The most of one prop a player holds.</summary>
    public const int MaxCount = 99_999;

    /// <summary>The saved count; writing it also shows it.</summary>
    public int Count
    {
        get => GameArchive.ReadCount(KeyOf(m_type), 1, MaxCount);
        set
        {
            value = Math.Clamp(value, 0, MaxCount);
            PlayerPrefs.SetInt(KeyOf(m_type), value);
            Layout(value);
        }
    }

    protected override void Awake()
    {
        m_remainText ??= transform.Find("handleBg/numText")?.GetComponent<Text>();
        m_videoIcon ??= transform.Find("handleBg/videoImage")?.gameObject;
        m_iconImage ??= transform.Find("propImage")?.GetComponent<Image>();
    }

    protected override void Start()
    {
        Layout(Count);
        GetComponent<Button>()?.onClick.AddListener(() => m_clickAction?.Invoke(this));
        Events.onPropModified += OnPropModified;
    }

    protected override void OnDestroy() => Events.onPropModified -= OnPropModified;

    private void OnPropModified(int type, int amount)
    {
        if (type != (int)m_type) return;
        Count += amount;
        if (m_type == PropType.Single) SDKAdapter.Track("props_hammer_suc", (Dictionary<string, string>?)null);
        else if (m_type == PropType.Refresh) SDKAdapter.Track("props_reload_suc", (Dictionary<string, string>?)null);
    }

    private void Layout(int count)
    {
        if (m_remainText is not null)
        {
            m_remainText.text = count.ToString(CultureInfo.InvariantCulture);
            m_remainText.gameObject.SetActive(count != 0);
        }
        ShellUi.SetActive(m_videoIcon, count == 0);
    }

    public Image? GetImage() => m_iconImage;

    public PropType GetPropType() => m_type;

    public void AddListener(Action<PropButton> action) => m_clickAction = action;

    /// <summary>What a prop grants per video, its ad scene and its analytics names.</summary>
    public static (int perVideo, string scene, string click, string use, string suc, string text) Rule(PropType type) => type switch
    {
        PropType.Refresh => (1, KT.Const.AD_PROP_REFRESH_VIDEO, "props_reload_click", "props_reload_use", "props_reload_suc", "Reset the square position with reset props"),
        PropType.Single => (3, KT.Const.AD_PROP_HAMMER_VIDEO, "props_hammer_click", "props_hammer_use", "props_hammer_suc", "Break a square with a hammer props"),
        _ => (2, KT.Const.AD_PROP_CHANGE_VIDEO, "props_change_click", "props_change_use", "props_change_suc", "Replace a square with a color prop"),
    };
}

using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The newcomer withdraw entrance: shown while the tasks run, with a red dot when a task can be claimed.</summary>
public class BLNWDView : Behaviour
{
    public const string TemplatePath = "SDK/BLNWDView";

    public Button? openBtn;
    public GameObject? mPoint;

    protected override void Awake()
    {
        openBtn = transform.Find("open_btn")?.GetComponent<Button>();
        mPoint = openBtn is not null && openBtn.transform.childCount > 0 ? openBtn.transform.GetChild(0).gameObject : null;
        openBtn?.onClick.AddListener(OnOpenBtn_Click);
        Shown(false);
        mPoint?.SetActive(false);
    }

    protected override void Start()
    {
        BLSDK.Novice.AddStateListener(Shown);
        BLSDK.Novice.AddDoneListener(() => Shown(false));
        if (Global.Inst.controllDic.TryGetValue(nameof(NWDController), out var c) && c is NWDController nwd)
            nwd.AddTaskFinish(state => mPoint?.SetActive(state));
        if (NWDModel.Inst is { isInit: true }) Shown(true);
    }

    // The badge's shadow and caption come and go with its button.
    private void Shown(bool shown)
    {
        foreach (var child in transform.GetChildren()) child.gameObject.SetActive(shown);
    }

    public void OnOpenBtn_Click() => BLSDK.Novice.show(new ViewImp());

    /// <summary>Registers the widget's template: a green cash badge whose first child is the red dot.</summary>
    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("BLNWDView", ui: true);
            var button = EntranceArt.Badge(root, "open_btn", Color.FromBytes(40, 150, 110), "Cash out");
            var dot = EntranceArt.Dot(button.transform);
            dot.transform.SetSiblingIndex(0);
            EntranceArt.Icon(button.transform, "cash", 92);
            root.AddComponent<BLNWDView>();
            return root;
        });
    }
}

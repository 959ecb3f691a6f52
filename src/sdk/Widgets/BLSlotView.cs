using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The slot entrance: its symbol reel rolls on by a quarter every 1.5 s; a tap opens the slot.</summary>
public class BLSlotView : Behaviour
{
    public const string TemplatePath = "SDK/BLSlotView";
    public const string NumberProperty = "_Number";

    public Button? mOpenBtn;
    public Image? mNum;
    public float value;

    protected override void Awake()
    {
        mOpenBtn?.onClick.AddListener(OnOpenBtnClick);
        startDoScroll();
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    public void OnOpenBtnClick() => BLSDK.Slot.Show(new ViewImp());

    /// <summary>One step of the roll: after 1 s the reel turns to <see cref="value"/> in 0.5 s, then the next step.</summary>
    public void startDoScroll()
    {
        var material = mNum?.material;
        if (material is null) return;
        Tweens.To(() => material.GetFloat(NumberProperty), v => material.SetFloat(NumberProperty, v), value, 0.5f)
            .SetEase(Ease.OutQuint).SetDelay(1f).SetTarget(this)
            .OnComplete(() =>
            {
                value += 0.25f;
                startDoScroll();
            });
    }

    /// <summary>Registers the widget's template: a red badge with a window onto a reel of four symbols.</summary>
    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("BLSlotView", ui: true);
            var button = EntranceArt.Badge(root, "btn", Color.FromBytes(220, 60, 80), "Slot");
            var window = EntranceArt.Rect("window", button.transform, Vector2.Zero, new Vector2(70, 80)).gameObject.AddComponent<Image>();
            window.color = Color.white;
            window.cornerRadius = 12;
            window.raycastTarget = false;
            window.gameObject.AddComponent<RectMask2D>();
            window.material = new Material("UI/Default");
            var reel = EntranceArt.Rect("reel", window.transform, Vector2.Zero, new Vector2(70, SlotReel.Step * SlotReel.Symbols.Length));
            for (int i = 0; i < SlotReel.Symbols.Length; i++)
                EntranceArt.Label("symbol" + i, reel, SlotReel.Symbols[i], 56,
                    new Vector2(0, reel.sizeDelta.Y / 2 - SlotReel.Step * (i + 0.5f)), new Vector2(70, SlotReel.Step), Color.FromBytes(200, 30, 50));
            reel.gameObject.AddComponent<SlotReel>().source = window;
            var view = root.AddComponent<BLSlotView>();
            view.mOpenBtn = button;
            view.mNum = window;
            return root;
        });
    }
}

/// <summary>Draws the slot's reel at the roll position held in its window's material: 1 is one whole turn of the reel.</summary>
public class SlotReel : Behaviour
{
    // A quarter turn moves one symbol on; the last repeats the first, so the reel wraps without a jump.
    public static readonly string[] Symbols = ["7", "$", "★", "♦", "7"];
    public const float Step = 80f;

    public Image? source;
    /// <summary>Symbols on the reel, the last repeating the first, and the height of one.</summary>
    public int count = Symbols.Length;
    public float step = Step;

    protected override void LateUpdate()
    {
        var material = source?.material;
        if (material is null || transform is not RectTransform rt) return;
        float turn = material.GetFloat(BLSlotView.NumberProperty);
        float frac = turn - MathF.Floor(turn);
        float travel = step * (count - 1);
        // At 0 the first symbol fills the window; a whole turn brings its copy at the end there.
        rt.anchoredPosition = new Vector2(0, -travel / 2 + frac * travel);
    }
}

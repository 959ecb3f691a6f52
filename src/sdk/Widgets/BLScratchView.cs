using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The scratch card entrance; a tap opens the scratch card.</summary>
public class BLScratchView : Behaviour
{
    public const string TemplatePath = "SDK/BLScratchView";

    public Button? mOpenBtn;

    protected override void Awake() => mOpenBtn?.onClick.AddListener(OnOpenBtnClick);

    public void OnOpenBtnClick() => BLSDK.Scratch.Show(new ViewImp());

    /// <summary>Registers the widget's template: a silver card with a gold star on a blue badge.</summary>
    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("BLScratchView", ui: true);
            var button = EntranceArt.Badge(root, "btn", Color.FromBytes(50, 120, 220), "Scratch");
            var card = EntranceArt.Rect("card", button.transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(84, 62)).gameObject.AddComponent<Image>();
            card.color = Color.FromBytes(200, 206, 220);
            card.cornerRadius = 10;
            card.raycastTarget = false;
            EntranceArt.Icon(card.transform, "star", 40);
            var view = root.AddComponent<BLScratchView>();
            view.mOpenBtn = button;
            return root;
        });
    }
}

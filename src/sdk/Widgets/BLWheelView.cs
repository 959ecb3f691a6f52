/*
 * Builds the wheel badge and keeps it moving. RegisterTemplate assembles the tree once per
 * template path and hands the button and the parent of the slices to the component as mOpenBtn and
 * mPoint. Awake wires the tap to the turntable and starts a tween that rotates mPoint about z, and
 * OnDestroy ends it, with the component itself as the key they share.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The wheel entrance: a wheel that keeps turning; a tap opens the turntable.</summary>
public class BLWheelView : Behaviour
{
    public const string TemplatePath = "SDK/BLWheelView";

    public Button? mOpenBtn;
    public Transform? mPoint;

    protected override void Awake()
    {
        mOpenBtn?.onClick.AddListener(OnOpenBtnClick);
        // One turn a second, started again at 0 each time.
        Tweens.To(() => 0, x => { if (mPoint is not null) mPoint.localEulerAngles = new Vector3(0, 0, -x); }, 360, 1f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    /// <summary>
    /// The tween loops without end, so it is stopped here by the target that Awake gave it.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);

    public void OnOpenBtnClick() => BLSDK.Turntable.Show(new ViewImp());

    /// <summary>Registers the widget's template: eight coloured slices on a purple badge.</summary>
    public static void RegisterTemplate()
    {
        if (Resources.HasTemplate(TemplatePath)) return;
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = Resources.CreateTemplateRoot("BLWheelView", ui: true);
            var button = EntranceArt.Badge(root, "btn", Color.FromBytes(120, 70, 190), "Spin");
            var wheel = EntranceArt.Rect("wheel", button.transform, Vector2.Zero, new Vector2(100, 100));
            Color[] colours = [Color.FromBytes(255, 90, 90), Color.FromBytes(255, 210, 60), Color.FromBytes(80, 190, 255), Color.FromBytes(110, 220, 120)];
            for (int i = 0; i < 8; i++)
            {
                var slice = EntranceArt.Rect("slice" + i, wheel, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
                slice.sprite = Art.Get("circle");
                slice.type = ImageType.Filled;
                slice.fillMethod = FillMethod.Radial360;
                // An eighth of the circle, matching the 45 degree step below: slice 3 is turned by
                // 135, and the eight together close 360. With four colours, slices 0 and 4 face
                // each other in the same one.
                slice.fillAmount = 0.125f;
                slice.color = colours[i % colours.Length];
                slice.raycastTarget = false;
                slice.transform.localEulerAngles = new Vector3(0, 0, i * 45);
            }
            // Parented to the button, not the wheel, and added after it, so it covers the centre
            // without turning.
            EntranceArt.Disc("hub", button.transform, Vector2.Zero, 26, Color.white).raycastTarget = false;
            var view = root.AddComponent<BLWheelView>();
            view.mOpenBtn = button;
            view.mPoint = wheel;
            return root;
        });
    }
}

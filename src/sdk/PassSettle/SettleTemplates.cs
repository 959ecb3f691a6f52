/*
 * Builds the level-pass popup and its four lower parts in code and registers them as templates
 * under string paths. SettleView.Show calls Register before it adds the view, and
 * SettleView.Layout later asks for the handler path of the mode it has settled on. The builders
 * create the objects, set their starting state and wire them into the components' public fields;
 * what shows after that is up to SettleView and the handlers. A new mode needs a SettleType
 * member, a registration here and, if it has controls of its own, a case in BuildHandler.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The level-pass popup's templates, drawn in code: the popup and one lower part per multiplier mode.</summary>
public static class SettleTemplates
{
    public const string ViewPath = "UIViews/SettleView";
    /// <summary>
    /// Only a prefix: the enum member's name completes it, so Dice gives "RewardViews/SettleDice".
    /// SettleView.Layout spells out the same prefix as its own literal, so both must change
    /// together or the handler's template is not found.
    /// </summary>
    public const string HandlerPath = "RewardViews/Settle";

    public static void Register()
    {
        // The view's path stands for the whole set, so the repeated calls from Show stop here
        // after the first one has registered everything.
        if (Resources.HasTemplate(ViewPath)) return;
        DiceSprites.RegisterLoader();
        Resources.RegisterTemplate(ViewPath, BuildView);
        // The type argument and the mode must name the same variant: the type decides the
        // component and its extra parts, the mode only the root's name and the button text, and
        // the compiler does not check that they agree.
        Resources.RegisterTemplate(HandlerPath + SettleType.Normal, () => BuildHandler<NormalSettleHandler>(SettleType.Normal));
        Resources.RegisterTemplate(HandlerPath + SettleType.Double, () => BuildHandler<DoubleSettleHandler>(SettleType.Double));
        Resources.RegisterTemplate(HandlerPath + SettleType.Countdown, () => BuildHandler<CountdownSettleHandler>(SettleType.Countdown));
        Resources.RegisterTemplate(HandlerPath + SettleType.Dice, () => BuildHandler<DiceSettleHandler>(SettleType.Dice));
    }

    private static GameObject BuildView()
    {
        var root = Resources.CreateTemplateRoot(nameof(SettleView), ui: true);
        var shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = ShellUi.Shade;
        var card = ShellUi.Panel("Card", root.transform, new Vector2(0, 40), new Vector2(900, 1180), ShellUi.Paper, 60);
        var header = ShellUi.Panel("Header", card.transform, new Vector2(0, 520), new Vector2(700, 130), ShellUi.Orange, 65);
        ShellUi.Label("Title", header.transform, "Level Reward", 64, Vector2.Zero, new Vector2(660, 110));

        // Glow and box share one parent so that the animation component on it, and the SetActive
        // in Layout, act on the pair as a whole.
        var chest = ShellUi.Rect("Chest", card.transform, new Vector2(0, 210), new Vector2(420, 420));
        ShellUi.Icon("Glow", chest, "glow", Vector2.Zero, new Vector2(420, 420)).color = new Color(1f, 0.85f, 0.3f, 0.8f);
        ShellUi.Icon("Box", chest, "gift", Vector2.Zero, new Vector2(300, 300));
        var chestFx = chest.gameObject.AddComponent<SceneChangeTools>();
        chestFx.m_ViewType = SceneChangeTools.AnimationType.PupType;

        // Each of the five sparks carries its own animation, while the common parent lets Layout
        // switch them in one call. Chest, firework and pass reward lie at nearly the same height
        // (210, 230 and 200), which works because Layout shows either the chest or the other two.
        var firework = ShellUi.Rect("Firework", card.transform, new Vector2(0, 230), new Vector2(600, 400));
        foreach (var (pos, size) in new[] { (new Vector2(-190, 90), 120f), (new Vector2(200, 120), 90f), (new Vector2(0, 170), 150f), (new Vector2(-230, -90), 80f), (new Vector2(230, -60), 110f) })
        {
            var spark = ShellUi.Icon("Spark", firework, "star", pos, new Vector2(size, size));
            var breathe = spark.gameObject.AddComponent<SceneChangeTools>();
            breathe.m_ViewType = SceneChangeTools.AnimationType.BreatheType;
        }
        var passReward = ShellUi.Rect("PassReward", card.transform, new Vector2(0, 200), new Vector2(360, 360));
        ShellUi.Icon("Glow", passReward, "glow", Vector2.Zero, new Vector2(360, 360)).color = new Color(1f, 0.9f, 0.4f, 0.9f);
        ShellUi.Icon("Box", passReward, "gift", Vector2.Zero, new Vector2(250, 250));
        // The two captions have the same place and size, since on a level pass Layout leaves just
        // one of them active. The second copies its gradient from the first, so the colours are
        // changed in one spot.
        var en = ShellUi.Label("AnimationEN", card.transform, "Level Passed!", 66, new Vector2(0, -30), new Vector2(800, 100), ShellUi.Orange);
        var gradientEn = en.gameObject.AddComponent<FontGradient>();
        gradientEn.topColor = new Color32(255, 200, 60, 255);
        gradientEn.bottomColor = new Color32(235, 90, 30, 255);
        var id = ShellUi.Label("AnimationID", card.transform, "Level Lulus!", 66, new Vector2(0, -30), new Vector2(800, 100), ShellUi.Orange);
        var gradientId = id.gameObject.AddComponent<FontGradient>();
        gradientId.topColor = gradientEn.topColor;
        gradientId.bottomColor = gradientEn.bottomColor;

        // 860 by 480 is also the root size set in BuildHandler, so a handler parented here fits
        // without scaling. Change both together.
        var area = ShellUi.Rect("HandleArea", card.transform, new Vector2(0, -330), new Vector2(860, 480));
        // Takes the handle area's position because it stands in for a handler: Layout activates it
        // only when there is no reward, and then no handler is created.
        var failed = ShellUi.Button("FailedHandler", card.transform, "Close", new Vector2(0, -330), new Vector2(420, 130), ShellUi.Grey);
        failed.gameObject.SetActive(false);

        // SettleView reads most of these fields with a null check, so a forgotten assignment
        // raises no error: the part is just never switched, and without m_handleArea the handler
        // hangs on the popup's root instead.
        var view = root.AddComponent<SettleView>();
        view.m_handleArea = area;
        view.m_failedHandler = failed;
        view.m_chest = chest.gameObject;
        view.m_firework = firework.gameObject;
        view.m_passReward = passReward.gameObject;
        view.m_animationEN = en.gameObject;
        view.m_animationID = id.gameObject;
        return root;
    }

    /// <summary>
    /// Builds what the modes have in common first, then adds parts by handler type. The constraint
    /// on T lets the common fields be assigned without a cast.
    /// </summary>
    private static GameObject BuildHandler<T>(SettleType mode) where T : BaseSettleHandler, new()
    {
        var root = Resources.CreateTemplateRoot("Settle" + mode, ui: true);
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = new Vector2(860, 480);

        var reward = ShellUi.Panel("Reward", root.transform, new Vector2(0, 175), new Vector2(520, 120), Color.FromBytes(246, 236, 214), 60);
        var icon = ShellUi.Icon("Icon", reward.transform, "coin", new Vector2(-170, 0), new Vector2(80, 80));
        // The handler receives this component as its m_rewardImage, not the bare image, so the
        // image has to be linked here.
        var iconConfig = icon.gameObject.AddComponent<BLCurrencyIconConfig>();
        iconConfig.icon = icon;
        var rewardText = ShellUi.Label("RewardText", reward.transform, "0", 64, new Vector2(40, 0), new Vector2(320, 100), ShellUi.Ink);

        string buttonText = mode == SettleType.Normal ? "Claim" : "Watch & Claim";
        var handle = ShellUi.Button("HandleBtn", root.transform, buttonText, new Vector2(0, -40), new Vector2(560, 150), ShellUi.Green, 54);
        var close = ShellUi.Button("CloseBtn", root.transform, "No, thanks", new Vector2(0, -190), new Vector2(360, 90), new Color(0, 0, 0, 0), 40);
        // Relies on ShellUi.Button placing the label first among the button's children; with
        // another order the component could be null and this line would throw. The button's
        // background is fully transparent, which leaves the grey text as its visible part.
        close.transform.GetChild(0).gameObject.GetComponent<Text>()!.color = ShellUi.Grey;

        var handler = root.AddComponent<T>();
        handler.m_handleBtn = handle;
        handler.m_rewardText = rewardText;
        handler.m_rewardImage = iconConfig;
        handler.m_closeBtn = close;

        // Matches on the component's runtime type. NormalSettleHandler has no case and keeps just
        // the common parts.
        switch (handler)
        {
            case DoubleSettleHandler d:
                d.m_doubleText = ShellUi.Label("DoubleText", handle.transform, "", 40, new Vector2(0, -52), new Vector2(520, 46), Color.white);
                d.m_icon = ShellUi.Icon("Video", handle.transform, "arrow_right", new Vector2(-230, 0), new Vector2(60, 60));
                // Fixed text that is wired to no field, unlike the countdown's times label, which
                // its handler can rewrite.
                ShellUi.Label("Times", reward.transform, "x2", 52, new Vector2(330, 0), new Vector2(140, 100), ShellUi.Orange);
                break;
            case CountdownSettleHandler c:
                c.m_timesText = ShellUi.Label("TimesText", root.transform, "x7", 84, new Vector2(330, 175), new Vector2(180, 120), ShellUi.Orange);
                c.m_progressBar = ShellUi.Bar("Progress", root.transform, new Vector2(0, 80), new Vector2(560, 36), ShellUi.Orange);
                // 1 is a full bar, the state the countdown starts from.
                c.m_progressBar.fillAmount = 1;
                c.m_doubleText = ShellUi.Label("DoubleText", handle.transform, "", 40, new Vector2(0, -52), new Vector2(520, 46), Color.white);
                break;
            case DiceSettleHandler dice:
                // The transparent panel is the tap area; the die's pictures are its children and
                // move with it.
                var dieBtn = ShellUi.Panel("DiceBtn", root.transform, new Vector2(330, 175), new Vector2(150, 150), new Color(0, 0, 0, 0));
                dice.m_diceBtn = dieBtn.gameObject.AddComponent<Button>();
                // The still face and the rolling picture cover each other exactly. The face alone
                // is active at first, and DiceCtrl gets both, so one can replace the other without
                // a visible jump.
                var face = ShellUi.Icon("Face", dieBtn.transform, "dice_2", Vector2.Zero, new Vector2(140, 140));
                var roll = ShellUi.Icon("Roll", dieBtn.transform, "dice_2", Vector2.Zero, new Vector2(140, 140));
                var anim = roll.gameObject.AddComponent<UGUIAnimation>();
                // At 40 frames a second each picture lasts 25 ms.
                anim.FPS = 40;
                roll.gameObject.SetActive(false);
                var ctrl = dieBtn.gameObject.AddComponent<DiceCtrl>();
                ctrl.m_numberImage = face;
                ctrl.m_animation = anim;
                dice.m_diceCtrl = ctrl;
                var hand = ShellUi.Icon("Hand", dieBtn.transform, "arrow_up", new Vector2(40, -110), new Vector2(70, 70));
                hand.gameObject.AddComponent<SceneChangeTools>().m_ViewType = SceneChangeTools.AnimationType.Bubble;
                dice.m_hand = hand.gameObject;
                dice.m_doubleText = ShellUi.Label("DoubleText", handle.transform, "", 40, new Vector2(0, -52), new Vector2(520, 46), Color.white);
                break;
        }
        return root;
    }
}

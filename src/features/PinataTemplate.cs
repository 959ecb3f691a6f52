/*
 * Builds the pinata scene's interface in code and hangs the pinatas that are tapped in it.
 * PinataView.Show passes Build to ViewBuilder before adding the view; Build creates the widgets
 * and stores the ones PinataView drives in its fields, with BuildSettle adding the reward panel.
 * Hang is a separate path: PinataView.HangPinatas calls it for each pinata, under a world object
 * outside the interface. It wires a rope, a body, a collider and two Burst effects into a
 * PinataItem.
 */
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The pinata scene's template (its buttons, counters and reward panel) and the hanging pinatas.</summary>
internal static class PinataTemplate
{
    /// <summary>Drawing order of the pinatas: over the board's backdrop, under every canvas.</summary>
    public const int Order = 10;

    /// <summary>
    /// No click handlers are attached here: PinataView.Start adds them to the stored buttons. Texts
    /// and icons are placeholders where Layout or ShowSettle writes the real value.
    /// </summary>
    internal static GameObject Build()
    {
        var root = Resources.CreateTemplateRoot(nameof(PinataView), ui: true);
        ((RectTransform)root.transform).Stretch();
        var view = root.AddComponent<PinataView>();

        // The banner of the best prize, between the HUD's top and the pinatas.
        var banner = ShellUi.Panel("bestPrize", root.transform, new Vector2(0, 360), new Vector2(660, 130), ShellUi.Plum, 65);
        // The pinatas are tapped through the screen, so the banner must not catch a pointer meant
        // for them.
        banner.raycastTarget = false;
        ShellUi.Label("title", banner.transform, "Break one for a prize!", 42, new Vector2(50, 0), new Vector2(520, 110));
        view.m_bestPrizeImage = ShellUi.Icon("prize", banner.transform, "gift", new Vector2(-255, 0), new Vector2(110, 110));
        // Layout puts this sprite in the prize icon when the Other entrance is unavailable.
        view.m_normalSprite = ShellArt.Get("hammer");

        var tips = ShellUi.Rect("tapTips", root.transform, new Vector2(0, -250), new Vector2(600, 160));
        ShellUi.Label("text", tips, "Tap a pinata!", 50, new Vector2(0, -40), new Vector2(600, 70), Palette.Cream);
        ShellUi.Icon("hand", tips, "arrow_up", new Vector2(0, 40), new Vector2(80, 80)).gameObject.AddComponent<Bob>();
        view.m_tapTips = tips.gameObject;
        // Hidden until Layout has hung the pinatas; the first hit that costs a stick hides it
        // again.
        tips.gameObject.SetActive(false);

        var holder = ShellUi.Panel("stickHolder", root.transform, new Vector2(0, -420), new Vector2(280, 110), Palette.Night.WithAlpha(0.9f), 55);
        holder.raycastTarget = false;
        ShellUi.Icon("stick", holder.transform, "white", new Vector2(-75, 0), new Vector2(90, 90)).sprite = PinataArt.Stick;
        view.m_stickAmountText = ShellUi.Label("amount", holder.transform, "x0", 52, new Vector2(40, 0), new Vector2(160, 90), ShellUi.Gold);
        view.m_stickHolder = holder.gameObject;

        view.m_increaseStickBtn = ShellUi.Button("increaseStickBtn", root.transform, "", new Vector2(0, -570), new Vector2(440, 130), ShellUi.Green);
        ShellUi.Icon("video", view.m_increaseStickBtn.transform, "video", new Vector2(-140, 0), new Vector2(90, 90));
        ShellUi.Icon("stick", view.m_increaseStickBtn.transform, "white", new Vector2(-40, 0), new Vector2(80, 80)).sprite = PinataArt.Stick;
        // The label is looked up by its child name, so renaming it in ShellUi.Button would break
        // this line. It is moved right and narrowed to leave room for the two icons; Layout fills
        // in the stick count of one video.
        view.m_rewardNumberText = view.m_increaseStickBtn.transform.Find("Label")!.GetComponent<Text>();
        view.m_rewardNumberText!.rectTransform.anchoredPosition = new Vector2(90, 0);
        view.m_rewardNumberText.rectTransform.sizeDelta = new Vector2(200, 110);
        view.m_increaseStickBtn.gameObject.SetActive(false);

        // PinataView.Start hides this button, and UpdateButtons shows it once a stick is used, or
        // when there are no sticks and no video offer.
        view.m_closeBtn = ShellUi.CloseButton(root.transform, new Vector2(330, -420), 110);

        BuildSettle(root.transform, view);
        return root;
    }

    private static void BuildSettle(Transform root, PinataView view)
    {
        var panel = ShellUi.Stretch("settlePanel", root);
        panel.gameObject.AddComponent<Image>().color = ShellUi.Shade;
        var card = ShellUi.Panel("card", panel, new Vector2(0, 40), new Vector2(860, 820), ShellUi.Paper, 56);
        var ribbon = ShellUi.Panel("ribbon", card.transform, new Vector2(0, 400), new Vector2(620, 130), ShellUi.Orange, 65);
        ShellUi.Label("title", ribbon.transform, "Pinata Prize!", 60, Vector2.Zero, new Vector2(600, 110));
        ShellUi.Icon("glow", card.transform, "glow", new Vector2(0, 150), new Vector2(360, 360));
        // For a prize piece the gift stays visible until its web image arrives, and remains if the
        // load yields no sprite.
        view.m_rewardImage = ShellUi.Icon("reward", card.transform, "gift", new Vector2(0, 150), new Vector2(180, 180));
        view.m_rewardText = ShellUi.Label("amount", card.transform, "+1", 72, new Vector2(0, -60), new Vector2(600, 100), ShellUi.Ink);
        view.m_moreBtn = ShellUi.Button("moreBtn", card.transform, "", new Vector2(0, -200), new Vector2(520, 130), ShellUi.Green);
        ShellUi.Icon("video", view.m_moreBtn.transform, "video", new Vector2(-180, 0), new Vector2(90, 90));
        view.m_moreText = view.m_moreBtn.transform.Find("Label")!.GetComponent<Text>();
        view.m_moreText!.rectTransform.anchoredPosition = new Vector2(50, 0);
        view.m_moreText.rectTransform.sizeDelta = new Vector2(380, 110);
        view.m_nextLevelBtn = ShellUi.Button("nextLevelBtn", card.transform, "Next level", new Vector2(0, -340), new Vector2(420, 110), ShellUi.Plum, 46);
        view.m_settlePanel = panel.gameObject;
        // ShowSettle activates this one object to reveal the whole panel.
        panel.gameObject.SetActive(false);
    }

    /// <summary>A pinata on its rope: the hanger at <paramref name="top"/>, the body <paramref name="drop"/> below it.</summary>
    internal static PinataItem Hang(Transform parent, int index, Vector3 top, float drop, float bodySize)
    {
        var hanger = new GameObject("pinata" + index);
        hanger.transform.SetParent(parent, false);
        hanger.transform.position = top;
        // The rope's sway rotates this hanger, not the rope alone, so the body swings with it
        // around the top point.
        var ropeAnimator = hanger.AddComponent<Animator>();

        var rope = new GameObject("rope");
        rope.transform.SetParent(hanger.transform, false);
        // The rope is placed by its centre: with a drop of 3 it sits at -1.5 and reaches from 0 to
        // -3, where the body hangs.
        rope.transform.localPosition = new Vector3(0, -drop / 2, 0);
        var white = Art.Get("white");
        // Dividing by the sprite's own size in world units makes the rope 0.12 wide and exactly
        // one drop long, whatever the picture's resolution.
        rope.transform.localScale = new Vector3(0.12f / (white.rect.width / white.pixelsPerUnit), drop / (white.rect.height / white.pixelsPerUnit), 1);
        var ropeRenderer = rope.AddComponent<SpriteRenderer>();
        ropeRenderer.sprite = white;
        ropeRenderer.color = Color.FromBytes(150, 100, 60);
        ropeRenderer.sortingOrder = Order;

        var body = new GameObject("body");
        body.transform.SetParent(hanger.transform, false);
        body.transform.localPosition = new Vector3(0, -drop, 0);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.sprite = PinataArt.Pinata(index, 0);
        renderer.sortingOrder = Order + 1;
        float unit = PinataArt.Size / renderer.sprite.pixelsPerUnit;
        var collider = body.AddComponent<CircleCollider2D>();
        // The radius is in the body's local units and grows with its scale. For a bodySize of 2
        // the scale is 2 / unit, so the tappable radius in the world is 0.84.
        collider.radius = unit * 0.42f;
        var hit = Burst(body.transform, "hitEffect", 10, 0.35f);
        var die = Burst(body.transform, "dieEffect", 60, 0.9f);

        var animator = body.AddComponent<Animator>();
        // Awake runs as the component is added, so its references are set first on an inactive object.
        body.SetActive(false);
        var item = body.AddComponent<PinataItem>();
        item.m_animator = animator;
        item.m_ropeAnimator = ropeAnimator;
        item.m_body = renderer;
        item.m_rope = ropeRenderer;
        item.m_collider = collider;
        item.m_hitParticleSystem = hit;
        item.m_dieParticleSystem = die;
        // Damage shows these stages at hits 1, 7 and 12; a break shows the third at once, however
        // few hits it took.
        item.m_hit1 = PinataArt.Pinata(index, 1);
        item.m_hit2 = PinataArt.Pinata(index, 2);
        item.m_hit3 = PinataArt.Pinata(index, 3);
        // PinataItem.Pose multiplies each animation frame by this scale, so it must be set before
        // the idle state plays; otherwise the body would shrink or grow to its unscaled size.
        item.BodyScale = bodySize / unit;
        body.transform.localScale = new Vector3(item.BodyScale, item.BodyScale, 1);
        // Activation runs PinataItem.Awake, which registers states on both animators, so they must
        // be assigned by now. Hit points and the hit callback come later, from
        // PinataView.CheckHitPoints.
        body.SetActive(true);
        return item;
    }

    private static ParticleSystem Burst(Transform parent, string name, int count, float life)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = Art.Get("particle");
        ps.burstCount = count;
        // Particles live from 60% of life up to the full value, so for the hit effect 0.21 to 0.35
        // seconds, and none outlasts the duration set below.
        ps.lifetime = new Vector2(life * 0.6f, life);
        ps.startSpeed = new Vector2(1.5f, 4f);
        ps.startSize = new Vector2(0.15f, 0.35f);
        ps.startColor = Color.FromBytes(255, 220, 90);
        ps.endColor = Color.FromBytes(255, 90, 150, 0);
        // One step above the body, which is itself one above the rope.
        ps.sortingOrder = Order + 2;
        ps.duration = life;
        return ps;
    }
}

/*
 * Each public method builds a tree of nodes and returns its root. Start, Second and Main go to the
 * constructors of their screen controllers, which register them under a view path; the views later
 * look the nodes up by name. Node names here must therefore change together with the paths in the
 * Bind methods and in MDGNumberScrollTool.DigitPaths. Amount, Contribution and Panel draw the
 * repeated parts. Positions are offsets from the parent's middle with y upwards, and decorations
 * have raycastTarget off so that they do not catch clicks.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>The multi-day gift's screen templates, drawn in code.</summary>
internal static class MDGTemplates
{
    /// <summary>
    /// MDGMainTaskController registers the row's builder under this key in its constructor, and
    /// MDGMainTaskView.InitTask loads it from there, so the controller has to exist first.
    /// </summary>
    public const string RowPath = "GameMultiDayGiftView/Prefab/MDGTaskItem";
    public const string WheelItemPath = "GameMultiDayGiftView/Prefab/MDGPrizeWheelItem";

    private static Color Purple => Color.FromBytes(120, 60, 200);
    private static Color Night => Color.FromBytes(44, 24, 90);
    private static Color Gold => Palette.Gold;

    /// <summary>The offer: the growing prize pool and the claim that starts the 72 hours.</summary>
    public static GameObject Start()
    {
        var root = ViewBuilder.ScreenRoot(nameof(MDGStartTaskView));
        var main = TaskScreenArt.Card(root, "3-Day Gift", new Vector2(920, 1180), Purple);
        var light = RewardScreens.Light("light", main, new Vector2(0, 250), 620);
        light.color = Color.FromBytes(255, 200, 80);
        light.gameObject.AddComponent<EnterRotate>();
        RewardScreens.Picture("gift", main, "gift", new Vector2(0, 250), new Vector2(300, 300)).raycastTarget = false;
        ViewBuilder.Label("poolTitle", main, "Prize pool", 44, new Vector2(0, 20), new Vector2(800, 60), RewardScreens.Brown);
        Amount(main, new Vector2(0, -70));
        ViewBuilder.Label("hint", main, "Finish tasks for 3 days to share the pool.\nReach $1 to cash out at the end!", 34,
            new Vector2(0, -235), new Vector2(840, 120), Color.FromBytes(150, 110, 80));
        // MDGScreen.Bind looks for "Main/Clam", so the click reaches OnClaim only while the node
        // keeps this name.
        RewardScreens.Button("Clam", main, "Claim", new Vector2(0, -420), new Vector2(520, 150), RewardScreens.Green, 60);
        return root;
    }

    /// <summary>The greeting of a returning player: the pool and what the player put in.</summary>
    public static GameObject Second()
    {
        var root = ViewBuilder.ScreenRoot(nameof(MDGSecondView));
        var main = TaskScreenArt.Card(root, "Welcome back!", new Vector2(920, 1000), Purple);
        RewardScreens.Picture("gift", main, "gift", new Vector2(0, 230), new Vector2(240, 240)).raycastTarget = false;
        ViewBuilder.Label("poolTitle", main, "Prize pool", 44, new Vector2(0, 60), new Vector2(800, 60), RewardScreens.Brown);
        Amount(main, new Vector2(0, -30));
        Contribution(main, new Vector2(0, -170));
        RewardScreens.Button("Clam", main, "Continue", new Vector2(0, -340), new Vector2(520, 150), RewardScreens.Green, 60);
        return root;
    }

    /// <summary>The task list under the time left, the pool and the contribution.</summary>
    public static GameObject Main()
    {
        var root = ViewBuilder.ScreenRoot(nameof(MDGMainTaskView));
        var main = TaskScreenArt.Card(root, "3-Day Gift", new Vector2(940, 1600), Purple);
        TaskScreenArt.Close(main, new Vector2(420, 790));
        // The parts are stacked closely: the clock covers 580 to 660, the pool 431 to 569, the
        // contribution 350 to 430, and the list's background starts at 190. Making one taller
        // means moving its neighbours.
        var clock = ViewBuilder.Panel("clock", main, new Vector2(0, 620), new Vector2(460, 80), Night, radius: 40);
        clock.raycastTarget = false;
        // The label is a child of main and not of the clock panel, because the view looks for
        // "Main/time". This text stays until SetTimeSpan replaces it.
        ViewBuilder.Label("time", main, "0:00:00", 44, new Vector2(0, 620), new Vector2(440, 80), Color.white);
        Amount(main, new Vector2(0, 500));
        Contribution(main, new Vector2(0, 390));
        var list = ViewBuilder.Panel("listBg", main, new Vector2(0, -300), new Vector2(880, 980), Color.FromBytes(250, 232, 200), radius: 40);
        list.raycastTarget = false;
        // The list leaves 10 units of its background free at each side and 15 above and below. The
        // view puts its rows under "Main/Scroll View/Viewport/Content" and draws none if that path
        // is missing.
        TaskScreenArt.List(main, new Vector2(0, -300), new Vector2(860, 950));
        return root;
    }

    private static void Contribution(Transform main, Vector2 pos)
    {
        var pill = ViewBuilder.Panel("contributionBg", main, pos, new Vector2(640, 80), Palette.Green, radius: 40);
        pill.raycastTarget = false;
        // The text starts as "Your contribution:$0.00", made by the method that formats the later
        // amounts, so the two cannot drift apart.
        ViewBuilder.Label("contribution", main, MDGScreen.ContributionText(0), 40, pos, new Vector2(620, 80), Color.white);
    }

    /// <summary>"Amount": seven digit windows, millions on the left; each window's reel shows its material's digit.</summary>
    private static void Amount(Transform main, Vector2 pos)
    {
        const float w = 84, h = 110;
        // The panel is 7 * 96 + 24 = 696 wide and 138 high. The outermost windows end 330 from the
        // middle, 18 short of the edge.
        var amount = ViewBuilder.Panel("Amount", main, pos, new Vector2(7 * (w + 12) + 24, h + 28), Night, radius: 30);
        amount.raycastTarget = false;
        for (int k = 0; k < MDGNumberScrollTool.DigitPaths.Length; k++)
        {
            // "unitsRoot/units" gives a slot named "unitsRoot" holding a window named "units", so
            // the same string finds the window's Image at run time.
            var parts = MDGNumberScrollTool.DigitPaths[k].Split('/');
            // The units (k = 0) stand at x = 288, the thousands (k = 3) at 0 and the millions (k =
            // 6) at -288. The 3 is the middle index of seven digits and would change with their
            // number.
            var slot = ViewBuilder.Rect(parts[0], amount.transform, new Vector2((3 - k) * (w + 12), 0), new Vector2(w, h));
            var window = ViewBuilder.Panel(parts[1], slot, Vector2.Zero, new Vector2(w, h), Color.white, radius: 14);
            window.raycastTarget = false;
            window.gameObject.AddComponent<RectMask2D>();
            // This is only the starting material; MDGNumberScrollTool.Find gives each digit its
            // own copy before it rolls.
            window.material = new Material(MDGNumberScrollTool.MaterialPath);
            // Eleven labels show 0 to 9 and then 0 again, so a roll on past 9 has a 0 to arrive
            // at.
            const int count = 11;
            var reel = ViewBuilder.Rect("reel", window.transform, Vector2.Zero, new Vector2(w, h * count));
            // The reel is 1210 high, so the first label's middle is at 605 - 55 = 550 and the last
            // at -550, one every 110 units downwards. The reel's count and step below repeat these
            // numbers.
            for (int i = 0; i < count; i++)
                ViewBuilder.Label("d" + i.ToString(CultureInfo.InvariantCulture), reel, (i % 10).ToString(CultureInfo.InvariantCulture), 80,
                    new Vector2(0, h * count / 2 - h * (i + 0.5f)), new Vector2(w, h), Purple);
            var roll = reel.gameObject.AddComponent<SlotReel>();
            roll.source = window;
            roll.count = count;
            roll.step = h;
        }
    }

    /// <summary>The wheel of ten segments under a pointer set where the turn leaves the target segment.</summary>
    public static GameObject Wheel()
    {
        var root = ViewBuilder.ScreenRoot(nameof(MDGPrizeWheelView));
        PlayScreens.Backdrop(root.transform);
        var main = ViewBuilder.Fill("Main", root.transform);
        PlayScreens.Title(main, "PRIZE POOL WHEEL", new Vector2(0, 700));
        ViewBuilder.Label("hint", main, "The 3 days are over. Spin for your share!", 40, new Vector2(0, 570), new Vector2(900, 70), Color.white);
        var rim = RewardScreens.Picture("rim", main, "circle", new Vector2(0, 60), new Vector2(800, 800));
        rim.color = Gold;
        rim.raycastTarget = false;
        // An empty holder on the rim's centre. Its 760 units match the segment size in WheelItem
        // and leave 20 units of the 800-wide rim showing all round.
        ViewBuilder.Rect("Wheel", main, new Vector2(0, 60), new Vector2(760, 760));
        var hub = RewardScreens.Picture("hub", main, "circle", new Vector2(0, 60), new Vector2(150, 150));
        hub.color = Gold;
        hub.raycastTarget = false;
        RewardScreens.Picture("star", hub.transform, "star", Vector2.Zero, new Vector2(96, 96)).raycastTarget = false;
        // The turn brings the target segment's middle to 108 degrees (18 degrees left of the top): the pointer stands there.
        const float pointer = 108f;
        // At 400 units from the wheel's centre (0, 60) the pointer lands near (-124, 440). Turning
        // it by 108 - 90 = 18 degrees makes it lean along its own radius.
        float rad = pointer * MathF.PI / 180f;
        var arrow = RewardScreens.Picture("pointer", main, "wheel_pointer", new Vector2(400 * MathF.Cos(rad), 60 + 400 * MathF.Sin(rad)), new Vector2(96, 128));
        arrow.transform.localRotationZ = pointer - 90f;
        arrow.raycastTarget = false;
        var spin = RewardScreens.Button("SpinBtn", main, "SPIN", new Vector2(0, -520), new Vector2(520, 150), RewardScreens.Green, 64);
        spin.gameObject.AddComponent<EnterScale>();
        return root;
    }

    /// <summary>A segment: a wedge of the whole disc, filled clockwise from the right, its text in the wedge's middle.</summary>
    public static GameObject WheelItem()
    {
        var root = Resources.CreateTemplateRoot("MDGPrizeWheelItem", ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(760, 760);
        var wedge = root.AddComponent<Image>();
        wedge.sprite = Art.Get("circle");
        wedge.type = ImageType.Filled;
        wedge.fillMethod = FillMethod.Radial360;
        wedge.fillOrigin = 1;
        wedge.fillClockwise = true;
        // A tenth of 360 degrees is 36. The text's -18 below and the 108 (90 + 18) in Wheel both
        // rest on this width, so another number of segments would change all three.
        wedge.fillAmount = 0.1f;
        wedge.raycastTarget = false;
        // The wedge spans -36 to 0 degrees: the text lies along its middle, reading outwards.
        const float middle = -18f;
        // The text's centre lies 250 units out along the wedge's middle, near (238, -77).
        float rad = middle * MathF.PI / 180f;
        var text = ViewBuilder.Label("Text", root.transform, "", 46, new Vector2(250 * MathF.Cos(rad), 250 * MathF.Sin(rad)), new Vector2(200, 64), Night);
        text.transform.localRotationZ = middle;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 26;
        text.resizeTextMaxSize = 46;
        return root;
    }

    /// <summary>The tips: the core user's withdraw offer with its abandon check, and the wheel's award.</summary>
    public static GameObject Tips()
    {
        var root = ViewBuilder.ScreenRoot(nameof(MDGWithdrawTipsView));
        RewardScreens.Cover(root.transform, 0.75f);
        // Both panels take the same place and size and this method hides neither, so which one the
        // player sees is decided after the template is made.
        var core = Panel(root.transform, "CoreUser", "Label");
        RewardScreens.Button("WithdrawBtn", core, "Withdraw", new Vector2(0, -250), new Vector2(520, 140), RewardScreens.Green, 56);
        RewardScreens.Button("AbandonBtn", core, "Give up", new Vector2(0, -400), new Vector2(300, 90), Color.FromBytes(190, 160, 130), 38);
        var wheel = Panel(root.transform, "DefultCoreUser", "Lable");
        RewardScreens.Button("Claim", wheel, "Claim", new Vector2(0, -330), new Vector2(520, 140), RewardScreens.Orange, 56);

        var confirm = ViewBuilder.Fill("AbandonView", root.transform);
        // The confirmation is added after both panels so that it lies over them. Its full-screen
        // Image, unlike the decorations, does not have raycastTarget switched off.
        confirm.gameObject.AddComponent<Image>().color = new Color(0.04f, 0.05f, 0.12f, 0.6f);
        var box = ViewBuilder.Panel("Main", confirm, Vector2.Zero, new Vector2(800, 520), TaskScreenArt.Paper, radius: 48);
        ViewBuilder.Label("text", box.transform, "Give up your cash? The gift will end for good.", 44, new Vector2(0, 90), new Vector2(700, 200), RewardScreens.Brown);
        RewardScreens.Button("confirm", box.transform, "Give up", new Vector2(-180, -150), new Vector2(300, 120), Color.FromBytes(236, 72, 90), 46);
        RewardScreens.Button("cancel", box.transform, "Keep it", new Vector2(180, -150), new Vector2(300, 120), RewardScreens.Green, 46);
        return root;
    }

    private static RectTransform Panel(Transform parent, string name, string label)
    {
        var panel = ViewBuilder.Panel(name, parent, Vector2.Zero, new Vector2(900, 1040), TaskScreenArt.Paper, radius: 56);
        var glow = RewardScreens.Picture("Image", panel.transform, "light_rays", new Vector2(0, 270), new Vector2(560, 560));
        glow.color = Color.FromBytes(255, 200, 80);
        glow.raycastTarget = false;
        RewardScreens.Picture("cash", panel.transform, "cash", new Vector2(0, 270), new Vector2(260, 260)).raycastTarget = false;
        var text = ViewBuilder.Label(label, panel.transform, "", 40, new Vector2(0, -20), new Vector2(800, 330), RewardScreens.Brown);
        // The text is empty here and its length unknown, so the font may shrink from 40 down to 28
        // to fit the 800 by 330 box.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 28;
        text.resizeTextMaxSize = 40;
        return panel.rectTransform;
    }
}

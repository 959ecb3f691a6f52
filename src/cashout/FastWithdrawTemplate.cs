using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The fast cash-out screen drawn in code: the account row, the list of order cards, the guide and the account form.</summary>
internal static class FastWithdrawTemplate
{
    private static Vector2 Top => new(0.5f, 1f);
    private static Color Night => Color.FromBytes(34, 24, 72);
    private static Color Card => Color.FromBytes(64, 46, 128);
    private static Color Soft => Color.FromBytes(206, 198, 236);

    public static GameObject Build()
    {
        var root = Resources.CreateTemplateRoot("FastWithdrawView", ui: true);
        ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>().color = Night;
        var header = ShellUi.Panel("Header", root.transform, new Vector2(0, -110), new Vector2(1080, 220), ShellUi.Plum, 0, Top);
        ShellUi.Label("Title", header.transform, "Fast Cash Out", 76, new Vector2(0, -10), new Vector2(700, 120));
        var close = ShellUi.Button("CloseButton", header.transform, "", new Vector2(440, -10), new Vector2(110, 110), Color.FromBytes(236, 72, 90), 40);
        ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(60, 60));

        var panels = ShellUi.Stretch("Panels", root.transform);
        var cashRoot = ShellUi.Stretch("Cash", panels);
        var cash = cashRoot.gameObject.AddComponent<WithDrawCash>();
        cash.Type = WithDrawType.Cash;
        cashRoot.gameObject.SetActive(false);

        // The payout account row under the header.
        var row = ShellUi.Panel("AccountRow", cashRoot, new Vector2(0, -310), new Vector2(1000, 150), Card, 40, Top);
        var chip = ShellUi.Panel("Channel", row.transform, new Vector2(-370, 0), new Vector2(200, 100), FastCashLook.Chip(-1), 30);
        cash.channelImage = chip;
        cash.channelName = ShellUi.Label("Name", chip.transform, "", 30, Vector2.Zero, new Vector2(190, 90));
        cash.accountPrompt = ShellUi.Label("Prompt", row.transform, "Add your payout account", 42, new Vector2(90, 0), new Vector2(700, 90), Soft, TextAnchor.MiddleLeft);
        cash.accountText = ShellUi.Label("Account", row.transform, "", 42, new Vector2(40, 0), new Vector2(560, 90), Color.white, TextAnchor.MiddleLeft);
        cash.changeAccountBtn = ShellUi.Button("ChangeButton", row.transform, "Change", new Vector2(390, 0), new Vector2(190, 90), ShellUi.Orange, 38);

        // The list of cards.
        ViewBuilder.ScrollColumn("List", cashRoot, new Vector4(40, 40, 40, 410), 1000, 30, out var content);
        cash.itemParent = content;
        cash.completedNotice = Notice(content);
        cash.itemTemplate = CardTemplate(cashRoot);

        Guide(cash, cashRoot);
        cash.accountView = AccountForm(cashRoot);

        var screen = root.AddComponent<FastWithdrawView>();
        screen.panelRoot = panels;
        screen.closeBtn = close;
        return root;
    }

    private static GameObject Notice(Transform parent)
    {
        var notice = ShellUi.Panel("CompletedNotice", parent, Vector2.Zero, new Vector2(1000, 300), Color.FromBytes(40, 30, 80), 40);
        ShellUi.Panel("Logo", notice.transform, new Vector2(-370, 70), new Vector2(160, 80), ShellUi.Green, 24);
        var text = ShellUi.Label("Text", notice.transform, "", 38, new Vector2(80, 40), new Vector2(760, 160), Color.white, TextAnchor.MiddleLeft);
        text.supportRichText = true;
        var mail = ShellUi.Rect("Mail", notice.transform, new Vector2(0, -95), new Vector2(940, 60));
        ShellUi.Label("Address", mail, "", 32, Vector2.Zero, new Vector2(940, 60), Soft);
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    private static GameObject CardTemplate(Transform parent)
    {
        var body = ShellUi.Panel("CashItem", parent, Vector2.Zero, new Vector2(1000, 440), Card, 44);
        var t = body.transform;
        var item = body.gameObject.AddComponent<WithDrawCashItem>();
        item.body = body;
        item.logo = ShellUi.Panel("Logo", t, new Vector2(-360, 160), new Vector2(220, 80), FastCashLook.Chip(-1), 24);
        item.logoName = ShellUi.Label("Name", item.logo.transform, "", 30, Vector2.Zero, new Vector2(210, 70));
        item.nextTip = ShellUi.Label("NextTip", t, "Next order", 40, new Vector2(250, 160), new Vector2(440, 70), Soft, TextAnchor.MiddleRight);
        item.orderTip = ShellUi.Label("OrderTip", t, "", 40, new Vector2(250, 160), new Vector2(440, 70), Soft, TextAnchor.MiddleRight);
        item.amountText = Rich(ShellUi.Label("Amount", t, "", 64, new Vector2(0, 75), new Vector2(940, 90)));

        var states = ShellUi.Stretch("cashoutstate", t);
        var countdown = ShellUi.Stretch("coutdown", states);
        item.countdownIcon = ShellUi.Panel("Clock", countdown, new Vector2(-200, -10), new Vector2(50, 50), ShellUi.Orange, 25);
        item.countdownText = ShellUi.Label("Time", countdown, "00:00:00", 56, new Vector2(40, -10), new Vector2(420, 70), ShellUi.Orange);
        item.betFill = ShellUi.Bar("Bonus", countdown, new Vector2(0, -95), new Vector2(860, 40), ShellUi.Orange);
        item.betTip = ShellUi.Label("BonusTip", countdown, "", 30, new Vector2(360, -50), new Vector2(200, 40), Soft, TextAnchor.MiddleRight);
        item.betText = Rich(ShellUi.Label("BonusText", countdown, "", 32, new Vector2(0, -165), new Vector2(940, 60), Soft));

        var cashout = ShellUi.Stretch("cashout", states);
        item.startBtn = ShellUi.Button("StartButton", cashout, "Cash out", new Vector2(0, -90), new Vector2(520, 130), ShellUi.Green, 56);

        var task = ShellUi.Stretch("task", states);
        item.taskText = Rich(ShellUi.Label("TaskText", task, "", 38, new Vector2(0, -30), new Vector2(940, 70), Color.white));
        item.taskFill = ShellUi.Bar("Task", task, new Vector2(0, -120), new Vector2(860, 50), ShellUi.Green);
        item.taskTip = ShellUi.Label("TaskTip", task, "", 32, new Vector2(360, -75), new Vector2(200, 40), Soft, TextAnchor.MiddleRight);

        var queue = ShellUi.Stretch("queue", states);
        item.queueNum = ShellUi.Label("Number", queue, "", 72, new Vector2(0, -50), new Vector2(600, 90), ShellUi.Gold);
        item.queueTip = Rich(ShellUi.Label("QueueTip", queue, "", 34, new Vector2(0, -140), new Vector2(940, 60), Soft));

        var done = ShellUi.Stretch("queueCompleted", states);
        var badge = ShellUi.Panel("Badge", done, new Vector2(0, -90), new Vector2(560, 120), ShellUi.Green, 60);
        ShellUi.Label("Text", badge.transform, "Paid out", 56, Vector2.Zero, new Vector2(540, 110));

        body.gameObject.SetActive(false);
        return body.gameObject;
    }

    private static Text Rich(Text t)
    {
        t.supportRichText = true;
        return t;
    }

    private static void Guide(WithDrawCash cash, Transform parent)
    {
        var mask = ShellUi.Stretch("GuideMask", parent);
        mask.gameObject.AddComponent<Image>().color = Color.FromBytes(10, 8, 24, 210);
        cash.guideMask = mask.gameObject;
        var one = ShellUi.Panel("GuideStep1", mask, new Vector2(0, 100), new Vector2(880, 820), Card, 50);
        ShellUi.Label("Caption", one.transform, "Your cash balance", 48, new Vector2(0, 310), new Vector2(800, 80), Soft);
        cash.guideAmount = ShellUi.Label("Amount", one.transform, "", 110, new Vector2(0, 180), new Vector2(800, 150), ShellUi.Gold);
        ShellUi.Label("Text", one.transform, "Cash it out fast: one order a day", 40, new Vector2(0, 60), new Vector2(800, 80), Color.white);
        // The first wait, as configured.
        var wait = ShellUi.Panel("FirstWait", one.transform, new Vector2(0, -60), new Vector2(440, 100), Night, 50);
        var guide = one.gameObject.AddComponent<FastWithdrawGuide>();
        guide.countdownText = ShellUi.Label("Countdown", wait.transform, "", 56, Vector2.Zero, new Vector2(400, 90), ShellUi.Orange);
        guide.totalText = ShellUi.Label("Total", one.transform, "", 34, new Vector2(0, -170), new Vector2(800, 100), Soft);
        cash.guideStep1Btn = ShellUi.Button("Next", one.transform, "Next", new Vector2(0, -310), new Vector2(460, 130), ShellUi.Green, 56);
        cash.guideStep1 = one.gameObject;
        var two = ShellUi.Panel("GuideStep2", mask, new Vector2(0, 100), new Vector2(880, 560), Card, 50);
        ShellUi.Label("Text", two.transform, "Add the account\nyou want to be paid to", 50, new Vector2(0, 100), new Vector2(800, 200), Color.white);
        cash.guideStep2Btn = ShellUi.Button("Fill", two.transform, "Add account", new Vector2(0, -160), new Vector2(520, 130), ShellUi.Green, 56);
        cash.guideStep2 = two.gameObject;
        mask.gameObject.SetActive(false);
        two.gameObject.SetActive(false);
    }

    private static CashAccountView AccountForm(Transform parent)
    {
        var form = ShellUi.Stretch("AccountView", parent);
        form.gameObject.AddComponent<Image>().color = Color.FromBytes(10, 8, 24, 220);
        var card = ShellUi.Panel("Card", form, new Vector2(0, 80), new Vector2(940, 1000), Card, 50);
        var view = form.gameObject.AddComponent<CashAccountView>();
        view.title = ShellUi.Label("Title", card.transform, "Choose your payout channel", 50, new Vector2(0, 400), new Vector2(860, 80));
        var toggles = ShellUi.Rect("Toggles", card.transform, new Vector2(0, 200), new Vector2(880, 260));
        var grid = toggles.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(270, 110);
        grid.spacing = new Vector2(20, 20);
        grid.childAlignment = TextAnchor.MiddleCenter;
        var group = toggles.gameObject.AddComponent<ToggleGroup>();
        foreach (var type in Enum.GetValues<CashWithDrawType>())
        {
            var cell = ShellUi.Panel(type.ToString(), toggles, Vector2.Zero, new Vector2(270, 110), Color.FromBytes(90, 70, 160), 30);
            var on = ShellUi.Panel("On", cell.transform, Vector2.Zero, new Vector2(270, 110), ShellUi.Orange, 30);
            ShellUi.Label("Label", cell.transform, type.ToString(), 36, Vector2.Zero, new Vector2(250, 100));
            var toggle = cell.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = cell;
            toggle.graphic = on;
            toggle.group = group;
        }
        ShellUi.Label("Hint", card.transform, "Your account", 40, new Vector2(-200, -20), new Vector2(440, 60), Soft, TextAnchor.MiddleLeft);
        var box = ShellUi.Panel("Input", card.transform, new Vector2(0, -110), new Vector2(840, 120), Color.white, 30);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = ShellUi.Label("Text", box.transform, "", 42, Vector2.Zero, new Vector2(800, 100), ShellUi.Ink, TextAnchor.MiddleLeft);
        field.placeholder = ShellUi.Label("Placeholder", box.transform, "E-mail or phone number", 42, Vector2.Zero, new Vector2(800, 100), Color.FromBytes(170, 166, 180), TextAnchor.MiddleLeft);
        field.characterLimit = 64;
        view.input = field;
        view.toggleRoot = toggles;
        view.submitBtn = ShellUi.Button("Submit", card.transform, "Submit", new Vector2(0, -330), new Vector2(520, 130), ShellUi.Green, 56);
        form.gameObject.SetActive(false);
        return view;
    }
}

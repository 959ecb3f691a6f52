/*
 * Builds the phone card screen in code and draws its phone picture. iPhoneTemplate.Build creates
 * the panel, the card grid and the buttons and stores them in the view's fields; each card gets an
 * iPhoneItem and a CoverNumber, which copies the item's index to the cover when it starts.
 * PhoneArt paints the picture pixel by pixel on first use, and the prize and all cards share that
 * one sprite.
 */
using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The phone cards' screen: a grid of 36 numbered cards under their covers, the count, the rules and the buttons.</summary>
internal static class iPhoneTemplate
{
    private const int Columns = 6;

    internal static GameObject Build()
    {
        var root = Resources.CreateTemplateRoot(nameof(iPhoneView), ui: true);
        ((RectTransform)root.transform).Stretch();
        var view = root.AddComponent<iPhoneView>();
        ShellUi.Stretch("shade", root.transform).gameObject.AddComponent<Image>().color = ShellUi.Shade;
        var bg = ShellUi.Panel("bg", root.transform, new Vector2(0, -10), new Vector2(980, 1640), ShellUi.Paper, 56);
        var ribbon = ShellUi.Panel("ribbon", bg.transform, new Vector2(0, 780), new Vector2(720, 130), ShellUi.Orange, 65);
        ShellUi.Label("title", ribbon.transform, "iPhone Cards", 60, Vector2.Zero, new Vector2(700, 120));
        var prize = ShellUi.Icon("phone", bg.transform, "white", new Vector2(-330, 600), new Vector2(120, 180));
        // The icon is made with the "white" placeholder name and then given the painted sprite;
        // the cards do the same.
        prize.sprite = PhoneArt.Phone;
        var intro = ShellUi.Label("intro", bg.transform, "Collect all 36 cards to win a new phone!", 38, new Vector2(70, 630), new Vector2(640, 110), ShellUi.Ink, TextAnchor.MiddleLeft);
        intro.horizontalOverflow = HorizontalWrapMode.Wrap;
        view.m_currentText = ShellUi.Label("count", bg.transform, "Found 0/36", 46, new Vector2(70, 545), new Vector2(640, 60), ShellUi.Orange, TextAnchor.MiddleLeft);

        var grid = ShellUi.Rect("cards", bg.transform, new Vector2(0, -20), new Vector2(900, 1020));
        for (int i = 0; i < iPhoneView.Cards; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Steps of 150 by 170 around the grid's middle: i = 0 is at (-375, 425), and i = 35,
            // column 5 and row 5, at (375, -425). Six of each fill the 900 by 1020 rectangle
            // exactly, so a change to Columns or the card count needs new offsets.
            var pos = new Vector2(-375 + col * 150, 425 - row * 170);
            var card = ShellUi.Panel("card" + (i + 1).ToString(CultureInfo.InvariantCulture), grid, pos, new Vector2(136, 156), Color.FromBytes(70, 140, 230), 24);
            // Cards and covers are for display only and take no taps.
            card.raycastTarget = false;
            ShellUi.Icon("phone", card.transform, "white", new Vector2(0, 14), new Vector2(70, 100)).sprite = PhoneArt.Phone;
            var item = card.gameObject.AddComponent<iPhoneItem>();
            item.m_text = ShellUi.Label("number", card.transform, "", 34, new Vector2(0, -55), new Vector2(120, 44));
            var cover = ShellUi.Panel("cover", card.transform, Vector2.Zero, new Vector2(136, 156), Color.FromBytes(214, 208, 198), 24);
            cover.raycastTarget = false;
            ShellUi.Label("mark", cover.transform, "?", 72, new Vector2(0, 10), new Vector2(120, 100), Color.FromBytes(160, 152, 140));
            // The cover keeps the card's number visible, so a player can see which numbers are still missing.
            var number = ShellUi.Label("number", cover.transform, "", 30, new Vector2(0, -55), new Vector2(120, 44), Color.FromBytes(150, 142, 130));
            // A group on the cover lets its picture, mark and number be faded together through one
            // alpha.
            item.m_grounp = cover.gameObject.AddComponent<CanvasGroup>();
            // Sits on the card, not on the cover, because CoverNumber looks for the iPhoneItem on
            // its own node.
            item.gameObject.AddComponent<CoverNumber>().m_text = number;
            // Added in grid order, so the list position matches the place on screen, left to right
            // and top to bottom.
            view.m_items.Add(item);
        }

        view.m_ruleBtn = ShellUi.Button("ruleBtn", bg.transform, "Rules", new Vector2(-330, -620), new Vector2(220, 90), ShellUi.Plum, 38);
        view.m_redeemBtn = ShellUi.Button("redeemBtn", bg.transform, "Redeem", new Vector2(120, -620), new Vector2(460, 120), ShellUi.Green, 54);
        view.m_contactBtn = ShellUi.Button("contactBtn", bg.transform, "Contact us", new Vector2(-250, -740), new Vector2(280, 76), ShellUi.Plum, 32);
        view.m_mailText = ShellUi.Label("mail", bg.transform, "", 28, new Vector2(150, -740), new Vector2(480, 60), ShellUi.Grey, TextAnchor.MiddleLeft);
        view.m_mailText.resizeTextForBestFit = true;
        view.m_mailText.resizeTextMinSize = 16;
        view.m_mailText.resizeTextMaxSize = 28;
        view.m_closeBtn = ShellUi.CloseButton(bg.transform, new Vector2(440, 780));
        (view.m_rulePanel, view.m_ruleCloseBtn) = ShellUi.RulePanel(root.transform,
            "Cards drop as level prizes, one number at a time.\nEach number is won once; a full set of 36 cards can be redeemed for a phone.\nQuestions? Write to us with the contact button.");
        return root;
    }
}

/// <summary>Writes a card's number on its cover too.</summary>
public class CoverNumber : Behaviour
{
    public Text? m_text;

    /// <summary>
    /// Reads the index once, at start, so m_index has to be set before then; a later change would
    /// not reach the cover.
    /// </summary>
    protected override void Start()
    {
        if (m_text is not null && GetComponent<iPhoneItem>() is { } item) m_text.text = item.m_index.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The phone picture of the prize cards, drawn by code.</summary>
public static class PhoneArt
{
    [KeepAcrossEngines("a generated picture that depends on nothing of a run")]
    private static Sprite? s_phone;

    public static Sprite Phone => s_phone ??= ShellArt.Paint(84, 128, Pixel);

    /// <summary>
    /// Works from the outside in, and the first match wins, so the order of the tests matters.
    /// Outside the body is transparent, the outer 4 pixels are the dark rim, then come the bezel,
    /// the small dark pill and the screen, whose colour blends from blue at y = 0 to violet at y =
    /// 128.
    /// </summary>
    private static Color Pixel(Vector2 p)
    {
        var c = new Vector2(42, 64);
        float body = Box(p, c, new Vector2(38, 60), 12);
        if (body > 0) return new Color(0, 0, 0, 0);
        if (body > -4) return Color.FromBytes(40, 44, 60);
        float screen = Box(p, c + new Vector2(0, -2), new Vector2(31, 50), 6);
        if (screen > 0) return Color.FromBytes(60, 64, 84);
        if (Box(p, c + new Vector2(0, 47), new Vector2(9, 3), 3) < 0) return Color.FromBytes(40, 44, 60);
        return Color.Lerp(Color.FromBytes(120, 200, 255), Color.FromBytes(190, 130, 250), p.Y / 128f);
    }

    /// <summary>
    /// Signed distance to a box with corner radius r: negative inside, 0 on the edge, positive
    /// outside. For the body (half size 38 by 60, r = 12) its centre gives d = (-26, -48), so 0 -
    /// 26 - 12 = -38, the distance to the nearest side. A point 38 to the right gives 12 + 0 - 12 =
    /// 0.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0) - r;
    }
}

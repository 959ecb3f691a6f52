/*
 * Builds three popups as object trees in code, each a static method that returns a finished root.
 * Tips and Novice are handed to ViewBuilder.Template as method groups by their views' Show
 * methods, so the view decides when the builder is registered. Each builder calls Frame for the
 * dimmed screen, card and ribbon, adds its view component to the root, then fills the card and
 * stores the controls in the view's fields. Texts that depend on an order are left empty here for
 * the view to fill.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace KT
{
    /// <summary>The game cash-out's popups drawn in code: the account entry, an order's tips and the introduction.</summary>
    internal static class WithdrawPopupTemplates
    {
        private static Color Line => Color.FromBytes(226, 218, 204);

        /// <summary>A dimmed screen with a light card under an orange title ribbon; the card is returned.</summary>
        private static Image Frame(GameObject root, string title, Vector2 size, out Image shade)
        {
            // The shade is created before the card, so it lies behind it. It is handed out because
            // Account turns it into a button, while the other two popups discard it.
            shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
            shade.color = Color.FromBytes(10, 12, 30, 200);
            var card = ShellUi.Panel("Card", root.transform, new Vector2(0, 40), size, ShellUi.Paper, 56);
            // The ribbon straddles the card's top edge. For a card 800 high its centre is at 390,
            // so it spans 325 to 455 while the card ends at 400.
            var ribbon = ShellUi.Panel("Ribbon", card.transform, new Vector2(0, size.Y / 2 - 10), new Vector2(600, 130), ShellUi.Orange, 50);
            ShellUi.Label("Title", ribbon.transform, title, 64, Vector2.Zero, new Vector2(580, 110));
            return card;
        }

        private static Image Channel(Transform parent, Vector2 pos, Vector2 frame)
        {
            var chip = ShellUi.Panel("Channel", parent, pos, frame + new Vector2(40, 24), Color.white, 28);
            chip.raycastTarget = false;
            // The line is centred on the chip's lower edge: the chip is frame.Y + 24 high, so half
            // of that below its centre.
            ShellUi.Panel("Edge", chip.transform, new Vector2(0, -(frame.Y + 24) / 2), new Vector2(frame.X + 40, 4), Line);
            var image = ShellUi.Rect("redeemImage", chip.transform, Vector2.Zero, frame).gameObject.AddComponent<Image>();
            image.preserveAspect = true;
            image.raycastTarget = false;
            return image;
        }

        public static GameObject Account()
        {
            var root = Resources.CreateTemplateRoot("WithdrawAccountView", ui: true);
            var card = Frame(root, "Cash Out", new Vector2(880, 800), out var shade);
            var view = root.AddComponent<WithdrawAccountView>();
            view.m_bgBtn = shade.gameObject.AddComponent<Button>();
            // The button covers the full screen, so a press must not tint or animate it.
            view.m_bgBtn.transition = SelectableTransition.None;
            var c = card.transform;
            view.m_redeemImage = Channel(c, new Vector2(0, 210), WithdrawAccountView.ChannelFrame);
            view.m_tipsText = ShellUi.Label("Tips", c, "", 44, new Vector2(0, 70), new Vector2(780, 70), ShellUi.Ink);
            var box = ShellUi.Panel("Input", c, new Vector2(0, -60), new Vector2(760, 120), Color.white, 30);
            ShellUi.Panel("Edge", box.transform, new Vector2(0, -58), new Vector2(720, 4), Line);
            var field = box.gameObject.AddComponent<InputField>();
            field.textComponent = ShellUi.Label("Text", box.transform, "", 42, Vector2.Zero, new Vector2(700, 100), ShellUi.Ink, TextAnchor.MiddleLeft);
            // It has the same position, size, font size and alignment as the typed text, so the
            // entry starts exactly where the hint stood.
            field.placeholder = ShellUi.Label("Placeholder", box.transform, "Your account", 42, Vector2.Zero, new Vector2(700, 100), Color.FromBytes(170, 166, 180), TextAnchor.MiddleLeft);
            field.characterLimit = 64;
            view.m_inputField = field;
            ShellUi.Label("Note", c, "Check it twice: this is where your cash is sent.", 30, new Vector2(0, -160), new Vector2(760, 50), ShellUi.Grey);
            view.m_submitBtn = ShellUi.Button("SubmitButton", c, "Submit", new Vector2(0, -290), new Vector2(520, 130), ShellUi.Green, 56);
            return root;
        }

        public static GameObject Tips()
        {
            var root = Resources.CreateTemplateRoot("WithdrawTipsView", ui: true);
            // The shade is discarded and gets no button, so a tap beside the card does nothing and
            // the OK button is the way out.
            var card = Frame(root, "My Order", new Vector2(880, 820), out _);
            var view = root.AddComponent<WithdrawTipsView>();
            var c = card.transform;
            view.m_redeemImage = Channel(c, new Vector2(0, 230), WithdrawItem.ChannelFrame);
            view.m_amountText = ShellUi.Label("Amount", c, "", 110, new Vector2(0, 100), new Vector2(760, 140), ShellUi.Orange);
            view.m_tipsText = ShellUi.Label("Tips", c, "", 40, new Vector2(0, -70), new Vector2(760, 200), ShellUi.Ink);
            // The text comes from outside through ShowTips and may carry markup, which would
            // otherwise appear as raw tags.
            view.m_tipsText.supportRichText = true;
            view.m_closeBtn = ShellUi.Button("CloseButton", c, "OK", new Vector2(0, -290), new Vector2(460, 130), ShellUi.Green, 56);
            return root;
        }

        public static GameObject Novice()
        {
            var root = Resources.CreateTemplateRoot("WithdrawNoviceView", ui: true);
            var card = Frame(root, "Real Cash!", new Vector2(880, 980), out _);
            var view = root.AddComponent<WithdrawNoviceView>();
            var c = card.transform;
            var glow = ShellUi.Icon("Glow", c, "glow", new Vector2(0, 230), new Vector2(420, 420));
            // At 30 degrees a second a full turn takes 12 seconds. The glow is created before the
            // cash icon at the same centre, so it turns behind it.
            glow.gameObject.AddComponent<Spin>().degreesPerSecond = 30;
            ShellUi.Icon("Cash", c, "cash", new Vector2(0, 230), new Vector2(240, 240));
            ShellUi.Label("Text", c, "Pass levels to earn cash,\nthen cash it out to your account!", 44, new Vector2(0, 10), new Vector2(780, 140), ShellUi.Ink);
            ShellUi.Label("Hint", c, "Tap your cash balance at the top to cash out.", 32, new Vector2(0, -110), new Vector2(780, 60), ShellUi.Grey);
            // The view's Awake skips a null button without a word, so leaving out this assignment
            // gives a button that does nothing when tapped.
            view.m_btn = ShellUi.Button("PlayButton", c, "Play now", new Vector2(0, -330), new Vector2(520, 130), ShellUi.Green, 56);
            // Placed in the card's upper right corner: it spans 330 to 430 across, inside the
            // card's edge at 440 and clear of the ribbon, which ends at 300.
            var close = ShellUi.Button("CloseButton", c, "", new Vector2(380, 430), new Vector2(100, 100), Color.FromBytes(236, 72, 90), 40);
            ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56));
            view.m_closeBtn = close;
            return root;
        }
    }
}

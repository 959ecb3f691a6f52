/*
 * Builds an overlay in code: one call makes a canvas, attaches this component to it and parents a
 * backdrop and a card with text and a close button beneath. The summary is a snapshot passed in at
 * opening; nothing here refreshes it.
 */
using System.Numerics;

namespace Tapfall.Platform.Ads;

/// <summary>The house network's debugging screen: its state and every ready ad, with a close button.</summary>
public sealed class MediationDebuggerScreen : Behaviour
{
    /// <summary>Above the house ad itself.</summary>
    public const int SortingOrder = 30001;

    /// <summary>The text the screen shows.</summary>
    public string Summary { get; private set; } = "";

    internal static MediationDebuggerScreen Open(string summary)
    {
        var go = AdUi.Canvas("MediationDebugger", SortingOrder);
        var screen = go.AddComponent<MediationDebuggerScreen>();
        // Holds the same string the label below receives, so callers can read it without finding
        // the label.
        screen.Summary = summary;
        var backdrop = AdUi.Panel("Backdrop", go.transform, Vector2.Zero, Vector2.Zero, Color.FromBytes(14, 16, 34, 235));
        // The panel is created with zero size, so its extent comes from this call.
        AdUi.Stretch(backdrop.rectTransform);
        var card = AdUi.Panel("Card", go.transform, Vector2.Zero, new Vector2(940, 900), Color.FromBytes(40, 46, 92), 40);
        AdUi.Label("Title", card.transform, "Ad network", 64, new Vector2(0, -80), new Vector2(880, 90), new Vector2(0.5f, 1)).color = Color.white;
        var text = AdUi.Label("Summary", card.transform, summary, 38, new Vector2(0, -20), new Vector2(860, 560));
        text.color = Color.FromBytes(200, 206, 230);
        text.alignment = TextAnchor.UpperLeft;
        var close = AdUi.Panel("Close", card.transform, new Vector2(0, 100), new Vector2(420, 120), Color.FromBytes(76, 200, 110), 36, new Vector2(0.5f, 0));
        // Destroying the canvas object also removes this component and the panels under it, so the
        // returned screen must not be used after closing.
        close.gameObject.AddComponent<Button>().onClick.AddListener(() => Destroy(go));
        AdUi.Label("Label", close.transform, "Close", 52, Vector2.Zero, new Vector2(400, 110)).color = Color.white;
        return screen;
    }
}

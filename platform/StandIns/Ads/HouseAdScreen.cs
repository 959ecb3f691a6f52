using System.Globalization;
using System.Numerics;

namespace Tapfall.Platform.Ads;

/// <summary>
/// The full-screen house ad: a backdrop that takes all input, a card with a title and a generated picture of
/// tiles, a countdown ring, then a close button. "Skip" closes a rewarded ad early without its reward; the picture
/// and the "Play now" button report a click. Drawn with the platform's own UI, so it looks the same in the window
/// and in the headless host.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 30000;

    private static readonly string[] Colours = ["red", "blue", "green", "yellow", "purple", "orange"];

    private DesktopAdNetwork? _network;
    private float _left;
    private bool _rewarded;
    private Text? _count;
    private Image? _ringFill;
    private GameObject? _ring;
    private GameObject? _close;
    private GameObject? _skip;
    private Text? _status;
    private float _seconds;

    /// <summary>Seconds left before the ad can be closed with its reward.</summary>
    public float SecondsLeft => _left;

    /// <summary>True once the countdown has ended and the close button shows.</summary>
    public bool CanClose => _left <= 0;

    internal static HouseAdScreen Open(DesktopAdNetwork network, bool rewarded, float seconds)
    {
        var go = AdUi.Canvas("HouseAd", SortingOrder);
        var screen = go.AddComponent<HouseAdScreen>();
        screen._network = network;
        screen._rewarded = rewarded;
        screen._seconds = screen._left = seconds;
        screen.Build(go.transform);
        return screen;
    }

    private void Build(Transform root)
    {
        // The backdrop covers the whole screen and catches every tap that misses the ad's own buttons.
        var backdrop = AdUi.Panel("Backdrop", root, Vector2.Zero, Vector2.Zero, Color.FromBytes(14, 16, 34, 245));
        AdUi.Stretch(backdrop.rectTransform);

        var card = AdUi.Panel("Card", root, new Vector2(0, 40), new Vector2(900, 1240), Color.FromBytes(40, 46, 92), 48);
        AdUi.Label("Badge", card.transform, "Ad", 34, new Vector2(-380, -50), new Vector2(100, 50), new Vector2(0.5f, 1)).color = Color.FromBytes(255, 210, 63);
        var title = AdUi.Label("Title", card.transform, _rewarded ? "Tapfall Quest" : "Tapfall Blast", 96, new Vector2(0, -140), new Vector2(860, 120), new Vector2(0.5f, 1));
        title.color = Color.white;
        AdUi.Label("Tagline", card.transform, "Match colours, clear the board, win big!", 42, new Vector2(0, -230), new Vector2(860, 60), new Vector2(0.5f, 1))
            .color = Color.FromBytes(200, 206, 230);

        // The generated picture: a little board of tiles with a gift on top; a tap on it counts as a click.
        var picture = AdUi.Panel("Picture", card.transform, new Vector2(0, -20), new Vector2(720, 620), Color.FromBytes(24, 28, 56), 36);
        picture.gameObject.AddComponent<Button>().onClick.AddListener(OnClicked);
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 6; c++)
            {
                var tile = AdUi.Panel($"Tile{r}{c}", picture.transform, new Vector2(-275 + c * 110, -220 + r * 110), new Vector2(100, 100), Color.white);
                tile.sprite = Art.Get("tile_" + Colours[(r * 7 + c * 3 + r * c) % Colours.Length]);
                tile.raycastTarget = false;
            }
        var gift = AdUi.Panel("Gift", picture.transform, new Vector2(0, 40), new Vector2(260, 260), Color.white);
        gift.sprite = Art.Get("gift");
        gift.raycastTarget = false;
        foreach (var (x, y, s) in new[] { (-250f, 220f, 90f), (240f, 230f, 70f), (220f, -170f, 60f) })
        {
            var star = AdUi.Panel("Star", picture.transform, new Vector2(x, y), new Vector2(s, s), Color.white);
            star.sprite = Art.Get("star");
            star.raycastTarget = false;
        }

        var play = AdUi.Panel("PlayNow", card.transform, new Vector2(0, 150), new Vector2(560, 130), Color.FromBytes(76, 200, 110), 40, new Vector2(0.5f, 0));
        play.gameObject.AddComponent<Button>().onClick.AddListener(OnClicked);
        AdUi.Label("Label", play.transform, "Play now", 60, Vector2.Zero, new Vector2(540, 120)).color = Color.white;
        _status = AdUi.Label("Status", card.transform, StatusText(), 40, new Vector2(0, 60), new Vector2(860, 60), new Vector2(0.5f, 0));
        _status.color = Color.FromBytes(200, 206, 230);

        // The countdown ring, top right; the close button takes its place when it ends.
        var ring = AdUi.Panel("Countdown", root, new Vector2(-90, -90), new Vector2(110, 110), Color.FromBytes(60, 66, 100), anchor: new Vector2(1, 1));
        ring.sprite = Art.Get("circle");
        ring.raycastTarget = false;
        _ring = ring.gameObject;
        _ringFill = AdUi.Panel("Fill", ring.transform, Vector2.Zero, new Vector2(110, 110), Color.FromBytes(255, 200, 60));
        _ringFill.sprite = Art.Get("circle");
        _ringFill.type = ImageType.Filled;
        _ringFill.fillMethod = FillMethod.Radial360;
        _ringFill.fillOrigin = 2;
        _ringFill.raycastTarget = false;
        var hole = AdUi.Panel("Hole", ring.transform, Vector2.Zero, new Vector2(84, 84), Color.FromBytes(24, 28, 46));
        hole.sprite = Art.Get("circle");
        hole.raycastTarget = false;
        _count = AdUi.Label("Seconds", ring.transform, "", 48, Vector2.Zero, new Vector2(84, 84));
        _count.color = Color.white;

        var close = AdUi.Panel("Close", root, new Vector2(-90, -90), new Vector2(110, 110), Color.FromBytes(60, 66, 100), anchor: new Vector2(1, 1));
        close.sprite = Art.Get("circle");
        close.gameObject.AddComponent<Button>().onClick.AddListener(() => _network?.Finish(watchedToEnd: true));
        var cross = AdUi.Panel("Icon", close.transform, Vector2.Zero, new Vector2(60, 60), Color.white);
        cross.sprite = Art.Get("close");
        cross.raycastTarget = false;
        _close = close.gameObject;
        _close.SetActive(false);

        var skip = AdUi.Panel("Skip", root, new Vector2(110, -90), new Vector2(180, 80), Color.FromBytes(60, 66, 100, 220), 30, new Vector2(0, 1));
        skip.gameObject.AddComponent<Button>().onClick.AddListener(() => _network?.Finish(watchedToEnd: false));
        AdUi.Label("Label", skip.transform, "Skip", 40, Vector2.Zero, new Vector2(170, 70)).color = Color.white;
        _skip = skip.gameObject;
        _skip.SetActive(_rewarded);
        Refresh();
    }

    private string StatusText()
    {
        if (!CanClose) return _rewarded ? "Watch to the end for your reward" : "Sponsored";
        return _rewarded ? "Reward earned! Close to collect" : "Thanks for watching";
    }

    protected internal override void Update()
    {
        if (_left <= 0) return;
        _left = Math.Max(0, _left - Time.unscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        if (_count is null || _ringFill is null || _ring is null || _close is null || _skip is null || _status is null) return;
        _count.text = ((int)Math.Ceiling(_left)).ToString(CultureInfo.InvariantCulture);
        _ringFill.fillAmount = _seconds <= 0 ? 0 : _left / _seconds;
        if (!CanClose) return;
        _ring.SetActive(false);
        _close.SetActive(true);
        _skip.SetActive(false);
        _status.text = StatusText();
    }

    private void OnClicked() => _network?.Click();

    // Destroyed from outside (a scene teardown): the ad ends as if closed now.
    protected override void OnDestroy()
    {
        var network = _network;
        _network = null;
        if (network?.Showing == this) network.Finish(watchedToEnd: CanClose);
    }
}

using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

public class BLRecruitModel : BaseModel { }

/// <summary>
/// The recruit page's controller: after every login it asks the server for the partner-app offers and shows them
/// as drifting icons; it also carries the page's server calls (the offer's detail, the player's answer).
/// </summary>
public class BLRecruitController : BaseController
{
    public BLRecruitView? mView;

    public BLRecruitController() : base("BLRecruitView", VPath.BLRecruitView)
    {
        ViewBuilder.Template(VPath.BLRecruitView, RecruitTemplate.BuildPage);
        SetModel<BLRecruitModel>();
        GameEventManager.AddEvent(eventType.LoginABServer, _ => OnLogin(), false);
    }

    public override BaseView? OpenWindow() => mView = OpenWindowOn<BLRecruitView>(ViewLayer.Low);

    private void OnLogin() => SendGetList(list =>
    {
        if (list.Count == 0) return;
        // An open page takes the new list as it is; opening it again would lift it over what opened since.
        var page = EngineObject.IsAlive(mView) ? mView : OpenWindow() as BLRecruitView;
        page?.SetData(list);
    });

    /// <summary>The offers, when the server answers with code 0 and a list; otherwise nothing is called.</summary>
    public void SendGetList(Action<List<RecruitData>> act) =>
        ServerNet.getInstance().SendGetRecruitInfo(r =>
        {
            if (r.code == 0 && r.data is { } list) act(list);
        });

    /// <summary>Loads an offer's detail and opens it; <paramref name="failed"/> hears the server's message (or "" when the answer is refused).</summary>
    public void OnIconClick(RecruitData data, Action? success, Action<string> failed) =>
        ServerNet.getInstance().SendGetRecruitDetail(data.game ?? "", r =>
        {
            if (r.code == 0 && r.data is { } detail && EngineObject.IsAlive(mView))
                mView!.OnClickItem(data.game ?? "", detail, code =>
                {
                    if (code != 0) failed("");
                    else success?.Invoke();
                });
            else failed(r.msg ?? "");
        });

    /// <summary>Sends the player's answer about an offer; <paramref name="act"/> hears the reply's code.</summary>
    public void SendRecruitResult(string game, int type, Action<int> act) =>
        ServerNet.getInstance().SendOpen(new RecruitPostReq { game = game, type = type.ToString(CultureInfo.InvariantCulture) }, r => act(r.code));

    public override void Close()
    {
        base.Close();
        mView = null;
    }
}

/// <summary>The drift margins of the icons: screen pixels from each edge.</summary>
public class Boundary
{
    public float left;
    public float right;
    public float top;
    public float bottom;
}

/// <summary>
/// The partner-app offers as icons drifting over the game. An offer whose balance condition the player does not
/// meet yet waits and comes in at the first account change that meets it; the page closes when its last shown
/// offer has been joined.
/// </summary>
public class BLRecruitView : BaseView
{
    public Boundary mBound = new() { left = 60, right = 60, top = 240, bottom = 200 };
    public BLRecruitItem? mItem;
    [NonCloned] public List<RecruitData> mList = new();
    [NonCloned] public List<RecruitData> mShowList = new();
    [NonCloned] private readonly List<BLRecruitItem> _items = new();
    private GameEventHandler? _onAccount;

    /// <summary>The offers of a login: they replace those shown before, so a second login shows no duplicates.</summary>
    public void SetData(List<RecruitData> data)
    {
        foreach (var item in _items)
            if (IsAlive(item)) Destroy(item.gameObject);
        _items.Clear();
        mShowList.Clear();
        mList.Clear();
        foreach (var offer in data)
        {
            if (Waits(offer)) mList.Add(offer);
            else Add(offer);
        }
        if (_onAccount is null)
        {
            _onAccount = _ => OnAccountChanged();
            GameEventManager.AddEvent(eventType.AccountChange, _onAccount, false);
        }
    }

    /// <summary>An offer waits while a balance it asks for is above the player's.</summary>
    public static bool Waits(RecruitData offer)
    {
        double coin = Number(offer.condition?.coin_balance), cash = Number(offer.condition?.cash_balance);
        return (coin > 0 && coin > LoginUserInfo.GetAccount(eCurrency.GOLD)) || (cash > 0 && cash > LoginUserInfo.GetAccount(LoginUserInfo.currency));
    }

    // Unreadable text counts as 0.
    private static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    private void OnAccountChanged()
    {
        for (int i = mList.Count - 1; i >= 0; i--)
        {
            if (Waits(mList[i])) continue;
            var offer = mList[i];
            mList.RemoveAt(i);
            Add(offer);
        }
    }

    private void Add(RecruitData offer)
    {
        if (mItem is null) return;
        var copy = Instantiate(mItem.gameObject, mItem.transform.parent);
        copy.transform.localScale = Vector3.One;
        var item = copy.GetComponent<BLRecruitItem>()!;
        item.SetData(offer, mBound);
        _items.Add(item);
        mShowList.Add(offer);
    }

    /// <summary>The icons on the page now, shown or still waiting for a picture.</summary>
    public IReadOnlyList<BLRecruitItem> Items => _items;

    /// <summary>Opens an offer's detail; a join (code 0) takes the offer off the page, and the page goes with the last one.</summary>
    public void OnClickItem(string gameCode, RecruitDetailData data, Action<int> act)
    {
        var detail = Global.GetController<BLRecruitDetailController>().OpenWindow() as BLRecruitDetailView;
        detail?.OnClickItem(gameCode, data, code =>
        {
            act(code);
            if (code != 0 || !IsAlive(this)) return;
            mShowList.RemoveAll(o => o.game == gameCode);
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                if (_items[i].mData?.game != gameCode) continue;
                if (IsAlive(_items[i])) Destroy(_items[i].gameObject);
                _items.RemoveAt(i);
            }
            if (mShowList.Count == 0) Global.GetController<BLRecruitController>().Close();
        });
    }

    protected override void OnDestroy()
    {
        if (_onAccount is not null) GameEventManager.Inst.RemoveEvent(eventType.AccountChange, _onAccount);
        base.OnDestroy();
    }
}

/// <summary>One offer's icon: it drifts, bounces off the margins, cycles through its pictures and opens the offer's detail when tapped.</summary>
public class BLRecruitItem : BaseWidget
{
    public const float CycleSeconds = 1f;

    public Button? mIcon;
    [NonCloned] public RecruitData? mData;
    [NonCloned] public Boundary? mBound;
    public Camera? mCamera;
    [NonCloned] public List<Sprite> spList = new();
    public Vector3 move;
    public float minX, minY, maxX, maxY;

    /// <summary>Canvas units of one world unit of the SDK's UI camera: the drift speed is one such unit a second.</summary>
    public float worldUnit = 1;

    private bool _shown;
    private float _cycle;

    public void SetData(RecruitData data, Boundary bound)
    {
        mData = data;
        mBound = bound;
        mCamera = GameObject.Find("BrightloopSDK/UICamera")?.GetComponent<Camera>();
        mIcon?.onClick.AddListener(OnIconClicked);
        var page = (RectTransform)transform.parent!;
        var cam = page.GetComponentInParent<Canvas>()?.EffectiveCamera;
        // The bounce box, in the page's own units, from the margins in screen pixels.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(page, new Vector2(bound.left, Screen.height - bound.top), cam, out var topLeft);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(page, new Vector2(Screen.width - bound.right, bound.bottom), cam, out var bottomRight);
        (minX, maxY, maxX, minY) = (topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
        if (mCamera is not null && page.rect.height > 0) worldUnit = page.rect.height / (2 * mCamera.orthographicSize);
        gameObject.SetActive(false);
        foreach (var url in (data.icon ?? "").Split(','))
            Assets.LoadFromWWW(url.Trim(), OnPicture);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(page,
            new Vector2(bound.left + GameRandom.Range(0f, Math.Max(0, Screen.width - bound.right - bound.left)),
                bound.bottom + GameRandom.Range(0f, Math.Max(0, Screen.height - bound.top - bound.bottom))), cam, out var start);
        transform.localPosition = new Vector3(start.X, start.Y, 0);
    }

    // The first picture that arrives shows the icon and starts it moving; the others join the cycle.
    private void OnPicture(Sprite? sprite)
    {
        if (sprite is null || !IsAlive(this)) return;
        spList.Add(sprite);
        if (_shown) return;
        _shown = true;
        var image = mIcon?.GetComponent<Image>();
        if (image is not null) image.sprite = sprite;
        gameObject.SetActive(true);
        move = BLFragmentBubbleView.Direction(GameRandom.Range(30, 80));
        _cycle = CycleSeconds;
    }

    /// <summary>Whether the icon has a picture and drifts.</summary>
    public bool Shown => _shown;

    protected override void Update()
    {
        // Held where it is while a screen covers it, so it comes back there.
        if (!_shown || ScreenLayers.ScreenOpen) return;
        var p = transform.localPosition + move * (Time.deltaTime * worldUnit);
        transform.localPosition = p;
        move = BLFragmentBubbleView.Reflect(p, move, minX, minY, maxX, maxY);
        _cycle -= Time.deltaTime;
        if (_cycle <= 0)
        {
            _cycle += CycleSeconds;
            NextPicture();
        }
    }

    private void NextPicture()
    {
        var image = mIcon?.GetComponent<Image>();
        if (image is null || spList.Count < 2) return;
        int i = spList.IndexOf(image.sprite!);
        if (i < 0) return;
        image.sprite = spList[(i + 1) % spList.Count];
    }

    private void OnIconClicked()
    {
        if (mData is null) return;
        AttributionEventTracker.Track(string.Format(CultureInfo.InvariantCulture, "Recruitid_{0}_entrance_click", mData.game));
        gameObject.SetActive(false);
        Global.GetController<BLRecruitController>().OnIconClick(mData, null, error =>
        {
            if (!IsAlive(this)) return;
            if (!string.IsNullOrEmpty(error)) Global.GetController<GameToastController>().ShowMidTip("Network error.", 3);
            gameObject.SetActive(true);
        });
    }
}

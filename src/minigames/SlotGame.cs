using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

public class GameSlotModel : PlayGameModel<GameSlotModel> { }

/// <summary>
/// The slot machine: a run of spins on one opening, each settled with the server; a win ends in the claim dialog and
/// the machine stays open for the next spin until no plays are left.
/// </summary>
public class GameSlotController : PlayGameController
{
    public GameSlotView? mView;
    public Action? spinComplete;

    public GameSlotController() : base("GameSlotView", VPath.GameSlotPath)
    {
        ViewBuilder.Template(VPath.GameSlotPath, GameSlotView.BuildTemplate);
        SetModel<GameSlotModel>();
    }

    private GameSlotModel Model => (GameSlotModel)mBaseModel!;

    protected override BaseView? CurrentView => mView;
    protected override Adv? BeginData { set => Model.beginData = value; }
    protected override void ResetLevel() => GameSlotModel.level = 0;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<GameSlotView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>Adds a listener of settled spins; it reaches the next view opened.</summary>
    public void RegisterActivityComplete(Action action) => spinComplete += action;

    internal Action? ActivityComplete => spinComplete;

    /// <summary>The direct opening: the two checks, then a fresh record from the server.</summary>
    public void Show(ViewDelegare? viewImp)
    {
        dataSource = new BIDataSource(nameof(eGameCode.slot), "slot_video", "slot_double", "slot_ins", "slot_banner");
        if (!GateSide.Admit(viewImp, BLEntrance.EntranceType.Slot, eventGameTrack.luckySlots_touchoff, "SDK未初始化", "不是激励用户或强制隐藏")) return;
        mViewImp = viewImp;
        PlayedGames.Begin(nameof(eGameCode.slot), eventGameTrack.luckySlots_touchoff, viewImp, adv =>
        {
            Model.beginData = adv;
            Show(adv, viewImp);
        }, failure: ResultType.ServerNo, refuseUsedUp: false);
    }

    protected override string PageEvent => nameof(eventGameTrack.luckySlots_slotspage_uidisplay);
    protected override void CountPlay() => GameSlotModel.level++;

    protected override bool OpenView()
    {
        if (OpenWindow() is null) return false;
        mView!.RegisterSpinComplete(spinComplete);
        return true;
    }

    protected override void ShowView(Adv adv, ViewDelegare wrapper, IDataSource dataSource) => mView!.Show(adv, dataSource, wrapper);

    /// <summary>Settles one spin: the reply's record to <paramref name="act"/>, or the reply to <paramref name="failed"/>.</summary>
    public void SpinComlete(Action<Adv> act, Action<MsgAckRoot> failed) => SettlePlay(act, failed);
}

/// <summary>The slot machine's screen: three reels, the plays left, the spin button with its video mark.</summary>
public class GameSlotView : PlayGameView
{
    public const string NumberProperty = "_Number";

    public Transform? imgScroll;
    public SlotItem[] cols = new SlotItem[3];

    /// <summary>The stop offset of each symbol (1 to 8) on each reel.</summary>
    public static readonly float[][] colBegins =
    [
        [-0.37f, -0.497f, -0.61f, -0.745f, -0.865f, -0.995f, -0.12f, -0.245f],
        [-0.87f, -0.745f, -0.24f, -0.495f, -0.366f, -0.125f, -0.615f, -0.995f],
        [-1.0f, -0.745f, -0.86f, -0.25f, -0.116f, -0.5f, -0.37f, -0.625f],
    ];

    public GameSlotController? mCtr;

    private bool bound;

    private void Bind()
    {
        if (bound) return;
        bound = true;
        mCtr = Global.GetController<GameSlotController>();
        imgScroll = transform.Find("Root/scrollview");
        for (int i = 0; i < 3; i++)
        {
            var col = imgScroll?.Find("col" + (i + 1));
            if (col is null) continue;
            cols[i] = col.gameObject.GetComponent<SlotItem>() ?? col.gameObject.AddComponent<SlotItem>();
            cols[i].Init(SlotItem.StripTexture(i), colBegins[i]);
        }
        BindPlayWidgets("Slot/Material/ImageGray");
    }

    public void RegisterSpinComplete(Action? action) => m_spinComplete += action;

    public void Show(Adv adv, IDataSource dataSource, ViewDelegare? viewImp)
    {
        Bind();
        ShowRecord(adv, dataSource, viewImp, "luckySlots", GameSlotModel.level);
        if (adv.total - adv.level <= 0)
        {
            GreySpin();
            CloseSteps();
        }
    }

    public override void OnSpin()
    {
        if (dataSource is null) return;
        dataSource.Track(nameof(eventGameTrack.luckySlots_slotspage_spin), "ad_need", Video, "level", Level);
        DisarmButtons();
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        if (Video == 0) StartSpin();
        else PlayScreens.VideoStep(dataSource, Video, adShowed, StartSpin, VideoFailed, () => adShowed = true);
    }

    // One failed video is one toast (the ad facade's) and one event; the play is not used.
    private void VideoFailed(string reason)
    {
        ArmButtons();
        dataSource?.Track(nameof(eventGameTrack.luckySlots_slotspage_complete), "ad_need", 1, "result", 0, "reason", reason);
    }

    private void StartSpin()
    {
        for (int i = 0; i < 3; i++) cols[i]?.LoopScroll(i * 0.2f);
        mCtr?.SpinComlete(StopReels, SettleFailed);
    }

    private void StopReels(Adv record)
    {
        if (!EngineObject.IsAlive(this)) return;
        int n;
        if (record.rewards is null) n = GameRandom.Range(1, 8);
        else if (record.rewards.Count == 0 || !PlayScreens.TryPositive(record.rewards[0]?.id, out n))
        {
            // The reels cannot stop on a symbol the reply does not name: the spin is refused as a failed settle.
            Log.Warning("The slot's settle reply names no symbol: " + (record.rewards.Count == 0 ? "empty reward list" : record.rewards[0]?.id));
            SettleFailed(new MsgAckRoot { code = -1, msg = "unreadable reward" });
            mCtr?.SettleFailed();
            return;
        }
        dataSource?.Track(nameof(eventGameTrack.luckySlots_slotspage_complete), "ad_need", Video, "result", 1);
        cols[0]?.ScorllSlot(Math.Min(n, 7), 0f, null);
        cols[1]?.ScorllSlot(Math.Min(n, 7), 0.2f, null);
        if (record.rewards is null) n = MissSymbol(n, GameRandom.Range(0, 7));
        cols[2]?.ScorllSlot(Math.Min(n, 7), 0.4f, () => Award(record));
    }

    /// <summary>
    /// The third reel of a miss: ((n + r) mod 8) + 1, capped at 7 like the others; where that would give the first
    /// two reels' symbol (three equal symbols on a losing spin), the next symbol is shown instead.
    /// </summary>
    public static int MissSymbol(int n, int r)
    {
        int third = ((n + r) % 8) + 1;
        if (Math.Min(third, 7) == Math.Min(n, 7)) third = Math.Min(n, 7) % 7 + 1;
        return third;
    }

    private void Award(Adv record)
    {
        BLAudio.Ins.PlaySound(BLAudioRes.GameAward, () =>
        {
            if (!EngineObject.IsAlive(this) || dataSource is null) return;
            var shown = adv;
            if (record.rewards is not null)
            {
                Global.GetController<BoxSettleController>().Show(dataSource, record, mViewImp, AfterClaim, null);
                dataSource.Track(nameof(eventGameTrack.luckySlots_settleui_uidisplay), "ad_need", Video, "level", Level);
                dataSource.Track(dataSource.multiple_settle_uidisplay, "ad_need", Video);
            }
            else
            {
                record.total = shown?.total ?? record.total;
                record.level = (shown?.level ?? record.level) + 1;
                Show(record, dataSource, mViewImp);
                m_spinComplete?.Invoke();
            }
            ArmButtons();
        });
    }

    private void AfterClaim()
    {
        if (!EngineObject.IsAlive(this) || dataSource is null) return;
        var next = GameSlotModel.Inst?.beginData;
        if (next is not null) Show(next, dataSource, mViewImp);
        m_spinComplete?.Invoke();
    }

    private void SettleFailed(MsgAckRoot reply)
    {
        if (!EngineObject.IsAlive(this)) return;
        foreach (var col in cols) col?.KillTween();
        ArmButtons();
        PhoneInfoWrapper.Toast(PlayedGames.NetworkToast, 3f);
        dataSource?.Track(nameof(eventGameTrack.luckySlots_slotspage_complete), "ad_need", Video, "result", 0, "reason", reply.msg ?? "");
    }

    protected override void CloseSteps() =>
        CloseView(mCtr!, nameof(eventGameTrack.luckySlots_slotspage_colse), source => source.IsMutiple);

    public override void Close()
    {
        foreach (var col in cols) col?.Stop();
        base.Close();
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("GameSlotView");
        PlayScreens.Backdrop(root.transform);
        var main = ViewBuilder.Fill("Root", root.transform);
        PlayScreens.Title(main, "LUCKY SLOTS", new Vector2(0, 640));
        PlayScreens.CloseButton(main, new Vector2(450, 820));
        PlayScreens.RuleButton(main, new Vector2(-450, 820));
        var frame = ViewBuilder.Panel("frame", main, new Vector2(0, 160), new Vector2(940, 760), PlayScreens.Gold, radius: 70);
        frame.raycastTarget = false;
        var body = ViewBuilder.Panel("machine", frame.transform, Vector2.Zero, new Vector2(900, 720), Color.FromBytes(210, 40, 60), radius: 56);
        body.vertexGradient = new VerticalGradient(Color.FromBytes(150, 20, 50), Color.FromBytes(236, 70, 80));
        body.raycastTarget = false;
        for (int i = 0; i < 9; i++)
        {
            var bulb = RewardScreens.Picture("bulb" + i, body.transform, "circle", new Vector2(-360 + i * 90, 315), new Vector2(34, 34));
            bulb.color = i % 2 == 0 ? Color.FromBytes(255, 244, 170) : Color.FromBytes(255, 190, 60);
            bulb.raycastTarget = false;
        }
        var window = ViewBuilder.Panel("scrollview", main, new Vector2(0, 140), new Vector2(800, 440), Color.FromBytes(60, 20, 30), radius: 30);
        window.raycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            var x = -255 + i * 255;
            var back = ViewBuilder.Panel("back" + (i + 1), window.transform, new Vector2(x, 0), new Vector2(236, 400), Color.white, radius: 20);
            back.vertexGradient = new VerticalGradient(Color.FromBytes(200, 200, 210), Color.white);
            back.raycastTarget = false;
            var col = ViewBuilder.Rect("col" + (i + 1), window.transform, new Vector2(x, 0), new Vector2(230, 390)).gameObject;
            col.AddComponent<RawImage>().raycastTarget = false;
            col.AddComponent<SlotItem>();
        }
        var line = ViewBuilder.Panel("payline", window.transform, Vector2.Zero, new Vector2(790, 6), Color.FromBytes(255, 60, 60).WithAlpha(0.7f));
        line.raycastTarget = false;
        PlayScreens.LeftLine(main, new Vector2(0, -330));
        PlayScreens.SpinButton(main, new Vector2(0, -520));
        return root;
    }
}

/// <summary>
/// One reel: a strip of eight symbols in a window, scrolled by its own material's float "_Number" (1 is one turn
/// of the strip; the reel shows symbol k at its offset for k plus a whole number), drawn by moving the window's
/// source rectangle over the strip.
/// </summary>
public class SlotItem : BaseWidget
{
    /// <summary>The share of a turn the window shows.</summary>
    public const float WindowSpan = 0.3f;
    private const int StripWidth = 220;
    private const int Cell = 150;

    public Material? imgScrollMatrial;
    public RawImage? mImage;
    public float[] iconPositions = new float[8];
    public Tween? tween;
    public List<float> posList = new();

    private Material? own;
    private Tween? stopTween;
    private readonly Action<float> setNumber;
    private readonly Func<float> getNumber;

    public SlotItem()
    {
        setNumber = v => own?.SetFloat(GameSlotView.NumberProperty, v);
        getNumber = () => Number;
    }

    /// <summary>The reel's position on its strip.</summary>
    public float Number => own?.GetFloat(GameSlotView.NumberProperty) ?? 0f;

    private static readonly Texture2D?[] s_strips = new Texture2D?[3];

    static SlotItem() => Engine.EngineReset += () => Array.Clear(s_strips);

    /// <summary>The strip "Slot/texures/col" + reel of a reel (0 to 2): its symbols at the reel's stop offsets.</summary>
    public static Texture2D StripTexture(int reel)
    {
        if (s_strips[reel] is { } made) return made;
        var offsets = GameSlotView.colBegins[reel];
        var centres = new float[8];
        for (int k = 0; k < 8; k++) centres[k] = offsets[k] - MathF.Floor(offsets[k]);
        var strip = Art.ReelStrip(centres, StripWidth, Cell, Color.white.WithAlpha(0));
        strip.name = "Slot/texures/col" + (reel + 1);
        return s_strips[reel] = strip;
    }

    public void Init(Texture2D tex, float[] position)
    {
        imgScrollMatrial ??= new Material("Slot/Material/slotmat1");
        mImage = gameObject.GetComponent<RawImage>() ?? gameObject.AddComponent<RawImage>();
        own = new Material(imgScrollMatrial);
        mImage.material = own;
        own.mainTexture = tex;
        mImage.texture = tex;
        iconPositions = position.ToArray();
        posList = iconPositions.OrderBy(p => p).ToList();
        own.SetFloat(GameSlotView.NumberProperty, iconPositions[GameRandom.Range(0, 8)]);
        Render();
    }

    protected override void LateUpdate() => Render();

    // The window's centre is the strip position frac(_Number); the strip texture holds a quarter turn more at each end.
    private void Render()
    {
        if (mImage is null) return;
        float n = Number;
        float centre = n - MathF.Floor(n);
        mImage.uvRect = new Rect(0, (centre - WindowSpan / 2 + 0.25f) / 1.5f, 1, WindowSpan / 1.5f);
    }

    /// <summary>The free spin: after <paramref name="delay"/>, ten turns in 3 s, linear, over and over.</summary>
    public void LoopScroll(float delay)
    {
        Stop();
        tween = Tweens.To(getNumber, setNumber, 10f, 3f).SetRelative().SetEase(Ease.Linear).SetLoops(-1).SetDelay(delay).SetTarget(this);
    }

    /// <summary>Stops the reel on symbol <paramref name="num"/> (1 to 8), then runs <paramref name="callBack"/>.</summary>
    public void ScorllSlot(int num, float delay, Action? callBack)
    {
        float p = iconPositions[num - 1];
        float d = (p + 10) * 0.3f + delay;
        float end = p + 10 + MathF.Round(Number);
        Tweens.DelayedCall(d - 0.3f + delay, () => BLAudio.Ins.Play2DSound(BLAudioRes.GameSlotStop)).SetTarget(this);
        Tweens.DelayedCall(delay, () =>
        {
            tween?.Kill();
            tween = null;
            stopTween = Tweens.To(getNumber, setNumber, end, d).SetTarget(this).OnComplete(() =>
            {
                if (end >= 1) setNumber(end - 1);
                callBack?.Invoke();
            });
        }).SetTarget(this);
    }

    /// <summary>After a failed settle: the free spin stops and the reel snaps on to the next symbol.</summary>
    public void KillTween()
    {
        tween?.Kill();
        tween = null;
        float x = Number;
        float a = x % 1f;
        float b = a - 1;
        for (int i = 0; i + 1 < posList.Count; i++)
        {
            if (posList[i] < b && b < posList[i + 1])
            {
                stopTween = Tweens.To(getNumber, setNumber, x + (posList[i + 1] - b), 0.1f).SetTarget(this);
                return;
            }
        }
    }

    /// <summary>Every motion of the reel stops where it is.</summary>
    public void Stop()
    {
        tween?.Kill();
        stopTween?.Kill();
        tween = stopTween = null;
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}

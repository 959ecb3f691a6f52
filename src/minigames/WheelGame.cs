/*
 * Runs a prize wheel whose outcome comes from the settle reply: the disc turns freely while a play
 * is being settled, then eases to the segment whose id the reply's first reward carries. The
 * controller checks that a record has readable segments and opens the view, which builds one item
 * per reward and keeps the items by reward id. A spin runs from OnSpin through the video step,
 * StartSpin and the controller's SpinComlete back into Stop, SpinTo and Stopped, which opens the
 * claim dialog; AfterClaim then shows the next record. Bind has to run before the view's other
 * steps, and the object names in the two templates must match what Bind and Find look up.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// Keeps the current record and the play count outside the view: the controller writes beginData
/// here, and the view reads it back through Inst after a claim.
/// </summary>
public class GameWheelModel : PlayGameModel<GameWheelModel> { }

/// <summary>The wheel's segments as a record carries them: one reward per segment, in display order.</summary>
public class RouletteInfo
{
    public List<Balances>? rewards;
}

public class Roulette
{
    public RouletteInfo? roulette;
}

/// <summary>
/// The prize wheel of game code "roulette": like the slot machine a run of spins on one opening, each settled with
/// the server, the disc stopping on the segment the reward names; a win ends in the claim dialog.
/// </summary>
public class GameWheelController : PlayGameController
{
    /// <summary>
    /// Set by OpenWindow, and null when the window could not be opened; ShowView relies on OpenView
    /// having succeeded first.
    /// </summary>
    public GameWheelView? mView;
    public Action? spinComplete;

    public GameWheelController() : base("GameWheelView", VPath.GameWheelPath)
    {
        // Both templates are registered in the constructor, before a window can be opened: Bind
        // loads the item template by its path, and without it BuildSegments builds nothing.
        ViewBuilder.Template(VPath.GameWheelPath, GameWheelView.BuildTemplate);
        ViewBuilder.Template(GameWheelView.ItemPath, GameWheelView.BuildItem);
        SetModel<GameWheelModel>();
    }

    private GameWheelModel Model => (GameWheelModel)mBaseModel!;

    protected override BaseView? CurrentView => mView;
    protected override Adv? BeginData { set => Model.beginData = value; }
    protected override void ResetLevel() => GameWheelModel.level = 0;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<GameWheelView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    /// <summary>
    /// Handlers add up here, but the view gets the combined delegate as it stands when OpenView
    /// runs. One added while the screen is open reaches the view at the next opening.
    /// </summary>
    public void RegisterActivityComplete(Action action) => spinComplete += action;

    /// <summary>The opening through the facade, which has checked the state and the entrance: a fresh record.</summary>
    public void Show(ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        dataSource = new BIDataSource(nameof(eGameCode.roulette), "turntable_video", "turntable_double", "turntable_ins", "truntable_banner");
        PlayedGames.Begin(nameof(eGameCode.roulette), eventGameTrack.Turntable_touchoff, viewImp, adv =>
        {
            Model.beginData = adv;
            Show(adv, viewImp);
        }, failure: ResultType.NetError, refuseUsedUp: true);
    }

    public override void Show(Adv adv, ViewDelegare? viewImp)
    {
        // A segment list that does not read fails the opening once, before any screen is made.
        if (GameWheelView.ReadSegments(adv) is null)
        {
            viewImp?.OnFailed(ResultType.Unknown);
            return;
        }
        base.Show(adv, viewImp);
    }

    protected override string PageEvent => nameof(eventGameTrack.Turntable_turntablepage_uidisplay);
    protected override void CountPlay() => GameWheelModel.level++;

    protected override bool OpenView()
    {
        if (OpenWindow() is null) return false;
        // Handed over on each opening; the view replaces its listener instead of adding to it, so
        // reopening does not make a handler run twice.
        mView!.RegisterSpinComplete(spinComplete);
        return true;
    }

    protected override void ShowView(Adv adv, ViewDelegare wrapper, IDataSource dataSource) => mView!.Show(adv, wrapper, dataSource);

    /// <summary>
    /// The view's way to the settle: act receives the settled record, failed the refusing reply.
    /// The view passes Stop and SettleFailed.
    /// </summary>
    public void SpinComlete(Action<Adv> act, Action<MsgAckRoot> failed) => SettlePlay(act, failed);
}

/// <summary>The prize wheel's screen: a disc of coloured segments, the light ring, the pointer and the spin button.</summary>
public class GameWheelView : PlayGameView
{
    public const string ItemPath = "Wheel/Prefab/item";
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public Transform? turnTable;
    public GameObject? turnTableImg;
    public Image? guang;
    public Sprite? dengguang1;
    public Sprite? dengguang2;
    public Image? zhizhen;
    public int rewardNum;
    /// <summary>
    /// Finds the segment to stop on by reward id. When two segments share an id the later one holds
    /// the entry, so the disc stops there.
    /// </summary>
    public Dictionary<string, GameWheelItem> mItemDic = new();
    public bool beginSpin;
    /// <summary>
    /// Seconds since the stopping spin began, counted by Update to alternate the light sprites and
    /// set back to 0 when the disc stops.
    /// </summary>
    public float offset;
    public GameWheelController? mCtr;

    private bool bound;
    private GameWheelArraw? pointer;
    private Tween? spin;
    /// <summary>
    /// Real time at which the free spin began; Stop measures the least length of the whole spin
    /// from it.
    /// </summary>
    private float spinStart;
    /// <summary>
    /// The last angle set, against which SetAngle decides whether the pointer ticks.
    /// </summary>
    private float lastAngle;
    private readonly Action<float> setAngle;
    private readonly Func<float> readAngle;

    public GameWheelView()
    {
        setAngle = SetAngle;
        readAngle = ReadAngle;
    }

    private void Bind()
    {
        // Show runs again after each claim, so the lookups are done once and later calls return
        // here.
        if (bound) return;
        bound = true;
        mCtr = Global.GetController<GameWheelController>();
        guang = transform.Find("Root/guang")?.GetComponent<Image>();
        turnTable = transform.Find("Root/turnTable");
        var arrow = transform.Find("Root/arraw");
        zhizhen = arrow?.GetComponent<Image>();
        turnTableImg = Resources.Load<GameObject>(ItemPath);
        dengguang1 = Art.Get("wheel_lights_1");
        dengguang2 = Art.Get("wheel_lights_2");
        // The template's arrow is a plain picture, so the ticking component is added on the first
        // bind unless the object already has one.
        if (arrow is not null) pointer = arrow.gameObject.GetComponent<GameWheelArraw>() ?? arrow.gameObject.AddComponent<GameWheelArraw>();
        BindPlayWidgets("Wheel/Material/ImageGray");
    }

    /// <summary>The listener of stopped spins; a new one replaces the old.</summary>
    public void RegisterSpinComplete(Action? action) => m_spinComplete = action;

    /// <summary>
    /// The segment list of a record: each entry of its extension object read as a segment list, the last one used.
    /// Null when an entry does not read or the last names no segment.
    /// </summary>
    public static RouletteInfo? ReadSegments(Adv adv)
    {
        RouletteInfo? info = null;
        if (adv.extensions is null) return null;
        foreach (var entry in adv.extensions.Properties())
        {
            try
            {
                // An entry that is not a JSON object takes the same way out as one that fails to
                // parse: a single bad entry rejects the whole record, even if others read well.
                info = entry.Value.Type == JTokenType.Object ? SDKMiniJson.Deserialize<RouletteInfo>(entry.Value.ToString()) : null;
            }
            catch (Newtonsoft.Json.JsonException)
            {
                info = null;
            }
            if (info is null)
            {
                Log.Warning("The wheel's record holds an entry that is no segment list: " + entry.Name);
                return null;
            }
        }
        // Also catches an extension object without entries, where info is still null. Past this
        // check the list has at least one reward and no null ones, which BuildSegments counts on
        // when it divides by the number of segments.
        if (info?.rewards is not { Count: > 0 } list || list.Any(r => r is null))
        {
            Log.Warning("The wheel's record holds no segments");
            return null;
        }
        return info;
    }

    public void Show(Adv adv, ViewDelegare? viewImp, IDataSource dataSource)
    {
        Bind();
        var info = ReadSegments(adv);
        // The controller checks the segments before opening, but AfterClaim calls this method
        // directly with the next record, so the check is needed here too.
        if (info is null)
        {
            // A refresh whose segments do not read: the caller hears it once and the screen goes.
            mViewImp = viewImp;
            // ShowRecord does not run on this path, so the caller and data source are set by hand
            // before the closing steps.
            this.dataSource = dataSource;
            viewImp?.OnFailed(ResultType.Unknown);
            CloseSteps();
            return;
        }
        ShowRecord(adv, dataSource, viewImp, "Turntable", GameWheelModel.level);
        // With level 5 of total 5 no play is left: the button is greyed, the segments are still
        // built, and the closing steps run last.
        bool usedUp = adv.level >= adv.total;
        if (usedUp)
        {
            GreySpin();
            btnSpinVideo?.gameObject.SetActive(false);
            if (btnSpinTip is not null) btnSpinTip.text = "SPIN";
        }
        BuildSegments(info.rewards!);
        if (usedUp) CloseSteps();
    }

    private void BuildSegments(List<Balances> rewards)
    {
        if (turnTable is null || turnTableImg is null) return;
        int n = rewards.Count;
        rewardNum = n;
        // Items are reused while the count stays the same, since their rotation depends on index
        // and count alone. Another count needs new items, and the disc goes back to angle 0.
        if (n != turnTable.childCount)
        {
            // Removed at once and from the end, because the loop below asks childCount whether a
            // segment already exists; children still waiting for removal would be taken for
            // reusable ones.
            for (int i = turnTable.childCount - 1; i >= 0; i--) DestroyImmediate(turnTable.GetChild(i).gameObject);
            turnTable.localRotationZ = 0;
        }
        mItemDic.Clear();
        var localisation = BLCurrencyConfig.Instance;
        for (int i = 0; i < n; i++)
        {
            var reward = rewards[i];
            if (localisation?.enableLocalization == true && reward.zichanleixing == 8)
            {
                float amount = float.TryParse(reward.total, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? a : 0;
                // The converted amount is written into the reward itself: a total of "2.5" at rate
                // 4 becomes "10", and text that is no number becomes "0". Show parses a new list
                // each time, so the rate is not applied twice.
                reward.total = (amount * localisation.GetCurrencyLocalization().exchangeRate).ToString(CultureInfo.InvariantCulture);
            }
            GameObject segment;
            if (turnTable.childCount > i) segment = turnTable.GetChild(i).gameObject;
            else
            {
                segment = Instantiate(turnTableImg);
                segment.transform.SetParent(turnTable, false);
                segment.transform.localPosition = turnTableImg.transform.localPosition;
                segment.transform.localScale = Vector3.One;
                segment.SetActive(true);
            }
            var item = segment.GetComponent<GameWheelItem>() ?? segment.AddComponent<GameWheelItem>();
            item.SetData(reward, i, n);
            mItemDic[reward.id ?? ""] = item;
        }
    }

    public override void OnSpin()
    {
        if (dataSource is null) return;
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        // Disarmed before the video step so that a second tap cannot start another play. A failed
        // video, a failed settle or the opened claim dialog arms the buttons again.
        DisarmButtons();
        dataSource.Track(nameof(eventGameTrack.Turntable_turntablepage_spin), "ad_need", Video, "level", Level);
        PlayScreens.VideoStep(dataSource, Video, adShowed, StartSpin, VideoFailed, () => adShowed = true);
    }

    // One failed video is one toast (the ad facade's) and one event; the play is not used.
    private void VideoFailed(string reason)
    {
        dataSource?.Track(nameof(eventGameTrack.Turntable_turntablepage_complete), "ad_need", Video, "level", Level, "result", 0, "reason", reason);
        ArmButtons();
    }

    // The disc turns clockwise: its z rotation is minus the value tweened, read back as that value (0 to 360).
    private float ReadAngle()
    {
        float z = -(turnTable?.localRotationZ ?? 0);
        // Wraps any rotation into one turn: a z rotation of -450 gives 450 and reads as 90, while
        // a z rotation of 90 gives -90 and reads as 270.
        return z - MathF.Floor(z / 360f) * 360f;
    }

    private void SetAngle(float value)
    {
        if (turnTable is null) return;
        turnTable.localRotationZ = -value;
        // The pointer ticks each time a segment edge passes it.
        if (rewardNum > 0)
        {
            float step = 360f / rewardNum;
            if (MathF.Floor(value / step) != MathF.Floor(lastAngle / step)) pointer?.OnTriggerEnter2D(null);
        }
        lastAngle = value;
    }

    private void StartSpin()
    {
        spinStart = Time.realtimeSinceStartup;
        // The disc is already turning when the settle is sent, so Stop and SettleFailed find a
        // running tween to end, however soon the reply comes.
        FreeSpin();
        mCtr?.SpinComlete(Stop, SettleFailed);
    }

    /// <summary>The endless free spin while the settle is out: a turn every half second.</summary>
    public void FreeSpin()
    {
        spin?.Kill();
        // The new tween starts from the wrapped angle, so lastAngle is put in the same range; a
        // value left from the previous tween could set off a false tick.
        lastAngle = ReadAngle();
        spin = Tweens.To(readAngle, setAngle, 360f, 0.5f).SetRelative().SetEase(Ease.Linear).SetLoops(-1).SetTarget(this);
    }

    private void Stop(Adv record)
    {
        // The reply may arrive after the screen has been destroyed; nothing of the view may be
        // touched then.
        if (!EngineObject.IsAlive(this)) return;
        spin?.Kill();
        spin = null;
        // The first reward alone decides the segment; an empty list, a null reward or a missing id
        // is refused below.
        var id = record.rewards is { Count: > 0 } r ? r[0]?.id : null;
        if (id is null || !mItemDic.TryGetValue(id, out var item))
        {
            // The disc cannot stop on a segment the reward does not name: the spin is refused as a failed settle.
            Log.Warning("The wheel's settle reply names no segment: " + (id ?? "no reward"));
            // The reply came in through the success callback, so the failure path is started by
            // hand: the view's part ends the spin, shows the toast and arms the buttons, then the
            // controller is told.
            SettleFailed(new MsgAckRoot { code = -1, msg = "unreadable reward" });
            mCtr?.SettleFailed();
            return;
        }
        // Makes the whole spin last about five seconds, with at least three for the slowdown. A
        // reply after 1 second leaves d = 4; one after 4 seconds would leave 1 and gets 3.
        float d = MathF.Max(3f, spinStart + 5f - Time.realtimeSinceStartup);
        SpinTo(item, d, record);
        // Reported when the settled reward has been matched to a segment, while the disc is still
        // turning, not when it stops.
        dataSource?.Track(nameof(eventGameTrack.Turntable_turntablepage_complete), "ad_need", Video, "level", record.level, "result", 1);
    }

    /// <summary>Whole turns of a stopping spin of <paramref name="d"/> seconds.</summary>
    public static int Turns(float d) => (int)MathF.Round(2 * d, MidpointRounding.AwayFromZero);

    private void SpinTo(GameWheelItem item, float d, Adv record)
    {
        var wedge = item.BgImage;
        // The wedge's own colour is kept before the spin, so the flash at the end can return to
        // it.
        var colour = wedge?.color ?? Color.white;
        beginSpin = true;
        float target = item.ItemAngle + Turns(d) * 360f;
        // Keeps the average speed at the free spin's 720 degrees a second. For ItemAngle 90 and d
        // = 4 the target is 90 + 8 * 360 = 2970 and the duration 0.125 + 4 = 4.125 seconds, which
        // is 2970 / 720.
        float duration = item.ItemAngle / 720f + d;
        lastAngle = ReadAngle();
        spin = Tweens.To(readAngle, setAngle, target, duration).SetEase(Ease.OutExpo).SetTarget(this).OnComplete(() =>
        {
            if (wedge is not null)
            {
                Tweens.To(() => 0f, k => wedge.color = Color.Lerp(colour, Yellow, k), 1f, 0.5f).SetTarget(wedge);
                // The flash reaches yellow after half a second, holds it until the delay of one
                // second is over, then takes half a second to go back.
                Tweens.To(() => 0f, k => wedge.color = Color.Lerp(Yellow, colour, k), 1f, 0.5f).SetDelay(1f).SetTarget(wedge);
            }
            beginSpin = false;
            offset = 0;
            if (guang is not null) guang.sprite = dengguang1;
            zhizhen?.transform.TweenLocalRotate(-10f, 1f);
            // Leaves a second for the flash and the pointer's swing. With the view as its target,
            // the call is dropped by Close, and no claim dialog opens over a closed wheel.
            Tweens.DelayedCall(1f, () => Stopped(item, record)).SetTarget(this);
        });
    }

    private void Stopped(GameWheelItem item, Adv record)
    {
        m_spinComplete?.Invoke();
        BLAudio.Ins.PlaySound(BLAudioRes.GameAward, () =>
        {
            // Checked again because the screen may have gone while the award sound was playing.
            if (!EngineObject.IsAlive(this) || dataSource is null) return;
            // The prop has to be remembered before the dialog is shown, since the dialog draws on
            // it.
            if (item.Data?.zichanleixing == 2) item.SetProp();
            Global.GetController<BoxSettleController>().Show(dataSource, record, mViewImp, AfterClaim, null);
            dataSource.Track(nameof(eventGameTrack.Turntable_settleui_uidisplay), "ad_need", Video, "level", Level);
            dataSource.Track(dataSource.multiple_settle_uidisplay, "ad_need", Video);
            // Armed only once the dialog covers the wheel, so no second spin can start before the claim.
            ArmButtons();
        });
    }

    private void AfterClaim()
    {
        if (!EngineObject.IsAlive(this) || dataSource is null) return;
        // Takes whatever record the model holds once the claim is over. Without one the wheel
        // stays as it is; a used-up one makes Show run the closing steps.
        var next = GameWheelModel.Inst?.beginData;
        if (next is not null) Show(next, mViewImp, dataSource);
    }

    private void SettleFailed(MsgAckRoot reply)
    {
        if (!EngineObject.IsAlive(this)) return;
        // The free spin has no end of its own, so it must be killed here; the disc stays at the
        // angle it had reached.
        spin?.Kill();
        spin = null;
        PhoneInfoWrapper.Toast(PlayedGames.NetworkToast, 3f);
        ArmButtons();
        dataSource?.Track(nameof(eventGameTrack.Turntable_turntablepage_complete), "ad_need", Video, "level", Level, "result", 0, "reason", reply.msg ?? "");
    }

    protected override void Update()
    {
        // The lights alternate from SpinTo until the disc stops, not during the free spin.
        if (!beginSpin || guang is null) return;
        offset += Time.deltaTime;
        // The sprite changes once a second: at an offset of 0.9 the whole part is 0 and the first
        // sprite shows, at 1.2 it is 1 and the second shows.
        guang.sprite = (int)offset % 2 == 0 ? dengguang1 : dengguang2;
    }

    protected override void CloseSteps() =>
        CloseView(mCtr!, nameof(eventGameTrack.Turntable_turntablepage_colse), source => source.GetGameCode() == MultipleGameController.Code);

    public override void Close()
    {
        // The free spin, the stopping spin and the delayed call all have this view as target, so
        // one call ends them before the base class closes the screen.
        Tweens.Kill(this);
        base.Close();
    }

    internal static GameObject BuildTemplate()
    {
        var root = ViewBuilder.ScreenRoot("GameWheelView");
        PlayScreens.Backdrop(root.transform);
        var main = ViewBuilder.Fill("Root", root.transform);
        PlayScreens.Title(main, "LUCKY WHEEL", new Vector2(0, 700));
        PlayScreens.CloseButton(main, new Vector2(450, 820));
        PlayScreens.RuleButton(main, new Vector2(-450, 820));
        var lights = RewardScreens.Picture("guang", main, "wheel_lights_1", new Vector2(0, 140), new Vector2(880, 880));
        lights.raycastTarget = false;
        var rim = RewardScreens.Picture("rim", main, "circle", new Vector2(0, 140), new Vector2(790, 790));
        rim.color = PlayScreens.Gold;
        rim.raycastTarget = false;
        // An empty holder that BuildSegments fills. If Bind did not find it under this name, no
        // segment would be registered and Stop would refuse each reply.
        ViewBuilder.Rect("turnTable", main, new Vector2(0, 140), new Vector2(760, 760));
        var hub = RewardScreens.Picture("hub", main, "circle", new Vector2(0, 140), new Vector2(150, 150));
        hub.color = PlayScreens.Gold;
        hub.raycastTarget = false;
        var star = RewardScreens.Picture("star", hub.transform, "star", Vector2.Zero, new Vector2(96, 96));
        star.raycastTarget = false;
        // Sits at the top of the disc: the disc's centre is at 140 and its radius is 380, so the
        // rim is at 520. The 180 degrees in ItemAngle count on this place; moving the pointer
        // round the rim means changing that number as well.
        var pointer = RewardScreens.Picture("arraw", main, "wheel_pointer", new Vector2(0, 530), new Vector2(96, 128));
        pointer.raycastTarget = false;
        PlayScreens.LeftLine(main, new Vector2(0, -400));
        PlayScreens.SpinButton(main, new Vector2(0, -570));
        return root;
    }

    /// <summary>One segment: a wedge "bg" of the whole disc, the inner ring "neihuan", its icon and amount.</summary>
    internal static GameObject BuildItem()
    {
        var root = Resources.CreateTemplateRoot("item", ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(760, 760);
        Image Wedge(string name, float size, Color colour)
        {
            var img = RewardScreens.Picture(name, root.transform, "circle", Vector2.Zero, new Vector2(size, size));
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            img.fillOrigin = 0;
            img.color = colour;
            img.raycastTarget = false;
            return img;
        }
        Wedge("bg", 760, Color.white);
        Wedge("neihuan", 330, Color.white.WithAlpha(0.3f));
        var icon = RewardScreens.Picture("icon", root.transform, "cash", new Vector2(0, -290), new Vector2(84, 84));
        icon.raycastTarget = false;
        icon.gameObject.AddComponent<BLCurrencyIconConfig>();
        // Narrow enough to stay inside its wedge when the disc holds eight.
        var num = ViewBuilder.Label("num", root.transform, "", 36, new Vector2(0, -212), new Vector2(132, 50), RewardScreens.Brown);
        num.resizeTextForBestFit = true;
        num.resizeTextMinSize = 22;
        num.resizeTextMaxSize = 36;
        return root;
    }
}

/// <summary>One segment of the wheel: its reward, its wedge and the disc angle that brings it under the pointer.</summary>
public class GameWheelItem : Behaviour
{
    public Text? mNum;
    public Image? mCircle;
    public BLCurrencyIconConfig? mIcon;

    /// <summary>
    /// SetData picks by index % 8, so the array must keep at least eight entries; a ninth segment
    /// has the first colour again.
    /// </summary>
    public Color[] colors =
    [
        Color.FromBytes(255, 129, 226), Color.FromBytes(255, 116, 136), Color.FromBytes(246, 252, 81), Color.FromBytes(92, 226, 63),
        Color.FromBytes(24, 234, 248), Color.FromBytes(52, 155, 247), Color.FromBytes(161, 89, 0), Color.FromBytes(228, 85, 247),
    ];

    public bool isInit;
    public Tapfall.Framework.PropInfo? mPropInfo;
    /// <summary>
    /// The tween value, not the raw z rotation, at which the middle of this segment is under the
    /// pointer; SetAngle applies it with the sign reversed.
    /// </summary>
    public float ItemAngle;
    public Image? BgImage;
    public Balances? Data;

    private bool found;

    private void Find()
    {
        if (found) return;
        found = true;
        // Takes the first text found among the children, so another label placed before "num" in
        // the template would receive the amount instead.
        mNum = gameObject.GetComponentInChildren<Text>();
        BgImage = transform.Find("bg")?.GetComponent<Image>();
        var icon = transform.Find("icon")?.gameObject;
        if (icon is not null) mIcon = icon.GetComponent<BLCurrencyIconConfig>() ?? icon.AddComponent<BLCurrencyIconConfig>();
        mCircle = transform.Find("neihuan")?.GetComponent<Image>();
    }

    public void SetData(Balances data, int index, int total)
    {
        Find();
        Data = data;
        if (mNum is not null) mNum.text = StaticCategory.NumberToUnit(data.total ?? "0", 1);
        if (data.zichanleixing == 2)
        {
            mPropInfo = BLPropConfig.FindPrpoInfo(data.id ?? "");
            mIcon?.SetIcon(mPropInfo.icon);
            // A prop shows its description in place of the amount written above.
            if (mNum is not null) mNum.text = mPropInfo.description ?? "";
        }
        else mIcon?.SetIcon(data.zichanleixing);
        if (BgImage is not null) BgImage.fillAmount = 1f / total;
        if (mCircle is not null) mCircle.fillAmount = 1f / total;
        // Half the width of a wedge in degrees: 22.5 for eight segments.
        float h = 180f / total;
        // Placing is done once per item, because the icon and amount are turned relative to where
        // they are; a second pass on a refresh would push them out of the wedge.
        if (!isInit)
        {
            // Turns the wedge so that its middle, not its edge, lies on the segment's direction:
            // with eight segments, index 2 gets 22.5 - 90 = -67.5.
            transform.localRotationZ = h - index * 360f / total;
            // The icon and the amount sit in the middle of the wedge, their feet towards the rim.
            foreach (var part in new[] { mIcon?.transform, mNum?.transform })
            {
                if (part is null) continue;
                float rad = -h * MathF.PI / 180f;
                var p = part.localPosition;
                // A plain 2D rotation about the disc's centre by -h. With eight segments the icon
                // moves from (0, -290) to about (-111, -268).
                part.localPosition = new Vector3(p.X * MathF.Cos(rad) - p.Y * MathF.Sin(rad), p.X * MathF.Sin(rad) + p.Y * MathF.Cos(rad), p.Z);
                part.localRotationZ += -h + 180f;
            }
            if (BgImage is not null) BgImage.color = colors[index % 8];
        }
        // The middle of segment 0 points down, half a turn from the pointer, hence 180. Of eight
        // segments, index 2 gets 90 and index 7 gets -135; SpinTo adds at least six whole turns,
        // so the target stays positive.
        ItemAngle = 180f - index * 360f / total;
        isInit = true;
    }

    /// <summary>Remembers the shown prop under the wheel's code, for the claim dialog.</summary>
    public void SetProp() => BLPropConfig.FindPrpoInfo(nameof(eGameCode.roulette), Data?.id ?? "", false);
}

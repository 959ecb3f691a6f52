using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// The model of a game played as a run of plays (slot, wheel, scratch card): the newest record, and the plays settled
/// since the last opening from the multiple entrance.
/// </summary>
public class PlayGameModel<T> : InstModel<T> where T : PlayGameModel<T>
{
    public Adv? beginData;
    public static int level;

    static PlayGameModel() => Engine.EngineReset += () => level = 0;
}

/// <summary>
/// What the slot machine, the prize wheel and the scratch card share in their controllers: the data source and
/// delegate of the current opening, the opening by the multiple entrance, the close filter that lets the claim
/// dialog's close pass without ending the opening, and the close from outside.
/// </summary>
public abstract class PlayGameController : BaseController
{
    public ViewDelegare? mViewImp;
    public IDataSource? dataSource;

    protected PlayGameController(string name, string path) : base(name, path) { }

    /// <summary>The view of the current opening, when one is open.</summary>
    protected abstract BaseView? CurrentView { get; }

    protected abstract Adv? BeginData { set; }

    protected abstract void ResetLevel();

    /// <summary>Opens or refreshes the view for a record.</summary>
    public abstract void Show(Adv adv, ViewDelegare? viewImp);

    /// <summary>The opening by the multiple entrance: its own data source and record, no checks and no fetch.</summary>
    public void Show(IDataSource dataSource, Adv adv, ViewDelegare? viewImp)
    {
        this.dataSource = dataSource;
        mViewImp = viewImp;
        BeginData = adv;
        ResetLevel();
        Show(adv, viewImp);
    }

    /// <summary>Whether the view must be (re)made: none yet, or not active and enabled.</summary>
    protected bool NeedsWindow =>
        CurrentView is not { } v || !EngineObject.IsAlive(v) || v.IsDestroyRequested || v.gameObject.IsDestroyRequested || !v.isActiveAndEnabled;

    /// <summary>
    /// The delegate the view talks to: every callback passes through, but only a close by the player or the
    /// developer ends the caller's opening (and takes the banner away); the claim dialog's close does not.
    /// </summary>
    protected static View_ViewImp Filtered(ViewDelegare? viewImp)
    {
        var wrapper = new View_ViewImp(viewImp);
        wrapper.AddDestroyBack(reason =>
        {
            if (reason is not (DismissReason.DeveloperClose or DismissReason.UserClose)) return;
            viewImp?.OnDestroy(reason);
            BLBannerWrapper.RemoveBanner();
        });
        return wrapper;
    }

    /// <summary>Closes the opening from outside when its data source reports the code; any other code does nothing.</summary>
    public virtual void Remove(eGameCode gameCode)
    {
        if (dataSource is null || dataSource.GetGameCode() != gameCode.ToString()) return;
        if (CurrentView is { } view && EngineObject.IsAlive(view)) Close();
        mViewImp?.OnDestroy(DismissReason.DeveloperClose);
    }
}

/// <summary>Steps and template pieces the three play views share.</summary>
public static class PlayScreens
{
    public const string VideoFailedToast = "Loading video failed,please check your network connection";

    /// <summary>Reads a whole number of at least 1, as reward ids and symbol numbers are written.</summary>
    public static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value) && value >= 1;

    /// <summary>"eachLevelMax" of the record's sub-action text, or null when it does not read.</summary>
    public static int? EachLevelMax(Adv adv)
    {
        var text = adv.extensions_json?.subAction;
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var o = Newtonsoft.Json.Linq.JObject.Parse(text);
            return o["eachLevelMax"]?.Type is Newtonsoft.Json.Linq.JTokenType.Integer ? (int)o["eachLevelMax"]! : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The video step: a rewarded video only when the record asks for exactly 1 and none was watched since the last
    /// refresh; any other value goes on at once.
    /// </summary>
    public static void VideoStep(IDataSource dataSource, int video, bool watched, Action success, Action<string> failure, Action onWatched)
    {
        if (video != 1 || watched)
        {
            success();
            return;
        }
        AdAdapter.ShowVideo(dataSource, () =>
        {
            onWatched();
            success();
        }, failure, null, true);
    }

    /// <summary>
    /// The declined play of a multiple opening: counted, and an interstitial when the entrance's pacing allows one.
    /// </summary>
    public static void InterstitialCheck(IDataSource dataSource, ViewDelegare? viewImp)
    {
        var pacing = MultipleGameModel.Inst?.pacing;
        if (pacing is null) return;
        const string code = MultipleGameController.Code;
        pacing.AddThanks(code);
        if (!pacing.checkInterstital(code)) return;
        AdAdapter.ShowInterstitial(dataSource, () =>
        {
            pacing.AddCurrentInteinterstitialTimes(code, 1);
            pacing.ClearThankTimes(code);
            viewImp?.OnInsFinish();
        }, null);
    }

    /// <summary>Removes a button's listeners (no input until it is re-armed) or wires it again.</summary>
    public static void Arm(Button? button, Action? onClick)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        if (onClick is not null) button.onClick.AddListener(() => onClick());
    }

    /// <summary>Greys an image or text with the grey material.</summary>
    public static void Grey(Graphic? graphic, Material? grey)
    {
        if (graphic is not null) graphic.material = grey;
    }

    // ---- template pieces ----

    public static Color Night => Palette.Violet;
    public static Color Gold => Palette.Gold;

    /// <summary>The round close button at the top right of a play screen.</summary>
    public static Button CloseButton(Transform parent, Vector2 pos)
    {
        var bg = ViewBuilder.Panel("btnclose", parent, pos, new Vector2(100, 100), Color.FromBytes(0, 0, 0).WithAlpha(0.35f), radius: 50);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var x = RewardScreens.Picture("x", bg.transform, "close", Vector2.Zero, new Vector2(56, 56));
        x.raycastTarget = false;
        return button;
    }

    /// <summary>The round rule button ("?") at the top left of a play screen.</summary>
    public static Button RuleButton(Transform parent, Vector2 pos)
    {
        var bg = ViewBuilder.Panel("btnrule", parent, pos, new Vector2(100, 100), Color.FromBytes(0, 0, 0).WithAlpha(0.35f), radius: 50);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        ViewBuilder.Label("q", bg.transform, "?", 64, Vector2.Zero, new Vector2(100, 100), Color.white);
        return button;
    }

    /// <summary>The spin button: its label "tip", the video mark "video" left of it and a hidden hint "finger".</summary>
    public static Button SpinButton(Transform parent, Vector2 pos)
    {
        var button = RewardScreens.Button("btnspin", parent, "SPIN", pos, new Vector2(520, 150), RewardScreens.Green, 64);
        button.transform.GetChild(0).gameObject.name = "tip";
        var mark = ViewBuilder.Panel("video", button.transform, new Vector2(-130, 0), new Vector2(86, 86), Color.white, radius: 43);
        mark.raycastTarget = false;
        var play = RewardScreens.Picture("play", mark.transform, "arrow_right", new Vector2(4, 0), new Vector2(50, 50));
        play.color = RewardScreens.Green;
        play.raycastTarget = false;
        var finger = RewardScreens.Picture("finger", button.transform, "arrow_up", new Vector2(200, -90), new Vector2(80, 80));
        finger.raycastTarget = false;
        finger.gameObject.SetActive(false);
        return button;
    }

    /// <summary>The remaining-plays line.</summary>
    public static Text LeftLine(Transform parent, Vector2 pos)
    {
        var pill = ViewBuilder.Panel("tipleftbg", parent, pos, new Vector2(460, 80), Color.FromBytes(0, 0, 0).WithAlpha(0.3f), radius: 40);
        pill.raycastTarget = false;
        var text = ViewBuilder.Label("tipleft", parent, "", 44, pos, new Vector2(460, 80), Color.white);
        return text;
    }

    /// <summary>A ribbon title over a play screen.</summary>
    public static void Title(Transform parent, string text, Vector2 pos)
    {
        var ribbon = ViewBuilder.Panel("title", parent, pos, new Vector2(700, 130), RewardScreens.Orange, radius: 65);
        ribbon.raycastTarget = false;
        ViewBuilder.Label("label", ribbon.transform, text, 66, Vector2.Zero, new Vector2(680, 120), Color.white);
    }

    /// <summary>The screen's backdrop: a deep purple cover that takes every tap.</summary>
    public static void Backdrop(Transform parent)
    {
        var mask = ViewBuilder.Fill("mask", parent).gameObject.AddComponent<Image>();
        mask.color = Color.FromBytes(30, 16, 56).WithAlpha(0.92f);
    }
}

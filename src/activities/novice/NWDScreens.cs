/*
 * Shows the cash-out's three windows and turns their buttons into state changes. Each window has a
 * template in NWDTemplates, a view whose Bind looks up the template's children by name, and a
 * controller that opens it, so a child's name must change in both places. The claim saves eTask
 * and opens the task screen; counts from NWDModel reach its rows through UpdateTaskItem, and
 * TaskDoneOver shows it again with the withdraw button when the list is complete. A successful
 * withdraw closes it, opens the tips and calls Finish. The caller's ViewDelegare is handed on from
 * window to window, so the last one can still answer it.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The newcomer withdraw's start, task and tips screens.

public class NWDStartView : BaseView
{
    public const string NumberProperty = "_Number";

    public Button? mClainBtn;
    public Transform? mLight;
    public Image? mNumber;
    public Text? mAmountText;
    public ViewDelegare? mViewImp;
    /// <summary>
    /// Bind is reached from Awake and from SetViewImp, in either order; the flag keeps the click
    /// listener and the tween from being added twice.
    /// </summary>
    private bool bound;

    /// <summary>
    /// A child missing from the template leaves its field null, and the steps that use it are
    /// skipped.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        mClainBtn = transform.Find("Main/claim")?.GetComponent<Button>();
        mLight = transform.Find("Main/light");
        mNumber = transform.Find("Main/number")?.GetComponent<Image>();
        mAmountText = transform.Find("Main/number/text")?.GetComponent<Text>();
        mClainBtn?.onClick.AddListener(OnClaim);
        // One full turn from 180 to -180 degrees in 3 seconds. Both ends are the same angle, so
        // the endless loop shows no jump; the light is set as target so that Close can stop the
        // tween.
        if (mLight is { } light)
            Tweens.To(() => 180f, v => light.localRotationZ = v, -180f, 3f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(light);
        // Read once, so the model's Amount must be set before the window opens.
        float amount = NWDModel.Inst?.Amount ?? 0f;
        // An amount of 5.5 sets the property to 0.5. The template's own material is kept; a new
        // one is made if there is none.
        if (mNumber is not null) (mNumber.material ??= new Material("UI/Default")).SetFloat(NumberProperty, amount / 11f);
        // The invariant culture keeps the decimal point on every device: 0.5 shows as "$0.5".
        if (mAmountText is not null) mAmountText.text = "$" + amount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake() => Bind();

    public void SetViewImp(ViewDelegare? viewImp)
    {
        Bind();
        mViewImp = viewImp;
    }

    /// <summary>
    /// Blocks further taps while the half-second shrink runs; they would repeat the counts and the
    /// opening.
    /// </summary>
    private bool claimed;

    private void OnClaim()
    {
        if (claimed) return;
        claimed = true;
        // Saved before the animation, so leaving the app halfway keeps the claim; the Show below
        // also needs it to choose the task screen.
        NWDModel.Inst!.state = NWDState.eTask;
        var viewImp = mViewImp;
        // The card is the second child; with fewer children the whole window shrinks instead.
        var panel = transform.childCount > 1 ? transform.GetChild(1) : transform;
        panel.TweenScale(0f, 0.5f).OnComplete(() =>
        {
            var nwd = Global.GetController<NWDController>();
            // Show comes before the counts so that they are drawn on the open task screen, and the
            // start window closes last, once its successor is up.
            nwd.Show(viewImp);
            // The overload with a callback sets a total and skips the state check that the game
            // feeds go through.
            nwd.TaskFinish(NWDModel.Login_ID, 1, null);
            nwd.TaskFinish(NWDModel.Activity_ID, MDGController.ActiveDays(), null);
            Global.GetController<NWDStartController>().Close();
        });
    }

    public override void Close()
    {
        // The tween loops without end, so it has to be stopped before its light goes away.
        mLight?.KillTweens();
        base.Close();
    }
}

/// <summary>A controller of one of the newcomer withdraw's screens, on the Middle layer.</summary>
public abstract class NWDScreenController<T> : BaseController where T : BaseView, new()
{
    /// <summary>
    /// Null until the first opening and again after Close.
    /// </summary>
    public T? mView;

    /// <summary>
    /// Registers the builder under the same path the base gets, so the template is known before a
    /// window is opened.
    /// </summary>
    protected NWDScreenController(string name, string path, Func<GameObject> build) : base(name, path) => ViewBuilder.Template(path, build);

    /// <summary>
    /// A view already asked to be destroyed counts as closed, so it is not reused while on its way
    /// out.
    /// </summary>
    public bool IsOpen => EngineObject.IsAlive(mView) && !mView!.IsDestroyRequested;

    public override BaseView? OpenWindow()
    {
        mView = OpenWindow<T>();
        // Opening may yield no view, hence the null checks here and in the Show methods.
        mView?.SetLayer(ViewLayer.Middle);
        return mView;
    }

    public override void Close()
    {
        // NWDController.Close calls this on all three screens whether open or not, so the base is
        // called for an open one alone.
        if (IsOpen) base.Close();
        mView = null;
    }
}

/// <summary>
/// Opens a window on each Show, where the task controller reuses one that is open.
/// </summary>
public class NWDStartController() : NWDScreenController<NWDStartView>(nameof(NWDStartView), VPath.NWDStartView, NWDTemplates.Start)
{
    public void Show(ViewDelegare? viewImp)
    {
        OpenWindow();
        mView?.SetViewImp(viewImp);
    }
}

/// <summary>The task screen: the rows, the progress bar, and the withdraw button once every task is done.</summary>
public class NWDMainTaskView : BaseView
{
    /// <summary>
    /// The dollar sign is plain text and {0} is the amount: 0.5 reads "$0.5". The tags need a label
    /// with rich text on.
    /// </summary>
    public const string TipText = "Complete all tasks to withdraw <color=#00A806><size=32>${0}</size></color> immediately";

    public Transform? mContent;
    public Button? mClose;
    public Button? mWithdraw;
    public Slider? mSlider;
    public Text? mSliderText;
    public Text? mTips;
    public readonly TaskRows rows = new();
    // Each screen keeps its own caller, so a second screen never answers the first one's.
    public ViewDelegare? mViewImp;
    /// <summary>
    /// Guards against a second Bind, as Awake and InitTask both call it.
    /// </summary>
    private bool bound;

    private void Bind()
    {
        if (bound) return;
        bound = true;
        BLViewEnterScale.EnsureOn(transform.Find("Main"));
        mContent = transform.Find("Main/Scroll View/Viewport/Content");
        mClose = transform.Find("Main/close")?.GetComponent<Button>();
        mWithdraw = transform.Find("Main/Withdraw_btn")?.GetComponent<Button>();
        mSlider = transform.Find("Main/Slider")?.GetComponent<Slider>();
        mSliderText = transform.Find("Main/Slider/SliderText")?.GetComponent<Text>();
        mTips = transform.Find("Main/tips")?.GetComponent<Text>();
        mClose?.onClick.AddListener(OnCloseClick);
        mWithdraw?.onClick.AddListener(OnWithdrawClick);
        // The screen starts with the bar; InitTask swaps it for the button when no unfinished row
        // is left.
        mWithdraw?.gameObject.SetActive(false);
        mSlider?.gameObject.SetActive(true);
        if (mTips is not null) mTips.text = string.Format(CultureInfo.InvariantCulture, TipText, (NWDModel.Inst?.Amount ?? 0f).ToString(CultureInfo.InvariantCulture));
    }

    protected override void Awake() => Bind();

    /// <summary>
    /// Fills the list from the model's map and may run again on an open screen. Rows already there
    /// are reused by position, missing ones are made and spare ones destroyed: 2 children and 3
    /// tasks make one new row, 4 children and 3 tasks remove the last.
    /// </summary>
    public void InitTask(Dictionary<string, NWDTaskData> taskMap, ViewDelegare? viewImp)
    {
        Bind();
        mViewImp = viewImp;
        rows.Clear();
        if (mContent is null) return;
        int i = 0;
        foreach (var task in taskMap.Values)
        {
            var go = i < mContent.childCount ? mContent.GetChild(i).gameObject : null;
            if (go is null)
            {
                go = Instantiate(Resources.LoadOrThrow<GameObject>(NWDTemplates.RowPath));
                go.transform.SetParent(mContent, false);
            }
            i++;
            var row = go.GetComponent<NWDTaskItem>() ?? go.AddComponent<NWDTaskItem>();
            row.Init(task);
            // Assigned, not added, so a reused row does not call back twice.
            row.m_TaskBtnCallback = OnTaskBtn;
            rows.Add(task.id ?? "", row, task.IsFinish);
        }
        // Counts down, so a removal cannot shift the children still to be visited.
        for (int k = mContent.childCount - 1; k >= i; k--) Destroy(mContent.GetChild(k).gameObject);
        Order();
        if (rows.m_TaskNormalList.Count == 0)
        {
            mWithdraw?.gameObject.SetActive(true);
            // Bar and button share one place on the card, so one must go when the other comes.
            mSlider?.gameObject.SetActive(false);
        }
    }

    private void Order()
    {
        rows.Order();
        // The cast avoids whole-number division: 1 of 4 gives 0.25, not 0. An empty list would
        // give 0/0, so it is set to 0 directly.
        if (mSlider is not null) mSlider.value = rows.Total == 0 ? 0 : rows.Finish / (float)rows.Total;
        if (mSliderText is not null) mSliderText.text = rows.Finish.ToString(CultureInfo.InvariantCulture) + "/" + rows.Total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Redraws one row after a count or an open or closed change; an id without a live row is
    /// ignored.
    /// </summary>
    public void UpdateTaskItem(NWDTaskData? task)
    {
        if (task?.id is null || !rows.m_TaskItemMap.TryGetValue(task.id, out var row) || !EngineObject.IsAlive(row)) return;
        ((NWDTaskItem)row).Init(task);
        // A finished row is moved while it is still in the normal list, so later updates just
        // redraw it. The withdraw button is not touched here; it comes with the InitTask that
        // TaskDoneOver causes.
        if (task.IsFinish && rows.m_TaskNormalList.Contains(row))
        {
            rows.Finished(row);
            Order();
        }
    }

    private void OnTaskBtn(string id)
    {
        var nwd = Global.GetController<NWDController>();
        // Closes this screen and then runs the task's play action, so nothing after it may rely on
        // the view being open.
        nwd.TaskBtnOnClick(id);
        nwd.DoStateBack(true);
    }

    private void OnCloseClick()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
        rows.Clear();
        mViewImp?.OnDestroy(DismissReason.UserClose);
        Global.GetController<NWDController>().DoStateBack(true);
        // Goes through the controller, not the view itself, so that mView is cleared as well.
        Global.GetController<NWDMainTaskController>().Close();
    }

    private void OnWithdrawClick()
    {
        AttributionEventTracker.Track(eventGameTrack.littlecashout_click);
        // Returns no outcome; success or failure arrives at the request object, which holds this
        // view to find its caller.
        BLWithdrawController.Show(5, NWDModel.Inst?.Amount ?? 0f, new NWDWithdrawRequest(this), null);
        AttributionEventTracker.Track(eventGameTrack.littlecashout_processshow);
        BLBannerWrapper.RemoveBanner();
    }

    /// <summary>The withdraw's outcome: a failure keeps the screen, a success ends the activity.</summary>
    public sealed class NWDWithdrawRequest(NWDMainTaskView view) : WithdrawRequestView.RequestDelegate
    {
        public void OnBegin() { }

        public void OnSuccess()
        {
            // Taken before the close, so the tips screen can pass the player's final dismissal on
            // to the same caller.
            var caller = view.mViewImp;
            Global.GetController<NWDMainTaskController>().Close();
            Global.GetController<NWDTipsController>().Show(caller);
            // Runs once the tips are open; it tells the done listeners and marks the activity as
            // over.
            Global.GetController<NWDController>().Finish();
            AttributionEventTracker.Track(eventGameTrack.littlecashout_success);
        }

        /// <summary>
        /// Just tracks the reason, so the player can press withdraw again.
        /// </summary>
        public void OnFailed(string errMsg) => AttributionEventTracker.Track(eventGameTrack.littlecashout_fail, "reason", errMsg);
    }
}

/// <summary>One row of the newcomer withdraw's task screen.</summary>
public class NWDTaskItem : TaskRow
{
    public NWDTaskData? mData;

    /// <summary>
    /// Called for a new row and again at each update; the task is the model's own record, so its
    /// current numbers are drawn.
    /// </summary>
    public void Init(NWDTaskData task)
    {
        mData = task;
        Draw(task.id ?? "", task.title ?? "", task.nowValue, task.target, task.IsDisabled, task.IsFinish);
    }
}

public class NWDMainTaskController : NWDScreenController<NWDMainTaskView>
{
    /// <summary>
    /// Also registers the row template, which InitTask loads by the same path.
    /// </summary>
    public NWDMainTaskController() : base(nameof(NWDMainTaskView), VPath.NWDMainTaskView, NWDTemplates.Main) =>
        ViewBuilder.Template(NWDTemplates.RowPath, () => TaskScreenArt.Row<NWDTaskItem>("NWDTaskItem", cash: false));

    public void Show(ViewDelegare? viewImp)
    {
        // An open screen is kept and refilled, so the Show from TaskDoneOver turns bar into button
        // without a second window.
        if (!IsOpen) OpenWindow();
        mView?.InitTask(NWDModel.Inst!.mTaskDic, viewImp);
    }

    /// <summary>
    /// Expects a normalised id. A task in the map is changed, saved and redrawn at once; any other
    /// is remembered in mTaskState, so a task can be closed before the list has arrived.
    /// </summary>
    public void SetTaskState(string taskId, bool state)
    {
        var model = NWDModel.Inst!;
        if (model.mTaskDic.TryGetValue(taskId, out var task))
        {
            task.IsDisabled = !state;
            model.Save();
            if (IsOpen) mView!.UpdateTaskItem(task);
        }
        else model.mTaskState[taskId] = state;
    }

    public void TaskFinishCallback(string id)
    {
        // An id not in the list gives null, which UpdateTaskItem ignores.
        if (IsOpen) mView!.UpdateTaskItem(NWDModel.Inst!.GetData(id));
    }

    /// <summary>Tells whether every task is done; the first time all are, the task screen opens with its withdraw.</summary>
    public void TaskDoneOver()
    {
        var model = NWDModel.Inst!;
        var nwd = Global.GetController<NWDController>();
        // Closed tasks are part of the total: with 3 tasks, 2 done and 1 closed, the list is not
        // complete.
        int total = model.mTaskDic.Count, done = model.mTaskDic.Values.Count(t => t.IsFinish);
        // An empty list counts as not done, otherwise 0 of 0 would open the withdraw.
        if (total == 0 || done < total)
        {
            nwd.DoTaskFinish(false);
            return;
        }
        nwd.DoTaskFinish(true);
        // The state is still eTask the first time all are done. It moves on after Show, so later
        // counts and later runs neither track nor open again from here.
        if (model.state == NWDState.eTask)
        {
            AttributionEventTracker.Track(eventGameTrack.littlecashout_show);
            nwd.Show(new ViewImp());
        }
        model.state = NWDState.eWithdraw;
    }

    /// <summary>
    /// Redraws and checks without counting anything.
    /// </summary>
    public void TaskFinish(string id)
    {
        TaskFinishCallback(id);
        TaskDoneOver();
    }
}

public class NWDTipsView : BaseView
{
    public Button? mContiueBtn;
    public ViewDelegare? mViewImp;
    private bool bound;

    private void Bind()
    {
        if (bound) return;
        bound = true;
        mContiueBtn = transform.Find("Main/continue")?.GetComponent<Button>();
        // The caller is copied and the window closed before the caller is told, so it may open
        // something of its own in reply.
        mContiueBtn?.onClick.AddListener(() =>
        {
            var caller = mViewImp;
            Global.GetController<NWDTipsController>().Close();
            caller?.OnDestroy(DismissReason.UserClose);
        });
    }

    protected override void Awake() => Bind();

    /// <summary>
    /// Binds here too, in case Awake has not run yet.
    /// </summary>
    public void SetViewImp(ViewDelegare? viewImp)
    {
        Bind();
        mViewImp = viewImp;
    }
}

public class NWDTipsController() : NWDScreenController<NWDTipsView>(nameof(NWDTipsView), VPath.NWDTipsView, NWDTemplates.Tips)
{
    public void Show(ViewDelegare? viewImp)
    {
        OpenWindow();
        mView?.Show();
        mView?.SetViewImp(viewImp);
    }
}

/// <summary>The newcomer withdraw's templates, drawn in code.</summary>
internal static class NWDTemplates
{
    /// <summary>
    /// Shared by the registration in NWDMainTaskController and the load in InitTask; they must
    /// match.
    /// </summary>
    public const string RowPath = "BLNWDView/Prefab/NWDTaskItem";

    private static Color Teal => Color.FromBytes(40, 150, 110);

    /// <summary>The offer: the amount under a turning light and the claim. The card is the root's second child.</summary>
    public static GameObject Start()
    {
        var root = ViewBuilder.ScreenRoot(nameof(NWDStartView));
        var main = TaskScreenArt.Card(root, "Newcomer cash", new Vector2(900, 1100), Teal);
        var light = RewardScreens.Light("light", main, new Vector2(0, 180), 640);
        light.color = Color.FromBytes(255, 210, 90);
        // Fully transparent: it carries the material whose number property Bind sets, and holds
        // the picture and the amount.
        var number = ViewBuilder.Panel("number", main, new Vector2(0, 180), new Vector2(420, 220), Color.FromBytes(255, 255, 255, 0));
        // Lets taps pass through the panel.
        number.raycastTarget = false;
        number.material = new Material("UI/Default");
        RewardScreens.Picture("cash", number.transform, "cash", new Vector2(0, 40), new Vector2(200, 200)).raycastTarget = false;
        // Placeholder text that Bind replaces with the real amount.
        ViewBuilder.Label("text", number.transform, "$0", 96, new Vector2(0, -110), new Vector2(420, 120), Palette.Green);
        ViewBuilder.Label("hint", main, "Finish a few easy tasks and cash it out right away!", 40, new Vector2(0, -140), new Vector2(780, 130), RewardScreens.Brown);
        RewardScreens.Button("claim", main, "Get it", new Vector2(0, -380), new Vector2(520, 150), RewardScreens.Green, 60);
        return root;
    }

    /// <summary>The tasks: the tip, the progress bar or the withdraw button, and the list.</summary>
    public static GameObject Main()
    {
        var root = ViewBuilder.ScreenRoot(nameof(NWDMainTaskView));
        var main = TaskScreenArt.Card(root, "Newcomer cash", new Vector2(940, 1500), Teal);
        TaskScreenArt.Close(main, new Vector2(420, 740));
        var tips = ViewBuilder.Label("tips", main, "", 40, new Vector2(0, 580), new Vector2(860, 120), RewardScreens.Brown);
        // Needed for the colour and size tags in TipText.
        tips.supportRichText = true;
        var bar = ViewBuilder.Panel("Slider", main, new Vector2(0, 460), new Vector2(760, 64), Color.FromBytes(230, 214, 190), radius: 32);
        var fillArea = ViewBuilder.Fill("Fill Area", bar.transform);
        var fill = ViewBuilder.Panel("Fill", fillArea, Vector2.Zero, Vector2.Zero, Palette.Green, radius: 32);
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // Shows progress only; the player cannot drag it.
        slider.interactable = false;
        ViewBuilder.Label("SliderText", bar.transform, "0/0", 36, Vector2.Zero, new Vector2(740, 60), Color.white);
        // Sits at the same position as the bar, because just one of the two is active at a time.
        RewardScreens.Button("Withdraw_btn", main, "Withdraw", new Vector2(0, 460), new Vector2(520, 130), RewardScreens.Orange, 56);
        // The list starts right under the bar and ends above the band where the lower tip ("... mission complete!")
        // shows, so a finished task's tip never covers a row.
        var list = ViewBuilder.Panel("listBg", main, new Vector2(0, -40), new Vector2(880, 900), Color.FromBytes(250, 232, 200), radius: 40);
        list.raycastTarget = false;
        TaskScreenArt.List(main, new Vector2(0, -40), new Vector2(860, 870));
        return root;
    }

    public static GameObject Tips()
    {
        var root = ViewBuilder.ScreenRoot(nameof(NWDTipsView));
        var main = TaskScreenArt.Card(root, "Well done!", new Vector2(860, 860), Teal);
        RewardScreens.Picture("cash", main, "cash", new Vector2(0, 150), new Vector2(240, 240)).raycastTarget = false;
        ViewBuilder.Label("text", main, "Your withdrawal is on its way.\nThanks for playing!", 44, new Vector2(0, -80), new Vector2(760, 160), RewardScreens.Brown);
        // The name is what NWDTipsView.Bind looks for; this button is what sends UserClose to the
        // caller.
        RewardScreens.Button("continue", main, "Continue", new Vector2(0, -290), new Vector2(480, 140), RewardScreens.Green, 56);
        return root;
    }
}

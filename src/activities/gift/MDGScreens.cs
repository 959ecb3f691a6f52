/*
 * Controllers open a screen from a template registered in their constructor, keep the typed view
 * while it is alive, and push amounts, time and rows into it; views find their parts by node path
 * and send clicks back through Global.GetController. The start screen's claim stores the gift's
 * window in MDGModel and goes on to MDGController, while the second screen's claim passes its
 * caller on to the task screen. Progress arrives from MDGTaskModel through TaskDoneCallback and
 * TaskFinishCallback, which redraw an open task screen. MDGModel.Inst must exist before a screen
 * is shown or claimed.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// The multi-day gift's start, second and task screens, with the seven-digit rolling number of the bonus pool.

/// <summary>The bonus pool as seven rolling digits; each digit's material float "_Number" is the digit over ten.</summary>
public class MDGNumberScrollTool : Behaviour
{
    public const string NumberProperty = "_Number";
    public const string MaterialPath = "GameMultiDayGiftView/Material/NumberScrollMaterial";

    /// <summary>
    /// The index is the power of ten: entry 0 is the units, entry 6 the millions. SetNumber relies
    /// on this order, MDGTemplates.Amount builds its nodes from the same strings, and m_Digits must
    /// be as long as this list.
    /// </summary>
    public static readonly string[] DigitPaths =
    [
        "unitsRoot/units", "tenRoot/ten", "hundredRoot/hundred", "thousandRoot/thousand", "tenThousandRoot/tenThousand",
        "hundredThousandRoot/hundredThousand", "millionRoot/million",
    ];

    public Image?[] m_Digits = new Image?[7];
    public int m_Number;
    private bool found;

    private void Find()
    {
        // SetNumber can run before Awake, so both come here. A second pass would copy the
        // materials again and leave a running roll on the old copy.
        if (found) return;
        found = true;
        for (int k = 0; k < DigitPaths.Length; k++)
        {
            var image = transform.Find(DigitPaths[k])?.GetComponent<Image>();
            // Each digit rolls on its own copy of the material.
            if (image is not null) image.material = new Material(image.material ?? new Material(MaterialPath));
            m_Digits[k] = image;
        }
    }

    protected override void Awake() => Find();

    public void SetNumber(int num)
    {
        Find();
        m_Number = num;
        int rest = Math.Abs(num);
        // Each pass shows the lowest digit and drops it: 1250 gives 0, 5, 2, 1 and then three
        // zeros. The sign is lost, and 12345678 shows as 2345678 because there are seven digits.
        for (int k = 0; k < m_Digits.Length; k++, rest /= 10)
            if (m_Digits[k] is { } image) Scorll(image, rest % 10);
    }

    /// <summary>The digit shown by an image right now (the roll's nearest digit).</summary>
    public static int Shown(Image image)
    {
        // Whole turns are cut off first, so 1.3 and 0.3 both read as 3. The last % 10 turns a
        // value such as 0.97, which rounds to 10, into 0.
        float v = image.material?.GetFloat(NumberProperty) ?? 0f;
        return (int)MathF.Round((v - MathF.Floor(v)) * 10f) % 10;
    }

    /// <summary>Rolls a digit forward to <paramref name="d"/>, on past 9 rather than back.</summary>
    public void Scorll(Image image, int d)
    {
        var material = image.material;
        if (material is null) return;
        // The material is the tween's target, so a roll still running on this digit ends before
        // the new one starts; otherwise two tweens would write the same float.
        Tweens.Kill(material);
        float now = material.GetFloat(NumberProperty);
        // From 7 to 3 the goal is 1.3, passing 9 and 0 on the way; from 3 to 7 it is simply 0.7.
        float goal = d / 10f + (now > d / 10f ? 1f : 0f);
        Tweens.To(() => material.GetFloat(NumberProperty), v => material.SetFloat(NumberProperty, v), goal, 0.5f)
            .SetTarget(material)
            .OnComplete(() =>
            {
                // A goal of 1.3 comes back to 0.3, the same digit, so the next comparison starts
                // from a value below one.
                if (goal >= 1f) material.SetFloat(NumberProperty, goal - 1f);
            });
    }

    protected override void OnDestroy()
    {
        // The rolls are tied to the materials and not to this component, so they have to be ended
        // here.
        foreach (var image in m_Digits)
            if (image?.material is { } m) Tweens.Kill(m);
    }
}

/// <summary>What the gift's three screens share: the pool roll and the entrance scale found in their templates.</summary>
public abstract class MDGScreen : BaseView
{
    public MDGNumberScrollTool? mAmount;
    public Text? mContribution;
    public Button? mClaim;
    protected bool bound;

    protected virtual void Bind()
    {
        // The setters call this as well as Awake, so a value can be set before Awake has run. The
        // flag keeps OnClaim from being added twice, which would make one click claim twice.
        if (bound) return;
        bound = true;
        BLViewEnterScale.EnsureOn(transform.Find("Main"));
        var amount = transform.Find("Main/Amount");
        // The template need not carry the roll component, as it is added when missing. Without the
        // Amount node mAmount stays null and SetBonus shows nothing.
        if (amount is not null) mAmount = amount.gameObject.GetComponent<MDGNumberScrollTool>() ?? amount.gameObject.AddComponent<MDGNumberScrollTool>();
        mContribution = transform.Find("Main/contribution")?.GetComponent<Text>();
        mClaim = transform.Find("Main/Clam")?.GetComponent<Button>();
        mClaim?.onClick.AddListener(OnClaim);
    }

    protected override void Awake() => Bind();

    protected virtual void OnClaim() { }

    public void SetBonus(int num)
    {
        Bind();
        mAmount?.SetNumber(num);
    }

    public void SetContribution(float num)
    {
        Bind();
        if (mContribution is not null) mContribution.text = ContributionText(num);
    }

    /// <summary>
    /// 1234.5 becomes "Your contribution:$1,234.50" whatever the device's culture.
    /// </summary>
    public static string ContributionText(float num) => "Your contribution:$" + num.ToString("N2", CultureInfo.InvariantCulture);
}

public class MDGStartTaskView : MDGScreen
{
    protected override void OnClaim() => Global.GetController<MDGStartTaskController>().ClaimBtnOnClick();
}

public class MDGSecondView : MDGScreen
{
    protected override void OnClaim() => Global.GetController<MDGSecondController>().ClaimBtnOnClick();
}

/// <summary>A controller of one of the gift's screens: opens its view, keeps it typed, forgets it when closed.</summary>
public abstract class MDGScreenController<T> : BaseController where T : MDGScreen, new()
{
    public T? m_View;

    protected MDGScreenController(string name, string path, Func<GameObject> build) : base(name, path) => ViewBuilder.Template(path, build);

    /// <summary>
    /// A view whose destruction is requested but not yet done counts as closed, so late updates do
    /// not reach it.
    /// </summary>
    public bool IsOpen => EngineObject.IsAlive(m_View) && !m_View!.IsDestroyRequested;

    public override BaseView? OpenWindow()
    {
        m_View = OpenWindow<T>();
        return m_View;
    }

    public void SetBonus(int num)
    {
        if (IsOpen) m_View!.SetBonus(num);
    }

    public void SetContribution(float num)
    {
        if (IsOpen) m_View!.SetContribution(num);
    }

    public override void Close()
    {
        // base.Close runs only for an open view; a repeated Close just clears the reference again.
        if (IsOpen) base.Close();
        m_View = null;
    }
}

public class MDGStartTaskController() : MDGScreenController<MDGStartTaskView>(nameof(MDGStartTaskView), VPath.MDGStartTaskView, MDGTemplates.Start)
{
    public ViewDelegare? mViewImp;

    public void Show(ViewDelegare? viewImp)
    {
        OpenWindow();
        m_View?.SetBonus(MDGModel.Inst!.Bonus);
        mViewImp = viewImp;
    }

    /// <summary>Closes the screen and tells its caller once; a later close tells nobody.</summary>
    public override void Close()
    {
        base.Close();
        // The field is cleared before the call, so a Close made from inside OnDestroy finds no
        // caller to tell.
        var caller = mViewImp;
        mViewImp = null;
        caller?.OnDestroy(DismissReason.UserClose);
    }

    public void ClaimBtnOnClick()
    {
        // The caller hears the close from the claim, not from the screen.
        mViewImp = null;
        Close();
        var model = MDGModel.Inst!;
        // One reading of the clock serves both ends, so the stored window is exactly
        // MDGDurationHours long: with 72 hours, a claim at 10:00 ends at 10:00 three days later.
        // The window is stored before MDGClaim runs.
        var now = MDGTime.Inst.CurTime;
        model.IsStart = true;
        model.StartDateTime = MDGModel.TimeText(now);
        model.EndDateTime = MDGModel.TimeText(now.AddHours(model.MDGDurationHours));
        Global.GetController<MDGController>().MDGClaim();
    }
}

public class MDGSecondController() : MDGScreenController<MDGSecondView>(nameof(MDGSecondView), VPath.MDGSecondView, MDGTemplates.Second)
{
    public ViewDelegare? mViewImp;

    public void Show(ViewDelegare? viewImp)
    {
        mViewImp = viewImp;
        OpenWindow();
        m_View?.SetBonus(MDGModel.Inst!.Bonus);
        m_View?.SetContribution(MDGModel.Inst!.DisplayCash);
    }

    public void ClaimBtnOnClick()
    {
        // This Close leaves mViewImp alone, so the caller can be handed to the task screen, whose
        // close button tells it.
        Close();
        Global.GetController<MDGMainTaskController>().Show(mViewImp);
    }
}

/// <summary>The task screen: the rows, the time left, the pool and the contribution.</summary>
public class MDGMainTaskView : MDGScreen
{
    public Button? mClose;
    public Text? mTime;
    public Transform? mContent;
    public readonly TaskRows rows = new();
    public ViewDelegare? mViewImp;

    protected override void Bind()
    {
        // The flag is tested before base.Bind because base.Bind sets it; tested afterwards, it
        // would skip the lines below even on the first call.
        if (bound) return;
        base.Bind();
        mClose = transform.Find("Main/close")?.GetComponent<Button>();
        mTime = transform.Find("Main/time")?.GetComponent<Text>();
        mContent = transform.Find("Main/Scroll View/Viewport/Content");
        mClose?.onClick.AddListener(OnCloseClick);
    }

    private void OnCloseClick()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameCancel);
        // The caller is read before the close and told after it, so it hears of a screen that has
        // already been closed.
        var caller = mViewImp;
        Global.GetController<MDGMainTaskController>().CloseBtnOnClick();
        caller?.OnDestroy(DismissReason.UserClose);
    }

    public void InitTask(Dictionary<string, MDGTaskBase> taskMap, ViewDelegare? viewImp)
    {
        Bind();
        mViewImp = viewImp;
        // Without the Content node no rows are built, but the caller is already kept, so the close
        // button still reports to it.
        if (mContent is null) return;
        for (int i = mContent.childCount - 1; i >= 0; i--) Destroy(mContent.GetChild(i).gameObject);
        rows.Clear();
        var template = Resources.LoadOrThrow<GameObject>(MDGTemplates.RowPath);
        foreach (var task in taskMap.Values)
        {
            var go = Instantiate(template);
            go.transform.SetParent(mContent, false);
            var row = go.GetComponent<MDGTaskItem>() ?? go.AddComponent<MDGTaskItem>();
            row.Init(task);
            row.m_TaskBtnCallback = OnTaskBtn;
            rows.Add(task.ID, row, task.IsFinish);
        }
        rows.Order();
    }

    private static void OnTaskBtn(string id) => Global.GetController<MDGController>().TaskBtnOnClick(id);

    public void UpdateTaskItem(MDGTaskBase? task)
    {
        if (task is null || !rows.m_TaskItemMap.TryGetValue(task.ID, out var row) || !EngineObject.IsAlive(row)) return;
        ((MDGTaskItem)row).Init(task);
        if (task.IsFinish) rows.Finished(row);
    }

    public void RefreshTask(Dictionary<string, MDGTaskBase> taskMap)
    {
        if (rows.m_TaskItemMap.Count == 0) return;
        // The loop looks the existing rows up in the map taken here, so Clear must leave that
        // dictionary's entries in place. Rows are reused and none is created: a task without a
        // living row is left out.
        var map = rows.m_TaskItemMap;
        rows.Clear();
        foreach (var task in taskMap.Values)
        {
            if (!map.TryGetValue(task.ID, out var row) || !EngineObject.IsAlive(row)) continue;
            ((MDGTaskItem)row).Init(task);
            rows.Add(task.ID, row, task.IsFinish);
        }
        rows.Order();
    }

    public void SetTimeSpan(TimeSpan span)
    {
        Bind();
        if (mTime is not null) mTime.text = BLMDGView.Format(span);
    }
}

/// <summary>One row of the gift's task screen, with the cash its task adds.</summary>
public class MDGTaskItem : TaskRow
{
    public MDGTaskBase? Data;

    public void Init(MDGTaskBase task)
    {
        Data = task;
        Draw(task.ID, task.Title, task.CurCount, task.TargetCount, task.IsDisabled, task.IsFinish);
        if (mCash is not null) mCash.text = "+" + task.DisplayValue.ToString(CultureInfo.InvariantCulture);
    }
}

public class MDGMainTaskController : MDGScreenController<MDGMainTaskView>
{
    public MDGMainTaskController() : base(nameof(MDGMainTaskView), VPath.MDGMainTaskView, MDGTemplates.Main)
    {
        ViewBuilder.Template(MDGTemplates.RowPath, () => TaskScreenArt.Row<MDGTaskItem>("MDGTaskItem", cash: true));
        SetModel<MDGTaskModel>();
    }

    private static MDGTaskModel Tasks => MDGTaskModel.Inst!;

    public void Show(ViewDelegare? viewImp)
    {
        OpenWindow();
        if (m_View is null) return;
        m_View.InitTask(Tasks.TaskMap, viewImp);
        var model = MDGModel.Inst!;
        // The time is set only if both stored ends can be read; otherwise the label keeps its
        // text.
        if (MDGModel.TryTime(model.StartDateTime, out _) && MDGModel.TryTime(model.EndDateTime, out var end))
            m_View.SetTimeSpan(end - MDGTime.Inst.CurTime);
        m_View.SetBonus(model.Bonus);
        m_View.SetContribution(model.DisplayCash);
    }

    public void SetTimeSpan(TimeSpan span)
    {
        if (IsOpen) m_View!.SetTimeSpan(span);
    }

    public void CloseBtnOnClick() => Close();

    public void InitTaskData(List<MDGTaskData> configs) => Tasks.InitData(configs);
    public void TaskFinish(string id) => Tasks.TaskFinish(id);
    public void TaskFinish(string id, int value) => Tasks.TaskFinish(id, value);
    public void SetTaskState(string taskId, bool state) => Tasks.SetTaskState(taskId, state);

    public void RefreshTask()
    {
        Tasks.RefreshData();
        if (IsOpen) m_View!.RefreshTask(Tasks.TaskMap);
    }

    public void TaskFinishCallback(string id)
    {
        // MDGTaskModel calls this after each counted step, whether or not that step finished the
        // task.
        if (IsOpen && Tasks.TaskMap.TryGetValue(id, out var task)) m_View!.UpdateTaskItem(task);
    }

    public void TaskDoneCallback(string id)
    {
        // This comes only on the step that finishes a task. DisplayCash has been raised by then,
        // so the contribution drawn next includes the task's amount.
        Global.GetController<MDGController>().TaskDoneCallback(id);
        if (IsOpen) m_View!.SetContribution(MDGModel.Inst!.DisplayCash);
    }
}

/*
 * Task rows here are built in one place and wired in another through object names. TaskScreenArt
 * builds the card, the scrolling list and a row template, and TaskRow later finds the template's
 * pieces by those same names, so a rename must be made on both sides. Draw sets a row's state, and
 * a tap hands the row's ID to its callback. TaskRows keeps unfinished and finished rows in two
 * lists; Add only files a row, while Order, which Finished also calls, puts the screen objects in
 * that sequence.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

// What the multi-day gift's and the newcomer withdraw's task screens share: a task row, the rows of a screen kept
// unfinished first, and the template pieces they are drawn with.

/// <summary>How a task row's button looks.</summary>
public enum TaskLook
{
    Normal,
    Disabled,
    Done,
}

/// <summary>One task row: its name, count, optional cash and its button.</summary>
public class TaskRow : Behaviour
{
    public string ID = "";
    public Text? mName;
    public Text? mCount;
    public Text? mCash;
    public Button? mButton;
    public Image? mButtonImage;
    public Text? mButtonLabel;
    public Action<string>? m_TaskBtnCallback;
    /// <summary>
    /// Set before the lookups, so they run once even if some pieces are missing; a second pass
    /// would add OnClick again and one tap would fire the callback twice.
    /// </summary>
    private bool found;

    public static Color Yellow => Color.FromBytes(255, 190, 40);
    public static Color Gray => Color.FromBytes(170, 170, 180);
    public static Color DoneGreen => Color.FromBytes(70, 196, 100);
    public static Color ShareBlue => Color.FromBytes(60, 150, 240);

    protected void Find()
    {
        if (found) return;
        found = true;
        mName = transform.Find("Image/TaskName")?.GetComponent<Text>();
        mCount = transform.Find("Image/TaskCount")?.GetComponent<Text>();
        // Stays null for a row built without cash; Draw does not fill it, so the amount must be
        // written elsewhere.
        mCash = transform.Find("Image/TaskDisplayCash")?.GetComponent<Text>();
        var button = transform.Find("Image/Button");
        mButton = button?.GetComponent<Button>();
        mButtonImage = button?.GetComponent<Image>();
        mButtonLabel = button?.Find("label")?.GetComponent<Text>();
        mButton?.onClick.AddListener(OnClick);
    }

    /// <summary>
    /// Awake and Draw both call Find, so a row works whichever of them comes first.
    /// </summary>
    protected override void Awake() => Find();

    /// <summary>Draws the row: done wins over disabled; the share task has its own colour.</summary>
    public void Draw(string id, string title, int now, int target, bool disabled, bool done)
    {
        Find();
        ID = id;
        if (mName is not null) mName.text = title;
        // The count is not capped at the target: 7 of 5 shows as "7/5".
        if (mCount is not null) mCount.text = now.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        bool share = id == MDGTaskConfig.Share_ID;
        // With both flags set the look is Done. A finished share task is therefore green and reads
        // "Done", while a disabled one is gray but still reads "Share".
        var look = done ? TaskLook.Done : disabled ? TaskLook.Disabled : TaskLook.Normal;
        if (mButtonImage is not null)
            mButtonImage.color = look switch { TaskLook.Done => DoneGreen, TaskLook.Disabled => Gray, _ => share ? ShareBlue : Yellow };
        if (mButtonLabel is not null) mButtonLabel.text = look == TaskLook.Done ? "Done" : share ? "Share" : "Go";
        if (mButton is not null) mButton.interactable = look == TaskLook.Normal;
        Look = look;
    }

    /// <summary>The button's state as last drawn.</summary>
    public TaskLook Look { get; private set; }

    /// <summary>
    /// Reached only in the Normal look, since Draw turns the button off otherwise. Without a
    /// callback the tap still plays its sound.
    /// </summary>
    private void OnClick()
    {
        BLAudio.Ins.Play2DSound(BLAudioRes.GameEnsure);
        m_TaskBtnCallback?.Invoke(ID);
    }
}

/// <summary>The rows of a task screen: unfinished first in their order, then the finished ones.</summary>
public sealed class TaskRows
{
    /// <summary>
    /// Rows by task id. Add an id once between two Clear calls: a repeat replaces the entry here,
    /// but both rows stay in the lists and in Total.
    /// </summary>
    public Dictionary<string, TaskRow> m_TaskItemMap = new();
    public List<TaskRow> m_TaskNormalList = new();
    public List<TaskRow> m_TaskFinishList = new();

    /// <summary>
    /// Drops the references only; the row objects themselves are not destroyed.
    /// </summary>
    public void Clear()
    {
        m_TaskItemMap = new Dictionary<string, TaskRow>();
        m_TaskNormalList = new List<TaskRow>();
        m_TaskFinishList = new List<TaskRow>();
    }

    public void Add(string id, TaskRow row, bool finished)
    {
        m_TaskItemMap[id] = row;
        (finished ? m_TaskFinishList : m_TaskNormalList).Add(row);
    }

    /// <summary>Moves a row that became finished below the unfinished ones; true when it moved.</summary>
    public bool Finished(TaskRow row)
    {
        // Remove fails for a row that is already finished or was never added, so a repeated call
        // changes neither the counts nor the order.
        if (!m_TaskNormalList.Remove(row)) return false;
        m_TaskFinishList.Add(row);
        Order();
        return true;
    }

    public void Order()
    {
        // The index advances only for living rows, leaving no gaps: with A and B unfinished, C
        // finished and B destroyed, A gets 0 and C gets 1.
        int i = 0;
        foreach (var row in m_TaskNormalList.Concat(m_TaskFinishList))
            if (EngineObject.IsAlive(row)) row.transform.SetSiblingIndex(i++);
    }

    public int Finish => m_TaskFinishList.Count;
    public int Total => m_TaskNormalList.Count + m_TaskFinishList.Count;
}

/// <summary>Template pieces of the task screens.</summary>
public static class TaskScreenArt
{
    public static Color Paper => Color.FromBytes(255, 246, 228);
    public static Color Sky => Color.FromBytes(120, 60, 200);

    /// <summary>The dim cover and the card "Main" of a task screen with its ribbon title.</summary>
    public static RectTransform Card(GameObject root, string title, Vector2 size, Color ribbon)
    {
        RewardScreens.Cover(root.transform, 0.75f);
        var main = ViewBuilder.Panel("Main", root.transform, Vector2.Zero, size, Paper, radius: 56);
        // The ribbon straddles the card's top edge: at a height of 1000 its centre is at 490 and
        // the edge at 500, so 55 of its 130 units stand above the card.
        var band = ViewBuilder.Panel("ribbon", main.transform, new Vector2(0, size.Y / 2 - 10), new Vector2(760, 130), ribbon, radius: 65);
        band.raycastTarget = false;
        ViewBuilder.Label("title", band.transform, title, 62, Vector2.Zero, new Vector2(740, 120), Color.white);
        return main.rectTransform;
    }

    /// <summary>The round close button "close" at a card's top right.</summary>
    public static Button Close(Transform main, Vector2 pos)
    {
        var close = ViewBuilder.Panel("close", main, pos, new Vector2(96, 96), Color.FromBytes(236, 72, 90), radius: 48);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close;
        RewardScreens.Picture("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        return button;
    }

    /// <summary>The scrolling list "Scroll View/Viewport/Content" of the rows.</summary>
    public static RectTransform List(Transform main, Vector2 pos, Vector2 size)
    {
        var view = ViewBuilder.Rect("Scroll View", main, pos, size);
        var viewport = ViewBuilder.Fill("Viewport", view);
        // Alpha 0 keeps it invisible, yet it still receives touches, so a drag that begins between
        // two rows scrolls the list.
        viewport.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // Used as both anchor and pivot, so the content hangs from the viewport's top and grows
        // downwards as rows are added.
        var top = new Vector2(0.5f, 1);
        var content = ViewBuilder.Rect("Content", viewport, Vector2.Zero, new Vector2(size.X, 0), top);
        content.pivot = top;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 18;
        // Rows keep their own size, and the fitter below derives the content's height from them:
        // three rows of 150 with two gaps of 18 give 486.
        column.childControlHeight = false;
        column.childControlWidth = false;
        column.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = viewport;
        return content;
    }

    /// <summary>A row template: "Image" holding "TaskName", "TaskCount", optionally "TaskDisplayCash", and "Button".</summary>
    public static GameObject Row<T>(string name, bool cash) where T : TaskRow, new()
    {
        var root = Resources.CreateTemplateRoot(name, ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(820, 150);
        var plate = ViewBuilder.Panel("Image", root.transform, Vector2.Zero, new Vector2(820, 150), Color.white, radius: 32);
        plate.raycastTarget = false;
        // Spans -390 to 170 across the plate, clear of the button, which starts at 210.
        ViewBuilder.Label("TaskName", plate.transform, "", 38, new Vector2(-110, 26), new Vector2(560, 60), RewardScreens.Brown, TextAnchor.MiddleLeft);
        ViewBuilder.Label("TaskCount", plate.transform, "0/0", 34, new Vector2(-250, -32), new Vector2(280, 50), Color.FromBytes(150, 110, 80), TextAnchor.MiddleLeft);
        if (cash)
        {
            RewardScreens.Picture("cashIcon", plate.transform, "cash", new Vector2(-40, -32), new Vector2(48, 48)).raycastTarget = false;
            ViewBuilder.Label("TaskDisplayCash", plate.transform, "+0", 34, new Vector2(60, -32), new Vector2(150, 50), Palette.Green, TextAnchor.MiddleLeft);
        }
        RewardScreens.Button("Button", plate.transform, "Go", new Vector2(300, 0), new Vector2(180, 90), TaskRow.Yellow, 40);
        // Added after the pieces exist, because Find looks only once and would leave anything
        // created later null.
        root.AddComponent<T>();
        return root;
    }
}

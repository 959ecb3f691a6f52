/*
 * Runs the invite page from loading to withdrawing. Show fetches the invitations, then the count
 * of withdraws made, and opens the view only when both replies are good. Layout fills the view and
 * clones one InviteUserItem row per friend, which clones one InviteTaskItem per game. The bar, the
 * button's look and the tap check all derive from completed, targets and hasQiafan in the shared
 * InvitationData, so a change there must be followed by AnimateBar and ShowWithdrawReady. A
 * successful share returns to the controller, which runs the registered callbacks.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>
/// The invite-friends page's controller: loads the invitations and the invite withdraws made, opens the page, and
/// holds the callbacks that count each successful share (the gift tasks' "Share").
/// </summary>
public class GameInviteController : BaseController
{
    /// <summary>
    /// Set by OpenWindow and cleared by Close, so it is null while no page is open through this
    /// controller.
    /// </summary>
    public GameInviteView? mView;
    public Action? completeBack;
    /// <summary>
    /// Holds the same callbacks as completeBack, in a form that can be searched for duplicates.
    /// </summary>
    private readonly List<Action> _completeBacks = new();

    /// <summary>
    /// The template is registered under the same path the base class receives, which ties the page
    /// to InviteTemplate.Build.
    /// </summary>
    public GameInviteController() : base("GameInviteView", VPath.GameInviteView) =>
        ViewBuilder.Template(VPath.GameInviteView, InviteTemplate.Build);

    public override BaseView? OpenWindow() => mView = OpenWindowOn<GameInviteView>(ViewLayer.Middle);

    /// <summary>Loads the invitations and the invite withdraws made, then opens the page.</summary>
    public void Show(ViewDelegare? viewDelegare)
    {
        // The loading sign spans both requests, so each way out of the nested callbacks has to
        // dispatch false again.
        GameEventManager.Dispatch(eventType.ShowLoading, true);
        ServerNet.getInstance().FetchInviteList((ok, data) =>
        {
            if (!ok || data is null)
            {
                viewDelegare?.OnFailed(ResultType.NetError);
                GameEventManager.Dispatch(eventType.ShowLoading, false);
                return;
            }
            // The withdraw count is needed before the page can be drawn, so the second request
            // starts only after the first has succeeded.
            CheckQiafanHistory((has, count) =>
            {
                // A failed history reply leaves view null just as a failed open does, and both are
                // reported as NetError.
                var view = has ? OpenWindow() as GameInviteView : null;
                if (view is null) viewDelegare?.OnFailed(ResultType.NetError);
                else
                {
                    // Must be set before Layout, which draws the bar and the button from it.
                    data.hasQiafan = count;
                    view.Layout(data, viewDelegare);
                    AdAdapter.ShowBanner(new BIDataSource("", "", "", "", "invite_banner"), null, null);
                    if (viewDelegare is not null)
                    {
                        // Ties the banner's removal to the page's end; it is registered before
                        // OnShow is reported.
                        viewDelegare.RegistDestroyBack(_ => BLBannerWrapper.RemoveBanner());
                        viewDelegare.OnShow();
                    }
                }
                GameEventManager.Dispatch(eventType.ShowLoading, false);
            });
        });
    }

    /// <summary>Adds a completion callback; the same callback given again is held once.</summary>
    public void RegistCompleteBack(Action act)
    {
        // A null or already held callback is ignored, so one share does not run the same callback
        // twice.
        if (act is null || _completeBacks.Contains(act)) return;
        _completeBacks.Add(act);
        completeBack += act;
    }

    /// <summary>
    /// Running the callbacks does not remove them: they run again at the next successful share.
    /// </summary>
    public void DoCompleteBack() => completeBack?.Invoke();

    /// <summary>The invite withdraws made: (true, count) from a good reply, else (false, 0).</summary>
    public void CheckQiafanHistory(Action<bool, int> callback) =>
        ServerNet.getInstance().WithdrawRecord(new GetWithddrawRecordRes { zichanleixing = 8, tixianleixing = 3 }, r =>
        {
            // A good reply without a list means no withdraws yet and gives (true, 0), which still
            // lets the page open; (false, 0) does not.
            if (r.code == 0 && r.data is { } d) callback(true, d.list?.Count ?? 0);
            else callback(false, 0);
        }, false);

    public override void Close()
    {
        base.Close();
        mView = null;
    }
}

/// <summary>The invite page: the target, the reward, the progress bar, the invited friends and the two buttons.</summary>
public class GameInviteView : BaseView
{
    public const float BarWidth = 322;
    public const float BarHeight = 34;
    public const string InviteTitle = "We've got a gift for you!";
    public const string InviteText = "Download the game you can cashout at least $1 immediately!! Keep playing to earn more!";

    public Text? targetText;
    public Text? rewardText;
    public Image? progressBar;
    public Button? qiafanBtn;
    public Button? inviteBtn;
    public Button? closeBtn;
    public GameObject? userItemObj;
    public Transform? parent;
    public GameObject? tipsObj;
    [NonCloned] public ViewDelegare? viewDelegare;
    [NonCloned] public InvitationData? data;
    /// <summary>
    /// Format strings taken from the labels in Awake; "{0}" prints the bare value when a label is
    /// missing.
    /// </summary>
    private string _targetFormat = "{0}";
    private string _rewardFormat = "{0}";
    // The withdraw button's look below its target.
    private readonly Material _grey = new("Invite/Material/ImageGray");

    protected override void Awake()
    {
        // These paths must match the object names in InviteTemplate. A node that is not found
        // leaves its field null, and the code using that field skips its step.
        var bg = transform.Find("Root/background");
        tipsObj = bg?.Find("inviteText")?.gameObject;
        targetText = bg?.Find("topSction/targetNumText")?.GetComponent<Text>();
        rewardText = bg?.Find("topSction/rewardNumText")?.GetComponent<Text>();
        progressBar = bg?.Find("withdrawSction/sliderBg/Image")?.GetComponent<Image>();
        qiafanBtn = bg?.Find("withdrawSction/withdrawBtn")?.GetComponent<Button>();
        userItemObj = bg?.Find("Scroll View/Viewport/Content/userItem")?.gameObject;
        parent = bg?.Find("Scroll View/Viewport/Content");
        inviteBtn = transform.Find("Root/inviteBtn")?.GetComponent<Button>();
        closeBtn = transform.Find("Root/closeBtn")?.GetComponent<Button>();
        // Read before Layout overwrites the labels, otherwise the {0} placeholder would be lost.
        _targetFormat = targetText?.text ?? "{0}";
        _rewardFormat = rewardText?.text ?? "{0}";
        qiafanBtn?.onClick.AddListener(OnQiafanClicked);
        inviteBtn?.onClick.AddListener(OnInviteClicked);
        closeBtn?.onClick.AddListener(OnCloseClicked);
    }

    public void Layout(InvitationData d, ViewDelegare? delegare)
    {
        AttributionEventTracker.Track("FriendsInvited_EntranceButtonClick");
        data = d;
        viewDelegare = delegare;
        if (targetText is not null)
        {
            targetText.text = RaffleRuleWidget.SafeFormat(_targetFormat, d.targets);
            targetText.gameObject.SetActive(true);
        }
        if (rewardText is not null)
        {
            // The reward shown is the total of the first small withdraw entry, or 1 when the list
            // is null or empty.
            object reward = LoginUserInfo.smallRepeatWithdrawDatas is [var first, ..] ? first.total : 1;
            rewardText.text = RaffleRuleWidget.SafeFormat(_rewardFormat, reward);
            rewardText.gameObject.SetActive(true);
        }
        var invited = d.invited ?? new List<InvitationItem>();
        // The hint shows only while the list of friends is empty.
        tipsObj?.SetActive(invited.Count == 0);
        // Counts each friend's finished games into done, which the sort below relies on. The count
        // adds to the value already there.
        foreach (var friend in invited)
            foreach (var game in friend.games ?? new())
                if (InviteTaskItem.HasDone(game)) friend.done++;
        // Friends with the fewest finished games come first; OrderBy is stable, so ties keep the
        // order they arrived in.
        var sorted = invited.OrderBy(f => f.done).ToList();
        if (userItemObj is not null && parent is not null)
            for (int i = 0; i < sorted.Count; i++)
            {
                // The source row is inactive, so its clone must be switched on. The source itself
                // stays hidden and serves the next pass.
                var row = Instantiate(userItemObj, parent);
                row.SetActive(true);
                (row.GetComponent<InviteUserItem>() ?? row.AddComponent<InviteUserItem>()).Init(i & 1, sorted[i]);
            }
        // From here the data holds the sorted list, in the same order as the rows on screen.
        d.invited = sorted;
        AnimateBar();
        ShowWithdrawReady();
    }

    /// <summary>The withdraw button looks disabled (grey) until the friends counted reach the target.</summary>
    public void ShowWithdrawReady()
    {
        if (qiafanBtn is null) return;
        // With targets 3, completed 7 and hasQiafan 2, Toward is 7 - 3 * 2 = 1, so the button is
        // grey; at completed 9 it is 3 and the grey is removed by setting null.
        var grey = data is null || data.targets <= 0 || Toward < data.targets ? _grey : null;
        foreach (var g in qiafanBtn.GetComponentsInChildren<Graphic>()) g.material = grey;
    }

    /// <summary>What a tap on the withdraw button below its target says.</summary>
    public static string NotYetText(int missing) => missing == 1
        ? "Invite 1 more friend to withdraw"
        : string.Format(CultureInfo.InvariantCulture, "Invite {0} more friends to withdraw", missing);

    /// <summary>Friends counted toward the next invite withdraw.</summary>
    public int Toward => data is null ? 0 : data.completed - data.targets * data.hasQiafan;

    /// <summary>The bar's width: the share of the target reached, full at the target.</summary>
    public static float Fill(int completed, int targets, int hasQiafan)
    {
        // A target of 0 or less cannot be reached: the bar stays empty.
        if (targets <= 0) return 0;
        // The cast to float comes before the division, which would otherwise drop the fraction.
        // For completed 5, targets 3, hasQiafan 1 the share is 2/3 and the width about 214.7; the
        // clamp keeps surplus friends from overrunning the bar and a negative share at 0.
        return Math.Clamp((float)(completed - targets * hasQiafan) / targets, 0, 1) * BarWidth;
    }

    public void AnimateBar()
    {
        if (progressBar is null || data is null) return;
        // Only the width changes; the height is passed again because the tween takes a full size.
        progressBar.rectTransform.TweenSize(new Vector2(Fill(data.completed, data.targets, data.hasQiafan), BarHeight), 0.5f);
    }

    public void OnQiafanClicked()
    {
        // Without data or with a target of 0 or less there is no count to wait for, so the tap
        // does nothing.
        if (data is null || data.targets <= 0) return;
        // Grey is only a look and the button still takes taps, so the target is checked again
        // here. With targets 3 and Toward 1 the toast asks for 2 more friends.
        if (Toward < data.targets)
        {
            Global.GetController<GameToastController>().ShowMidTip(NotYetText(data.targets - Toward), 2);
            return;
        }
        BLBannerWrapper.RemoveBanner();
        // The delegate carries this view, so a successful withdraw can update the bar and the
        // button in place.
        BLWithdrawController.Show(3, 0, new QiafanDelegateImp(this), null);
        AttributionEventTracker.Track("FriendsInvited_Withdraw_ButtonClick");
    }

    public void OnInviteClicked()
    {
        AttributionEventTracker.Track("FriendsInvited_Share");
        BLSDK.Social.Invite(InviteTitle, InviteText, (ok, target) =>
        {
            var toast = Global.GetController<GameToastController>();
            if (ok)
            {
                toast.ShowMidTip(BLSDK.Social.InviteToast(ok, target), 2);
                AttributionEventTracker.Track("FriendsInvited_Share_Sucess");
                // Counted even when the page has closed meanwhile.
                Global.GetController<GameInviteController>().DoCompleteBack();
            }
            else
            {
                toast.ShowMidTip(BLSDK.Social.InviteToast(ok, target), 2);
                AttributionEventTracker.Track("FriendsInvited_Share_Fail");
            }
        });
    }

    public void OnCloseClicked()
    {
        Global.GetController<GameInviteController>().Close();
        // The delegate hears of the close after the controller has closed the page and dropped its
        // reference.
        viewDelegare?.OnDestroy(DismissReason.UserClose);
    }

    /// <summary>The invite withdraw's outcome: tracked; a success allows the next one only at the next target.</summary>
    public class QiafanDelegateImp : WithdrawRequestView.RequestDelegate
    {
        public readonly GameInviteView gameInviteView;

        public QiafanDelegateImp(GameInviteView view) => gameInviteView = view;

        public void OnBegin() => AttributionEventTracker.Track("FriendsInvited_Withdraw_Request");

        public void OnFailed(string errMsg) => AttributionEventTracker.Track("FriendsInvited_Withdraw_Fail");

        public void OnSuccess()
        {
            AttributionEventTracker.Track("FriendsInvited_Withdraw_Sucess");
            // The withdraw may finish after the page is gone. The success is tracked either way,
            // but the view is touched only while it lives and has data.
            if (!EngineObject.IsAlive(gameInviteView) || gameInviteView.data is null) return;
            // Counts the withdraw locally, without a new fetch. With targets 3 and completed 4,
            // Toward falls from 4 to 1: the bar shrinks from full to a third and the button turns
            // grey.
            gameInviteView.data.hasQiafan++;
            gameInviteView.AnimateBar();
            gameInviteView.ShowWithdrawReady();
        }
    }
}

/// <summary>One invited friend with their games.</summary>
public class InviteUserItem : Behaviour
{
    public Text? userIdText;
    public GameObject? inviteTaskObj;
    public Image? bgImage;
    public Color blueBg = Color.FromBytes(222, 238, 255);
    public Color redBg = Color.FromBytes(255, 228, 228);
    [NonCloned] public List<InviteTaskItem> taskItems = new();

    /// <summary>
    /// type is the row's parity from Layout: 1 gives the blue look, 0 the red one, and the same
    /// value is passed on to the tasks.
    /// </summary>
    public void Init(int type, InvitationItem item)
    {
        userIdText ??= transform.Find("uid")?.GetComponent<Text>();
        inviteTaskObj ??= transform.Find("tasks/task")?.gameObject;
        bgImage ??= GetComponent<Image>();
        if (userIdText is not null) userIdText.text = "ID: " + item.uid;
        if (bgImage is not null) bgImage.color = type == 1 ? blueBg : redBg;
        if (inviteTaskObj is null) return;
        foreach (var game in item.games ?? new())
        {
            // Cloned under the template's own parent so that the row's layout group places it
            // beside the others.
            var copy = Instantiate(inviteTaskObj, inviteTaskObj.transform.parent);
            copy.SetActive(true);
            var task = copy.GetComponent<InviteTaskItem>() ?? copy.AddComponent<InviteTaskItem>();
            task.Init(type, game);
            taskItems.Add(task);
        }
    }
}

/// <summary>One game of an invited friend: its title and level progress.</summary>
public class InviteTaskItem : Behaviour
{
    public Text? titleText;
    public Text? progressText;
    public Image? titleImage;
    public Image? progressImage;
    public Color titleBlue = Color.FromBytes(70, 130, 230);
    public Color titleRed = Color.FromBytes(226, 82, 96);
    public Color progressBlue = Color.FromBytes(40, 90, 190);
    public Color progressRed = Color.FromBytes(186, 50, 70);
    [NonCloned] public InvitationTask? invitationTask;

    /// <summary>
    /// Reaching the last level is enough: 10 of 10 is done, 9 of 10 is not.
    /// </summary>
    public static bool HasDone(InvitationTask task) => task.level >= task.levels;

    public bool HasDone() => invitationTask is not null && HasDone(invitationTask);

    public void Init(int type, InvitationTask task)
    {
        // Kept so that the parameterless HasDone can answer later; before Init it returns false.
        invitationTask = task;
        titleImage ??= transform.Find("title")?.GetComponent<Image>();
        progressImage ??= transform.Find("progress")?.GetComponent<Image>();
        titleText ??= transform.Find("title/text")?.GetComponent<Text>();
        progressText ??= transform.Find("progress/text")?.GetComponent<Text>();
        if (titleImage is not null) titleImage.color = type == 1 ? titleBlue : titleRed;
        if (progressImage is not null) progressImage.color = type == 1 ? progressBlue : progressRed;
        if (titleText is not null) titleText.text = task.title ?? "";
        // Gives for example "3/10", with the same number format in every culture.
        if (progressText is not null) progressText.text = task.level.ToString(CultureInfo.InvariantCulture) + "/" + task.levels.ToString(CultureInfo.InvariantCulture);
    }
}

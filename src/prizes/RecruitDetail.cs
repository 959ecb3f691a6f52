using System.Globalization;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>The controller of a partner-app offer's detail dialog.</summary>
public class BLRecruitDetailController : BaseController
{
    public BLRecruitDetailView? mView;

    public BLRecruitDetailController() : base("BLRecruitDetailView", VPath.BLRecruitDetailView) =>
        ViewBuilder.Template(VPath.BLRecruitDetailView, RecruitTemplate.BuildDetail);

    public override BaseView? OpenWindow() => mView = OpenWindowOn<BLRecruitDetailView>(ViewLayer.Hight);

    public override void Close()
    {
        base.Close();
        mView = null;
    }
}

/// <summary>
/// An offer's detail: its picture between two texts, a close button and a join button that records the player's
/// answer with the server and opens the offer's link. The dialog shows once its picture has arrived.
/// </summary>
public class BLRecruitDetailView : BaseView
{
    /// <summary>The partner app the offers are joined through.</summary>
    public const string PartnerPackage = "com.whatsapp";
    public const string NotInstalledToast = "You have not installed What app, please try again later!";

    public Text? mTopTxt;
    public Image? mRewardIcon;
    public Text? mBottomTxt;
    public Button? mCloseBtn;
    public Button? mJoinBtn;
    [NonCloned] public RecruitDetailData? mDetailData;
    public string gameCode = "";
    [NonCloned] public Action<int>? back;
    private bool _joining;

    protected override void Awake()
    {
        mCloseBtn?.onClick.AddListener(OnCloseClicked);
        mJoinBtn?.onClick.AddListener(OnJoinClicked);
    }

    private static string Event(string format, string game) => string.Format(CultureInfo.InvariantCulture, format, game);

    /// <summary>Fills the dialog and loads its picture; it shows when the picture arrives, or answers 1 when none does.</summary>
    public void OnClickItem(string game, RecruitDetailData data, Action<int> act)
    {
        mDetailData = data;
        gameCode = game;
        back = act;
        Global.GetController<GameLoadingController>().Show(10);
        gameObject.SetActive(false);
        if (mTopTxt is not null) mTopTxt.text = data.content_top ?? "";
        if (mBottomTxt is not null) mBottomTxt.text = data.content_bottom ?? "";
        AttributionEventTracker.Track(Event("Recruitid_{0}_pageshow_touchoff", game));
        Assets.LoadFromWWW(data.img, sprite =>
        {
            if (!IsAlive(this)) return;
            if (mRewardIcon is not null && sprite is not null)
            {
                mRewardIcon.sprite = sprite;
                gameObject.SetActive(true);
            }
            else Answer(1);
            Global.GetController<GameLoadingController>().Hide();
        });
    }

    private void OnCloseClicked()
    {
        gameObject.SetActive(false);
        Answer(1);
    }

    private void OnJoinClicked()
    {
        if (_joining) return;
        AttributionEventTracker.Track(Event("Recruitid_{0}_pageshow_click", gameCode));
        // Without the partner app there is nothing to join: the player is told, and no answer is recorded.
        if (!PhoneInfoWrapper.getAppInstall(PartnerPackage))
        {
            PhoneInfoWrapper.ShowCenterToast(NotInstalledToast, 3);
            return;
        }
        _joining = true;
        Global.GetController<BLRecruitController>().SendRecruitResult(gameCode, 1, code =>
        {
            _joining = false;
            if (code != 0)
            {
                AttributionEventTracker.Track(Event("Recruitid_{0}_pageshow_click_fail", gameCode));
                PhoneInfoWrapper.ShowCenterToast("Net error", 3);
                // The dialog stays open for another try.
                Answer(1);
                return;
            }
            OpenLink(mDetailData?.redirect_url);
            AttributionEventTracker.Track(Event("Recruitid_{0}_pageshow_click_success", gameCode));
            Global.GetController<BLRecruitDetailController>().Close();
            Answer(0);
        });
    }

    // Offer links come from the server: only https addresses are opened.
    private static void OpenLink(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps) Device.OpenURL(uri.AbsoluteUri);
        else Log.Warning("recruit: an offer link that is not an https address is not opened");
    }

    private void Answer(int code) => back?.Invoke(code);
}

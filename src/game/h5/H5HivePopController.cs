using Tapfall.Framework;
using Tapfall.Platform;
using Tessel;

/// <summary>
/// Times the invitations into the H5 game for reward users: the first after "tipBeginTime" seconds of play with
/// nothing of it on screen, each next one "tipInterval" seconds after the last has gone, "todayShowTime" a day,
/// none once the day's big rewards are used up or no H5 game page is eligible.
/// </summary>
public class H5HivePopController : Behaviour
{
    public const string MaximumKey = "hive_h5_maximum";

    [NonCloned] public int tipBeginTime;
    [NonCloned] public int tipInterval;
    [NonCloned] public int todayShowTime;
    [NonCloned] public bool showTipSwitch;
    [NonCloned] public float _fCurTime;
    [NonCloned] public int _fCurNum;
    [NonCloned] public bool _bMaximum;
    [NonCloned] public bool _bCompleted;
    [NonCloned] public bool _bLinKOver;
    [NonCloned] public bool _bGameStartFirst;
    [NonCloned] public bool _bGameInitOver;
    [NonCloned] public bool _bViewHide;
    [NonCloned] private bool _rewardUser;

    protected override void Start() => Events.onSignedIn += OnSignedIn;

    protected override void OnDestroy()
    {
        Events.onSignedIn -= OnSignedIn;
        EventCenter<EventNormal, int>.RemoveListener(this);
        EventCenter<EventNormal, bool>.RemoveListener(this);
    }

    private void OnSignedIn()
    {
        if (IsDestroyed) return;
        if (ConfigService.UserInfo?.reward != true) { gameObject.SetActive(false); return; }
        _rewardUser = true;
        showTipSwitch = H5Config.Get<int>("showTipSwitch") == 1;
        tipBeginTime = H5Config.Get<int>("tipBeginTime");
        tipInterval = H5Config.Get<int>("tipInterval");
        todayShowTime = H5Config.Get<int>("todayShowTime");
        _fCurNum = PlayerPrefs.GetInt(MaximumKey, 0);
        _bMaximum = _fCurNum >= todayShowTime;
        if (!_bGameInitOver)
        {
            EventCenter<EventNormal, int>.AddListener(EventNormal.RefreshTodayH5HiveCompleted, this,
                (_, _) => _bCompleted = PlayerPrefs.GetInt(WebAdapterView.CompletedKey, 0) == 1);
            EventCenter<EventNormal, bool>.AddListener(EventNormal.HideH5View, this, (_, hide) => _bViewHide = hide);
        }
        if (PlayerPrefs.GetInt(WebAdapterView.TodayRewardNumKey, 0) >= H5Config.Get<int>("todayRewardNum")) PlayerPrefs.SetInt(WebAdapterView.CompletedKey, 1);
        _bCompleted = PlayerPrefs.GetInt(WebAdapterView.CompletedKey, 0) == 1;
        _bGameInitOver = true;
    }

    protected override void Update()
    {
        if (_bViewHide || !_bGameInitOver || !_rewardUser || _bLinKOver || !showTipSwitch || _bMaximum || _bCompleted) return;
        // The clock runs only while nothing covers the game, so an invitation never comes over a screen.
        if (ScreenLayers.ScreenOpen) return;
        if (!WebAdapterView.InActivityRange(true))
        {
            _bLinKOver = true;
            return;
        }
        _fCurTime += Time.deltaTime;
        if (_fCurTime < tipBeginTime) return;
        if (_bGameStartFirst && _fCurTime - tipBeginTime < tipInterval) return;
        _fCurTime = tipBeginTime;
        _bGameStartFirst = true;
        _fCurNum++;
        PlayerPrefs.SetInt(MaximumKey, _fCurNum);
        if (_fCurNum >= todayShowTime) _bMaximum = true;
        _bViewHide = true;
        Offers.Request(OfferKind.Timed, "h5 invitation", () =>
        {
            SDKAdapter.Track("H5GameView_show");
            H5NewsPaperView.Show();
        });
    }
}

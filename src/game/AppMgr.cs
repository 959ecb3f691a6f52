using KT;
using Tapfall.Platform;

/// <summary>
/// The game's application object: plays the music, opens the loading screen and, when it goes away, brings up the
/// game-side managers in order and enters the saved level.
/// </summary>
public class AppMgr : Behaviour
{
    protected override void Awake()
    {
        if (Device.IsIPhone) Engine.Current.Time.targetFrameRate = 60;
    }

    protected override void Start()
    {
        SoundManager.Instance?.PlayBacksound(Const.AUDIO_BGM, !GameArchive.AudioMute);
        SDKAdapter.TrackAsKey("app_open_loading", null);
        LoadingView.Show(OnLoadingStatus);
    }

    private void OnLoadingStatus(ViewStatus status)
    {
        if (status != ViewStatus.destroy) return;
        AfterLoading();
    }

    /// <summary>
    /// The after-loading steps. Each runs even when an earlier one failed (the failure is logged), so a player is
    /// never left without a board.
    /// </summary>
    private void AfterLoading()
    {
        Step("login data", () => SDKAdapter.loginBackData ??= new LoginBackData { active_days = Tapfall.Framework.GameDay.Index });
        Step("leaderboard", RankMgr.Init);
        Step("prize pieces", BLFragmentSettleMgr.CheckInit);
        Step("order forms", () => OrderFormMgr.Init(SDKMgr.rewardConfig?.OrderFormConfig));
        Step("achievements", AchievementLevels.Ask);
        Step("app_open_suc", () => SDKAdapter.TrackAsKey("app_open_suc", null));
        Step("board", () => GameMgr.Instance.Init());
        Step("paid level", () => LevelPayout.FinishPaidLevel());
        Step("level", () => GameMgr.Instance.GotoLevel(GameArchive.MainTurnOn));
        Step("room", () =>
        {
            if (GameArchive.MainTurnOn) MainView.Show();
        });
        Step("music", () => SoundManager.Instance?.PlayBacksound(Const.AUDIO_BGM, !GameArchive.AudioMute));
        Step("cash-out introduction", WithdrawNoviceView.Show);
    }

    private static void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error("Start-up step '" + name + "' failed: " + e);
        }
    }

    /// <summary>For a control bound in the scene: opens the daily check-in when it is not done today (the argument is not read).</summary>
    public void OnSignInComplete(bool signIn)
    {
        if (!BLSDK.SignIn.HasSignInToday()) BLSDK.SignIn.Show(null);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) RankMgr.GetLeftSeconds();
    }
}

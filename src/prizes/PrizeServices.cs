using Tapfall.Framework;

// What the SDK core asks of the prize and social activities: the controllers it registers or looks up. The pages
// themselves come with those activities.

/// <summary>The win-big-prizes page's controller; registered at SDK start-up.</summary>
public class BLFragmentController : BaseController
{
    public ViewDelegare? viewDelegare;

    public BLFragmentController() : base(nameof(BLFragmentController), VPath.BLFragmentView) { }

    /// <summary>The win-big-prizes page, for players whose Fragment entrance is open.</summary>
    public void Show(ViewDelegare? cb)
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.Fragment])
        {
            cb?.OnFailed(ResultType.ServerNo);
            BLDebug.Log("BLFragmentController->Fragment:非激励或者强制隐藏", ColorType.Fragment);
            return;
        }
        viewDelegare = cb;
        // The page and its activity data come with the prize pieces; without them the page cannot load.
        Tapfall.MiniGames.GateSide.CannotOpen(cb, "BLFragmentView", ResultType.NetError);
    }
}

/// <summary>The floating prize-piece bubble's controller; registered at SDK start-up.</summary>
public class BLFragmentBubbleController : BaseController
{
    /// <summary>Whether the bubble shows itself.</summary>
    public bool autoOpen;

    /// <summary>Whether the next bubble is scheduled after the configured pause.</summary>
    public bool scheduled;

    public BLFragmentBubbleController() : base("BLFragmentBubbleView", "BLViews/BLFragmentBubbleView")
    {
        GameEventManager.AddEvent(eventType.LoginABServer, OnLoginAB, false);
        GameEventManager.AddEvent(eventType.FragmentUpdate, OnFragmentUpdate, false);
    }

    /// <summary>Stores the auto-open flag when it changes.</summary>
    public void SetAutoOpenState(bool open)
    {
        if (autoOpen != open) autoOpen = open;
    }

    /// <summary>Closes the floating bubble; with false the next one is not scheduled.</summary>
    public void CloseWindow(bool goOn)
    {
        Close();
        scheduled = goOn;
    }

    /// <summary>Schedules the next bubble.</summary>
    public void Continue() => scheduled = true;

    // The bubble's own data and view come with the prize-piece activity.
    protected virtual void OnLoginAB(object[] args) { }

    protected virtual void OnFragmentUpdate(object[] args) { }
}

/// <summary>The raffle page's controller.</summary>
public class BLRaffleController : BaseController
{
    public ViewDelegare? mViewImp;

    public BLRaffleController() : base("BLRaffleView", VPath.BLRaffleView) { }

    /// <summary>The raffle page, for players whose Consume entrance is open.</summary>
    public void Show(ViewDelegare? cb)
    {
        if (!BLEntrance.Available[BLEntrance.EntranceType.Consume])
        {
            cb?.OnFailed(ResultType.ServerNo);
            return;
        }
        mViewImp = cb;
        AttributionEventTracker.Track(eventGameTrack.Lucky_entrance_click);
        // The page comes with the raffle; without it the page cannot load.
        Tapfall.MiniGames.GateSide.CannotOpen(cb, "BLRaffleView", ResultType.NetError);
    }
}

/// <summary>The invitation page's controller.</summary>
public class GameInviteController : BaseController
{
    public GameInviteController() : base("GameInviteView", VPath.GameInviteView) { }

    /// <summary>The invitation page; the page comes with invite friends, so until then it cannot load.</summary>
    public void Show(ViewDelegare? cb) => Tapfall.MiniGames.GateSide.CannotOpen(cb, "GameInviteView", ResultType.NetError);
}

/// <summary>The recruit page's controller.</summary>
public class BLRecruitController : BaseController
{
    public BLRecruitController() : base("BLRecruitView", "BLRecruitView/Prefab/BLRecruitView") { }
}

/// <summary>The recruit detail page's controller.</summary>
public class BLRecruitDetailController : BaseController
{
    public BLRecruitDetailController() : base("BLRecruitDetailView", "BLRecruitView/Prefab/BLRecruitDetailView") { }
}

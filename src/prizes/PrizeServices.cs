using Tapfall.Framework;

// What the SDK core asks of the prize and social activities: the controllers it registers or looks up. The pages
// themselves come with those activities.

/// <summary>The win-big-prizes page's controller; registered at SDK start-up.</summary>
public class BLFragmentController : BaseController
{
    public BLFragmentController() : base(nameof(BLFragmentController), "BLViews/BLFragmentView") { }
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
    public BLRaffleController() : base("BLRaffleView", "BLRaffleView/Prefab/BLRaffleView") { }
}

/// <summary>The invitation page's controller.</summary>
public class GameInviteController : BaseController
{
    public GameInviteController() : base("GameInviteView", "GameInviteView/Prefab/GameInviteView") { }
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

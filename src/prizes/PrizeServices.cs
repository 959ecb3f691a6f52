using Tapfall.Framework;

// What the SDK core asks of the social activities: the controllers it registers or looks up. The pages themselves
// come with those activities.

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

using Tapfall.Framework;

// What the SDK core asks of the social activities: the controllers it registers or looks up. The pages themselves
// come with those activities.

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

// Player-preference keys of the SDK and the resource paths of its screens, as stored and loaded: the texts may not
// change, or saves and templates would be lost.

/// <summary>Player-preference keys of the SDK.</summary>
public static class SaveKey
{
    /// <summary>JSON of the rate-prompt state.</summary>
    public const string COMMENT = "comment";
    /// <summary>Seconds since 1970 as decimal text: the time of leaving the application.</summary>
    public const string OFFLINE_TIME = "offlinetime";
    /// <summary>
    /// The stored text differs from the constant's name, so look for "GameScratchPlayFirst" when
    /// inspecting saved preferences. Renaming the constant leaves saves intact; editing the text
    /// does not.
    /// </summary>
    public const string SCRATCH_PLAY_FIRST = "GameScratchPlayFirst";
    /// <summary>"{count}&amp;{yyyy-MM-dd}".</summary>
    public const string MULTIPLE_INS = "MultipleIns";
    /// <summary>
    /// The key fixes only where the value lies, not its type, so a new reader has to use the same
    /// preference type as the writers. The next key differs only in its last word and is a separate
    /// entry.
    /// </summary>
    public const string HAS_SIGN_DAYS = "HAS_SIGN_DAYS";
    public const string HAS_SIGN_TODAY = "HAS_SIGN_TODAY";
    /// <summary>
    /// These keys carry no "SDK_" prefix, yet they share the preference store with SDKArchive's
    /// keys, so a new key must differ from those too.
    /// </summary>
    public const string NoviceFinish = "NoviceFinish";
    public const string MDGFinish = "MDGFinish";
    /// <summary>
    /// Separate from SDKArchive.AdCount, which is stored under "SDK_AD_COUNT": writing one leaves
    /// the other unchanged.
    /// </summary>
    public const string AdSuccessTimes = "AdSuccessTimes";
    /// <summary>Float: the play time of all runs, in seconds.</summary>
    public const string GamePlayTime = "GamePlayTime";
    /// <summary>Int: the last play minute reported.</summary>
    public const string GameUploadMinute = "GameUploadMinute";
}

/// <summary>Configuration paths.</summary>
public static class CFPath
{
    /// <summary>
    /// Written without a file extension, like the path SDKMgr passes to Resources.Load.
    /// </summary>
    public const string GEPath = "Common/Config/GameErrorCode";
}

/// <summary>Template paths of the SDK screens.</summary>
public static class VPath
{
    /// <summary>
    /// The four game templates here share the BoxGame folder, so moving it means changing all four;
    /// the settle template has a folder of its own.
    /// </summary>
    public const string FloatGamePath = "BoxGame/Prefab/FloatGameView";
    public const string BubbleGamePath = "BoxGame/Prefab/BubbleGameView";
    public const string PopGamePath = "BoxGame/Prefab/PopGameView";
    public const string BoxGamePath = "BoxGame/Prefab/BoxGameView";
    public const string BoxSettlePath = "BoxSettle/Prefab/BoxSettleView";
    public const string CommentPath = "GameCommentView/Prefab/CommentView";
    /// <summary>
    /// The folder is spelled "WithDraw", while the apply widget's template is spelled "Withdraw";
    /// keep both as they stand.
    /// </summary>
    public const string SmallAmountPath = "WithDraw/Prefab/SmallAmountView";
    public const string SmallAmountRecordPath = "WithDraw/Prefab/SmallAmountRecordWidget";
    public const string SmallApplyWidget = "WithDraw/Prefab/WithdrawApplyWidget";
    public const string GameSignInPath = "GameSignInView/Prefab/GameSignInView";
    public const string ScratchGamePath = "ScratchGameView/Prefab/ScratchGameView";
    public const string GameSlotPath = "Slot/Prefab/GameSlotView";
    public const string GameWheelPath = "Wheel/Prefab/GameWheelView";
    /// <summary>
    /// Ends in "GameLoadingUI", not "View", so a template's name cannot be derived from its folder.
    /// </summary>
    public const string GameLoadingPath = "GameLoadingView/Prefab/GameLoadingUI";
    public const string GameAchievementsView = "GameAchievementsView/Prefab/GameAchievementsView";
    public const string GameToastView = "GameToastView/Prefab/GameToastView";
    public const string GameInviteView = "GameInviteView/Prefab/GameInviteView";
    /// <summary>
    /// The five MDG templates share one folder whose name differs from their prefix.
    /// </summary>
    public const string MDGWithdrawTipsView = "GameMultiDayGiftView/Prefab/MDGWithdrawTipsView";
    public const string MDGStartTaskView = "GameMultiDayGiftView/Prefab/MDGStartTaskView";
    public const string MDGSecondView = "GameMultiDayGiftView/Prefab/MDGSecondView";
    public const string MDGPrizeWheelView = "GameMultiDayGiftView/Prefab/MDGPrizeWheelView";
    public const string MDGMainTaskView = "GameMultiDayGiftView/Prefab/MDGMainTaskView";
    public const string NWDMainTaskView = "BLNWDView/Prefab/NWDMainTaskView";
    public const string NWDStartView = "BLNWDView/Prefab/NWDStartView";
    public const string NWDTipsView = "BLNWDView/Prefab/NWDTipsView";
    public const string CardGameView = "CardGameView/Prefab/CardGameView";
    public const string PickOneGameView = "PickOneGameView/Prefab/PickOneGameView";
    public const string OfflineGameView = "OfflineGameView/Prefab/OfflineGameView";
    public const string BLRaffleView = "BLRaffleView/Prefab/BLRaffleView";
    public const string BLRecruitView = "BLRecruitView/Prefab/BLRecruitView";
    /// <summary>
    /// Lies in BLRecruitView's folder, not in one named after itself.
    /// </summary>
    public const string BLRecruitDetailView = "BLRecruitView/Prefab/BLRecruitDetailView";
    public const string RuleView = "Common/Prefab/RuleView";
    /// <summary>
    /// The two BLViews paths have no "Prefab" segment, so code that builds paths by the pattern of
    /// the others would miss them.
    /// </summary>
    public const string BLFragmentView = "BLViews/BLFragmentView";
    public const string BLFragmentBubbleView = "BLViews/BLFragmentBubbleView";
}

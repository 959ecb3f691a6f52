/// <summary>
/// Which SDK features may appear for this user: on for a reward user, then forced on by the server's display list
/// and off by its hide list. Built anew on every call until login has succeeded, then cached for the run.
/// </summary>
public static class BLEntrance
{
    public enum EntranceType
    {
        Other = 0,
        Turntable = 1,
        Scratcher = 2,
        Slot = 3,
        WithdrawCoin = 4,
        WithdrawMoney = 5,
        DailyTask = 6,
        SignIn = 7,
        Bubble = 8,
        Pass = 9,
        Float = 10,
        Multiple = 11,
        Auto = 12,
        Offline = 13,
        PickOne = 14,
        Card = 15,
        Invite = 16,
        NoviceWithdraw = 17,
        Fragment = 18,
        ThreeDayGift = 19,
        Consume = 20,
        // The server knows the score achievements by this spelling.
        ScoreArchivement = 21,
        WithdrawMoneyCanEnter = 22,
        WithdrawCoinCanEnter = 23,
    }

    // The server's entrance codes; Other, PickOne and Card have none and always follow the reward-user flag.
    private static readonly Dictionary<string, EntranceType> s_codes = new()
    {
        ["1"] = EntranceType.Turntable,
        ["2"] = EntranceType.Slot,
        ["3"] = EntranceType.Scratcher,
        ["4"] = EntranceType.DailyTask,
        ["5"] = EntranceType.SignIn,
        ["6"] = EntranceType.WithdrawCoin,
        ["7"] = EntranceType.WithdrawMoney,
        ["8"] = EntranceType.Invite,
        ["9"] = EntranceType.NoviceWithdraw,
        ["10"] = EntranceType.Fragment,
        ["11"] = EntranceType.ThreeDayGift,
        ["12"] = EntranceType.Consume,
        ["13"] = EntranceType.ScoreArchivement,
        ["14"] = EntranceType.Bubble,
        ["15"] = EntranceType.Float,
        ["16"] = EntranceType.Offline,
        ["17"] = EntranceType.Pass,
        ["18"] = EntranceType.Auto,
        ["19"] = EntranceType.Multiple,
        ["20"] = EntranceType.WithdrawMoneyCanEnter,
        ["21"] = EntranceType.WithdrawCoinCanEnter,
    };

    private static Dictionary<EntranceType, bool>? entranceDict;

    static BLEntrance() => Tapfall.Platform.Engine.EngineReset += () => entranceDict = null;

    /// <summary>The entrance table for this user; once cached, the same map on every call. Callers only read it.</summary>
    public static Dictionary<EntranceType, bool> Available
    {
        get
        {
            if (entranceDict is not null) return entranceDict;
            var map = new Dictionary<EntranceType, bool>();
            foreach (var type in Enum.GetValues<EntranceType>()) map[type] = LoginUserInfo.Identity;
            CheckForce(map, SDKLogin.ForceDisplay, true);
            CheckForce(map, SDKLogin.ForceHide, false);
            if (SDKAdapter.loginBackData is not null) entranceDict = map;
            return map;
        }
    }

    internal static void CheckForce(Dictionary<EntranceType, bool> map, string[]? codes, bool show)
    {
        if (codes is null) return;
        foreach (var code in codes)
            if (code is not null && s_codes.TryGetValue(code, out var type)) map[type] = show;
    }
}

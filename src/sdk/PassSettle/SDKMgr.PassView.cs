using Tapfall.Framework;

public static partial class SDKMgr
{
    /// <summary>Opens the level-pass popup when the configuration is loaded and the bubble entrance is on.</summary>
    public static void ShowPassView(int currentLevel, OnStatusChanged? onStatusChanged)
    {
        if (rewardConfig is not null && BLEntrance.Available.TryGetValue(BLEntrance.EntranceType.Bubble, out var on) && on)
        {
            KT.SoundManager.Instance?.PlayOnlySe("audio/game_settlement", false);
            SettleView.Show(new SettleDataSourceImp4Pass(s_settleType), onStatusChanged);
            return;
        }
        onStatusChanged?.Invoke(ViewStatus.showFailed);
        WQDebug.Log("过关宝箱--弹出失败--找不到配置");
    }

    /// <summary>The pass popup's mode: the configured one once the configuration is loaded, else Double.</summary>
    public static SettleType GenerateSettleType(int currentLevel) => rewardConfig is not null ? s_settleType : SettleType.Double;
}

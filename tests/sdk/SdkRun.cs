using Tapfall.Framework;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

/// <summary>A view-callback object that writes down what it hears, one line per callback.</summary>
internal sealed class Heard : ViewDelegare
{
    public readonly List<string> Calls = new();
    public override void OnFailed(ResultType failureReason) => Calls.Add("OnFailed:" + failureReason);
    public override void OnShow() => Calls.Add("OnShow");
    public override void OnOpen() => Calls.Add("OnOpen");
    public override void OnSettleCompleted(List<Balances> awards) => Calls.Add("OnSettleCompleted:" + awards.Count);
    public override void OnDoubleCompleted(List<Balances> awards) => Calls.Add("OnDoubleCompleted:" + awards.Count);
    public override void OnDestroy(DismissReason dismissReason) => Calls.Add("OnDestroy:" + dismissReason);
    public override void OnInsFinish() => Calls.Add("OnInsFinish");
}

/// <summary>Helpers over a <see cref="StatsRun"/>: the SDK started, the player kinds, the touch-off events heard.</summary>
internal static class SdkRun
{
    /// <summary>The SDK's object made and its controllers registered.</summary>
    public static void StartSdk(this StatsRun run)
    {
        BrightloopSDK.Create();
        run.Host.StepFrames(3, 0.25f);
    }

    /// <summary>Logged in as the adapter records it: the entrance table is kept from here on.</summary>
    public static void SignedInAs(bool rewardUser)
    {
        LoginUserInfo.SDKState = SDKState.Success;
        LoginUserInfo.Identity = rewardUser;
        SDKAdapter.loginBackData = new LoginBackData { identity = rewardUser ? 1 : 0 };
        _ = BLEntrance.Available;
    }

    /// <summary>Every statistics event as "name result reason" (missing values left out).</summary>
    public static List<string> Events()
    {
        var heard = new List<string>();
        GameEventManager.AddEvent(eventType.AttributionEvent, a =>
        {
            var map = a.Length > 1 ? a[1] as Dictionary<string, string> : null;
            var parts = new List<string> { (string)a[0] };
            if (map is not null && map.TryGetValue("result", out var r)) parts.Add(r);
            if (map is not null && map.TryGetValue("reason", out var why)) parts.Add(why);
            heard.Add(string.Join(" ", parts));
        }, false);
        return heard;
    }
}

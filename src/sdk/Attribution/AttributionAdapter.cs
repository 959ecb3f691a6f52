using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Platform.Attribution;

/// <summary>The SDK's direct line to the attribution service: in-app events and the player's invitation link.</summary>
public class AttributionAdapter
{
    /// <summary>Name of the scene object whose component receives the service's answers.</summary>
    public const string CallbacksObjectName = "AttributionTrackerCallbacks";

    /// <summary>Player-preferences key of the pending link request.</summary>
    public static string inviteKey = "";

    /// <summary>Callback of the pending link request.</summary>
    public static Action<string?>? generateUserInviteLinkCallback;

    static AttributionAdapter()
    {
        Engine.EngineReset += () =>
        {
            inviteKey = "";
            generateUserInviteLinkCallback = null;
        };
    }

    public static void Track(string eventName, Dictionary<string, string>? map)
    {
        var sdk = AttributionSdk.Current;
        if (sdk.IsStopped)
        {
            BLDebug.Log(nameof(AttributionAdapter) + "->归因SDK未开启,不上传事件:" + eventName, ColorType.Statistics);
            return;
        }
        // Masked like the tracker's line: forwarded timing reports name the server address.
        BLDebug.Log(nameof(AttributionAdapter) + "->上传事件:" + eventName + "=" + (map is null ? "" : Tapfall.Server.LogMask.Json(SDKMiniJson.Serialize(map))), ColorType.Statistics);
        sdk.SendEvent(eventName, map);
    }

    public static void GenerateInviteLink(string? inviteLinkId, string? inviteCode, Action<string?>? completeCallback)
        => GenerateInviteLink(inviteLinkId, inviteCode, null, completeCallback);

    public static void GenerateInviteLink(string? inviteLinkId, string? inviteCode, Dictionary<string, string>? extendDict, Action<string?>? completeCallback)
    {
        if (string.IsNullOrEmpty(inviteLinkId))
        {
            Log.Info("AttributionAdapter->未配置邀请链接模板id");
            completeCallback?.Invoke(null);
            return;
        }
        var key = inviteLinkId + inviteCode;
        if (extendDict is not null) key += GameUtils.MD5String(Json.Serialize(extendDict));
        inviteKey = key;

        if (PlayerPrefs.HasKey(key))
        {
            var stored = PlayerPrefs.GetString(key);
            Log.Info("AttributionAdapter->已有邀请链接:" + stored);
            completeCallback?.Invoke(stored);
            return;
        }

        generateUserInviteLinkCallback = completeCallback;
        var sdk = AttributionSdk.Current;
        sdk.SetInviteLinkTemplateId(inviteLinkId);
        // A copy: adding the code to the caller's own map would change its digest, so the same call could
        // never find its stored link again. The given code wins over one already in the map.
        var parameters = extendDict is null ? new Dictionary<string, string>() : new Dictionary<string, string>(extendDict);
        parameters["inviteCode"] = inviteCode ?? "";
        Log.Info("AttributionAdapter->生成邀请链接:" + inviteLinkId);
        var receiver = GameObject.Find(CallbacksObjectName)?.GetComponent<AttributionTrackerCallbacks>();
        if (receiver is null)
        {
            Log.Error("AttributionAdapter->找不到" + CallbacksObjectName + ",无法生成邀请链接");
            return;
        }
        sdk.GenerateUserInviteLink(parameters, receiver);
    }

    public static void onInviteLinkGenerated(string link)
    {
        generateUserInviteLinkCallback?.Invoke(link);
        PlayerPrefs.SetString(inviteKey, link);
        Log.Info("AttributionAdapter->邀请链接:" + link);
    }

    public static void onInviteLinkGeneratedFailure(string error)
        => Log.Info("AttributionAdapter->生成邀请链接失败:" + error);

    public void onOpenStoreLinkGenerated(string link) { }
}

/// <summary>The scene component through which the attribution service answers.</summary>
public class AttributionTrackerCallbacks : Behaviour, IAttributionReceiver
{
    /// <summary>Receives (conversion data, empty) or (empty, error).</summary>
    public Action<string, string>? callBack;

    public void SetCallBack(Action<string, string>? back) => callBack = back;

    public void onConversionDataSuccess(string conversionData)
    {
        Log.Info("AttributionTrackerCallbacks->onConversionDataSuccess:" + conversionData);
        callBack?.Invoke(conversionData, "");
    }

    public void onConversionDataFail(string error)
    {
        Log.Info("AttributionTrackerCallbacks->onConversionDataFail:" + error);
        callBack?.Invoke("", error);
    }

    public void onInviteLinkGenerated(string link)
    {
        Log.Info("AttributionTrackerCallbacks->onInviteLinkGenerated:" + link);
        AttributionAdapter.onInviteLinkGenerated(link);
    }

    public void onInviteLinkGeneratedFailure(string error)
    {
        Log.Info("AttributionTrackerCallbacks->onInviteLinkGeneratedFailure:" + error);
        AttributionAdapter.onInviteLinkGeneratedFailure(error);
    }

    public void onAppOpenAttribution(string attributionData) { }
    public void onAppOpenAttributionFailure(string error) { }
    public void didFinishValidateReceipt(string result) { }
    public void didFinishValidateReceiptWithError(string error) { }
}

using System.Globalization;
using System.Reflection;
using System.Text;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Server;

/// <summary>
/// The static front of the transport: turns a request record into an encrypted, signed HTTP request, sends it
/// through <see cref="HttpClient"/>, reads the reply into the caller's reply record and raises the loading and
/// timing events around the call. Every call ends in exactly one reply to its caller, on the main thread.
/// </summary>
public static class HttpProcess
{
    private static HttpClient? ins;
    private static string authorizationvalue = "";
    private static string s_token = "";

    static HttpProcess()
    {
        // A new engine is a new run: its client object, its login and possibly its settings are new.
        Engine.EngineReset += () =>
        {
            ins = null;
            authorizationvalue = "";
            s_token = "";
            TimeoutScale = 1;
            SteppedTimeouts = false;
        };
    }

    /// <summary>
    /// Every time-out of the transport is multiplied by this: 1 in a run of the game; tests shorten time-outs with
    /// it so resends after time-outs take milliseconds. A new engine sets it back to 1.
    /// </summary>
    public static double TimeoutScale { get; set; } = 1;

    /// <summary>
    /// When on, a request's time-out is also counted on the engine's unscaled clock, so a headless test steps past
    /// it. Off in a run of the game (the request's own timer counts it); a new engine turns it off.
    /// </summary>
    public static bool SteppedTimeouts { get; set; }

    /// <summary>The most resends of one request.</summary>
    public static int maxReconnect => 3;

    /// <summary>The access token of the logged-in user; empty until login succeeds.</summary>
    public static string token
    {
        get => s_token;
        set => s_token = value ?? "";
    }

    /// <summary>True when any network is reachable.</summary>
    public static bool NetAvailable => Reachability.IsReachable;

    /// <summary>The persistent client component, made on first use.</summary>
    public static HttpClient Inst
    {
        get
        {
            if (ins == null)
            {
                var go = new GameObject("HttpClient");
                EngineObject.DontDestroyOnLoad(go);
                ins = go.AddComponent<HttpClient>();
            }
            return ins;
        }
    }

    /// <summary>The Authorization header: Basic authorization from the application key and secret; built on first use.</summary>
    public static string Authorization
    {
        get
        {
            if (authorizationvalue.Length == 0)
            {
                var config = SDKConfigSetting.Instance;
                authorizationvalue = "Basic " + GameUtils.Base64Encode((config?.appKey ?? "") + ":" + (config?.appSecret ?? ""));
            }
            return authorizationvalue;
        }
    }

    /// <summary>The configured server address without surrounding blanks or trailing "/", so paths join with one "/".</summary>
    public static string ServerAddress => (SDKConfigSetting.Instance?.serverUrl ?? "").Trim().TrimEnd('/');

    /// <summary>POST of <paramref name="req"/> as an encrypted JSON body.</summary>
    public static void Post<T, R>(string api, T req, Action<R>? back, bool needReconnect = false, bool showloading = false, int timeout = 10)
        where R : MsgAckRoot, new()
    {
        if (showloading) GameEventManager.Dispatch(eventType.ShowLoading, true, timeout);
        if (!TryBuild(api, req, "POST", timeout, showloading, back, out var request, out string reqJson)) return;
        request.needReconnet = needReconnect;
        double start = Time.realtimeSinceStartupAsDouble;
        Inst.sendRequest(request, BodyReply(api, FeatureOf(api, req), showloading, start, reqJson, back));
        // Through the switchable SDK logger, with secrets and device ids masked.
        WQDebug.Log(string.Format("请求Post数据:funtion-{0} content:{1}", api, LogMask.Record(req)));
    }

    /// <summary>GET with the request record's public fields as the encrypted "cdata" query; no resends.</summary>
    public static void Get<T, R>(string api, T req, Action<R>? back, bool showloading = false, int timeout = 10)
        where R : MsgAckRoot, new()
    {
        WQDebug.Log(string.Format("请求Get数据:funtion-{0} content:{1}", api, LogMask.Record(req)));
        if (showloading) GameEventManager.Dispatch(eventType.ShowLoading, true, timeout);
        if (!TryBuild(api, req, "GET", timeout, showloading, back, out var request, out string reqJson)) return;
        double start = Time.realtimeSinceStartupAsDouble;
        string feature = FeatureOf(api, req);
        Inst.sendRequest(request, (data, http) =>
        {
            WQDebug.Log(string.Format("返回数据{0}:{1}", api, LogMask.Head(data)));
            // Only the overlay this call showed is hidden: another call's overlay stays.
            if (showloading) GameEventManager.Dispatch(eventType.ShowLoading, false);
            var res = ReadReply<R>(api, feature, data, http);
            SaveBLNetWorkAssets(http, res, (float)start, reqJson, data);
            back?.Invoke(res);
        });
    }

    /// <summary>PUT of <paramref name="req"/> as an encrypted JSON body; always a 10-second time-out, no resends.</summary>
    public static void Put<T, R>(string api, T req, Action<R>? back, bool showloading = false, int timeout = 10)
        where R : MsgAckRoot, new()
    {
        WQDebug.Log(string.Format("请求Post数据:funtion-{0} content:{1}", api, LogMask.Record(req)));
        if (showloading) GameEventManager.Dispatch(eventType.ShowLoading, true, timeout);
        // The server address is a deployment setting: only the path is logged.
        WQDebug.Log("请求地址:" + api);
        if (!TryBuild(api, req, "PUT", 10, showloading, back, out var request, out string reqJson)) return;
        double start = Time.realtimeSinceStartupAsDouble;
        Inst.sendRequest(request, BodyReply(api, FeatureOf(api, req), showloading, start, reqJson, back));
    }

    // The reply step of the calls with a body (POST and PUT): the caller hears the reply before it is reported.
    private static Action<string, HttpSDKRequest> BodyReply<R>(string api, string feature, bool showloading, double start, string reqJson, Action<R>? back)
        where R : MsgAckRoot, new()
        => (data, http) =>
        {
            if (showloading) GameEventManager.Dispatch(eventType.ShowLoading, false);
            WQDebug.Log(string.Format("返回数据{0}:{1}", api, LogMask.Head(data)));
            var res = ReadReply<R>(api, feature, data, http);
            back?.Invoke(res);
            SaveBLNetWorkAssets(http, res, (float)start, reqJson, data);
            http.Dispose();
        };

    // Builds the request; when that fails (the body does not encrypt, or the record is no JSON) the caller still
    // gets its one reply and nothing is sent.
    private static bool TryBuild<T, R>(string api, T req, string method, int timeout, bool showloading, Action<R>? back,
        out HttpSDKRequest request, out string reqJson)
        where R : MsgAckRoot, new()
    {
        try
        {
            request = getHttpRequest(api, req, method, timeout);
            // Only the report and the network viewer read it: a GET query can go without it.
            try { reqJson = SDKMiniJson.Serialize(req); }
            catch (Newtonsoft.Json.JsonException) { reqJson = ""; }
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or Newtonsoft.Json.JsonException)
        {
            WQDebug.LogError(e.Message);
            if (showloading) GameEventManager.Dispatch(eventType.ShowLoading, false);
            request = null!;
            reqJson = "";
            back?.Invoke(new R { code = -1, msg = e.Message });
            return false;
        }
    }

    /// <summary>Builds a request: the GET query or the JSON body, encrypted; the fixed headers in their order; the signature of the plain content.</summary>
    public static HttpSDKRequest getHttpRequest<T>(string api, T t, string method, int timeout)
    {
        string rid = Guid.NewGuid().ToString("N");
        string content;
        string address;
        if (method == "GET")
        {
            content = QueryText(t);
            address = ServerAddress + api + "?cdata=" + GameUtils.UrlEncode(EncryUtil.EntryData(content, EncryUtil.EntryType.AES));
        }
        else
        {
            content = SDKMiniJson.Serialize(t);
            address = ServerAddress + api;
        }

        var request = new HttpSDKRequest(address, method) { timeout = timeout };
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Authorization", Authorization);
        request.SetRequestHeader("sign", GameUtils.MD5String(content));
        request.SetRequestHeader("rid", rid);
        // The channel comes from attribution data: outside text must not carry control characters into a header.
        request.SetRequestHeader("Channel-Code", StripControl(PlayerPrefs.GetString("channel_code", "")));
        request.SetRequestHeader("productversionname", ApplicationVersion);
        if (token.Length > 0 && !api.Contains("/ab", StringComparison.Ordinal)) request.SetRequestHeader("accesstoken", token);
        if (method != "GET") request.updata = Encoding.UTF8.GetBytes(EncryUtil.EntryData(content, EncryUtil.EntryType.AES));
        return request;
    }

    // "name=value&..." over the public fields in declaration order, values in plain text; a random filler without fields.
    private static string QueryText<T>(T t)
    {
        if (t is not null)
        {
            var fields = t.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
                .OrderBy(f => Depth(f.DeclaringType)).ThenBy(f => f.MetadataToken).ToList();
            if (fields.Count > 0)
                return string.Join("&", fields.Select(f => f.Name + "=" + Convert.ToString(f.GetValue(t), CultureInfo.InvariantCulture)));
        }
        return "random=" + GameRandom.Range(10000000, 100000000).ToString(CultureInfo.InvariantCulture);
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    private static string StripControl(string s) => s.Any(char.IsControl) ? new string(s.Where(c => !char.IsControl(c)).ToArray()) : s;

    /// <summary>Reads a reply text: -1 when it is no envelope, the server's code when it says failure, -2 when a success body does not fit R.</summary>
    public static R DeserializeData<R>(string? data) where R : MsgAckRoot, new() => DeserializeData<R>(data, out _);

    // The same, with the envelope's data member as JSON (null when there is none).
    private static R DeserializeData<R>(string? data, out Newtonsoft.Json.Linq.JToken? payload) where R : MsgAckRoot, new()
    {
        payload = null;
        data ??= "";
        if (!data.Contains("code", StringComparison.Ordinal) || !data.Contains("msg", StringComparison.Ordinal))
            return NotAnEnvelope<R>(data);
        Newtonsoft.Json.Linq.JObject envelope;
        int code;
        try
        {
            if (Json.Parse(data) is not Newtonsoft.Json.Linq.JObject o || o["code"] is not { } c
                || c.Type is not (Newtonsoft.Json.Linq.JTokenType.Integer or Newtonsoft.Json.Linq.JTokenType.String)
                || !int.TryParse(c.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out code))
                return NotAnEnvelope<R>(data);
            envelope = o;
        }
        catch (Newtonsoft.Json.JsonException) { return NotAnEnvelope<R>(data); }

        payload = envelope["data"];
        if (code != 0) return new R { code = code, msg = envelope["msg"]?.Type == Newtonsoft.Json.Linq.JTokenType.Null ? null : envelope["msg"]?.ToString() };
        // Quietly: a body that does not fit is refused with the one warning line of the reply step.
        try { return Json.Deserialize<R>(data) ?? new R { code = -2, msg = "解析失败" }; }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            return new R { code = -2, msg = "解析失败" };
        }
    }

    /// <summary>The code of a success reply that the reader refused: the caller hears it as an unreadable body.</summary>
    public const int UnreadableCode = -2;

    /// <summary>
    /// Reads a reply as <see cref="DeserializeData{R}"/> does and refuses it, with one warning line naming the feature
    /// and the endpoint, when the call failed (no answer, time-out, size cap, HTTP status), when the server said
    /// failure, or when a success does not read: no data, an error payload, an amount or entry
    /// <see cref="ReplyReader"/> refuses.
    /// </summary>
    public static R ReadReply<R>(string api, string feature, string? data, HttpSDKRequest http) where R : MsgAckRoot, new()
    {
        string endpoint = EndpointOf(api);
        if (http.isNetworkError)
        {
            ReplyReader.Warn(feature, endpoint, http.error.Length > 0 ? http.error : "no network");
            return DeserializeData<R>(data);
        }
        var res = DeserializeData<R>(data, out var payload);
        string? why = res.code switch
        {
            -1 => http.isHttpError ? http.error : "the reply is no envelope",
            0 when http.isHttpError => http.error,
            0 => SuccessRefusal(res, payload),
            -2 => "the data does not fit the reply record",
            _ => "the server answered code " + res.code.ToString(CultureInfo.InvariantCulture),
        };
        if (why is null) return res;
        ReplyReader.Warn(feature, endpoint, why);
        return res.code == 0 ? new R { code = UnreadableCode, msg = "unreadable reply" } : res;
    }

    // Why a code-0 reply is refused, or null.
    private static string? SuccessRefusal<R>(R res, Newtonsoft.Json.Linq.JToken? payload) where R : MsgAckRoot
    {
        var dataField = DataField(typeof(R));
        if (dataField is null) return null;
        if (payload is Newtonsoft.Json.Linq.JObject o
            && (o["error"] is not null || (o["code"] is { Type: Newtonsoft.Json.Linq.JTokenType.Integer } c && (long)c != 0)))
            return "the data is an error payload";
        object? value = dataField.GetValue(res);
        if (value is null) return "data is missing";
        return ReplyReader.Refusal(value);
    }

    [KeepAcrossEngines("reflection cache keyed by type")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo?> s_dataFields = new();

    private static FieldInfo? DataField(Type type) => s_dataFields.GetOrAdd(type, t => t.GetField("data", BindingFlags.Public | BindingFlags.Instance));

    // The path of a call without its query, for log lines.
    private static string EndpointOf(string api)
    {
        int q = api.IndexOf('?');
        return q < 0 ? api : api[..q];
    }

    /// <summary>The feature a call serves, for log lines: the game code of a game call, else a name by endpoint.</summary>
    public static string FeatureOf<T>(string api, T req) => req switch
    {
        ExcitationRewardReq { game.Length: > 0 } g => g.game!,
        DoubledReq { game.Length: > 0 } d => d.game!,
        _ => EndpointOf(api) switch
        {
            "/user/login" => "login",
            "/ab" => "ab",
            "/zhanghu/qiaduoshaofan" => "withdraw limits",
            "/zhanghu/qiafan" => "withdraw",
            "/zhanghu/gudingqiafan" => "withdraw",
            "/zhanghu/jiaoyi" => "account",
            "/game/raffle" => "raffle records",
            "/game/config" => "game config",
            "/game/invitation" => "invite",
            var p when p.StartsWith("/game/recruit", StringComparison.Ordinal) => "recruit",
            var p when p.StartsWith("/fb/", StringComparison.Ordinal) => "push",
            "/stat" or "/game/statistics" => "statistics",
            _ => "server",
        },
    };

    // The message of a reply that is no envelope is its text, masked and cut: callers log it and the timing
    // report carries it.
    private static R NotAnEnvelope<R>(string data) where R : MsgAckRoot, new() => new() { code = -1, msg = LogMask.Head(data) };

    /// <summary>The timing report of a call, and the network viewer.</summary>
    public static void SaveBLNetWorkAssets<R>(HttpSDKRequest http, R res, float startTime, string req, string data) where R : MsgAckRoot
    {
        var report = new Dictionary<string, string>
        {
            ["url_adress"] = http.uri,
            ["response_code"] = res.code.ToString(CultureInfo.InvariantCulture),
            ["response_time"] = Math.Round((Time.realtimeSinceStartupAsDouble - startTime) * 1000).ToString(CultureInfo.InvariantCulture),
            ["status_result"] = res.code == 0 ? "1" : "0",
            ["status_msg"] = res.msg ?? "",
        };
        uploadTrackData(http.uri, SDKMiniJson.Serialize(report));
        report["requestJson"] = req;
        report["responseJson"] = data;
        report["rid"] = http.GetRequestHeader("rid") ?? "";
        BLNetworkViewerAsset.Add(report);
    }

    /// <summary>The timing event of the login, A/B and game-begin calls.</summary>
    public static void uploadTrackData(string api, string data)
    {
        string name;
        if (api.Contains("login", StringComparison.Ordinal)) name = "network_time_wpx";
        else if (api.Contains("/ab", StringComparison.Ordinal)) name = "network_time_tarnby";
        else if (api.Contains("begin", StringComparison.Ordinal)) name = "network_time_gamebegin";
        else return;
        GameEventManager.Dispatch(eventType.EventTracker, name, "event_id", 404, "event_info", data);
    }

    private static string ApplicationVersion => PhoneInfoWrapper.VersionName ?? "";
}

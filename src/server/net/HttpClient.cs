using System.Collections;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Server;

/// <summary>
/// The persistent component that sends the transport's requests, resends them after transport failures when the
/// caller asked for that, and decrypts the reply text. One per run, on the object "HttpClient".
/// </summary>
public class HttpClient : Behaviour
{
    /// <summary>Resends made so far, by request uuid.</summary>
    public Dictionary<string, int> timeOutDic = new();

    /// <summary>Sends the request and calls back once with the reply text.</summary>
    public void sendRequest(HttpSDKRequest request, Action<string, HttpSDKRequest> back)
    {
        StartRoutine(Attempt(request, (code, data) => OnStatus(code, data, request, back)));
    }

    /// <summary>Counts a resend; false once the request's resends are used up.</summary>
    public bool isReconnet(string uuid)
    {
        if (!timeOutDic.TryGetValue(uuid, out int count))
        {
            timeOutDic[uuid] = 1;
            return true;
        }
        if (count >= HttpProcess.maxReconnect)
        {
            timeOutDic.Remove(uuid);
            return false;
        }
        timeOutDic[uuid] = count + 1;
        return true;
    }

    private IEnumerator Attempt(HttpSDKRequest request, Action<int, string> status)
    {
        if (!HttpProcess.NetAvailable)
        {
            status(-1, "网络错误");
            yield break;
        }
        WebRequestOperation operation;
        try { operation = request.Send(); }
        catch (Exception e)
        {
            // Ends in a reply like any failure, so the caller is never left waiting.
            status(-1, "发送请求失败:" + e.Message);
            yield break;
        }
        // With stepped time-outs the engine's clock ends the wait, so a test steps past a time-out instead of sleeping.
        double limit = request.timeout * HttpProcess.TimeoutScale;
        double deadline = Time.realtimeSinceStartupAsDouble + limit;
        while (!operation.isDone)
        {
            if (HttpProcess.SteppedTimeouts && limit > 0 && !request.timedOut && Time.realtimeSinceStartupAsDouble >= deadline)
            {
                request.timedOut = true;
                operation.webRequest.Abort();
            }
            yield return null;
        }

        bool failed = request.isNetworkError || request.isHttpError;
        string body = request.downloadText;
        if (failed && body.Length == 0) status(1, request.error);
        // An error status with a body is read like any reply; a body that is no cipher text is read as it came.
        else status(0, EncryUtil.IsBase64String(body) ? EncryUtil.DecrypData(body, EncryUtil.EntryType.AES) : body);
    }

    private void OnStatus(int code, string data, HttpSDKRequest request, Action<string, HttpSDKRequest> back)
    {
        if (code == 1 && request.needReconnet && isReconnet(request.uuid))
        {
            WQDebug.Log(string.Format("{0} 第{1}次重连", PathOf(request.uri), timeOutDic[request.uuid]));
            sendRequest(request, back);
            return;
        }
        try { back(data, request); }
        finally
        {
            if (code != 1) timeOutDic.Remove(request.uuid);
            request.Dispose();
        }
    }

    private static string PathOf(string uri) => Uri.TryCreate(uri, UriKind.Absolute, out var u) ? u.AbsolutePath : uri;
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Server;

namespace Tapfall.Bench;

/// <summary>
/// The memory one refused reply costs the game: a settle reply whose reward list holds 100,000 entries (past the
/// reply cap), read by the transport alone (no screen). The reply comes from a bare socket in this process that writes
/// bytes made beforehand, so nothing of the server's side is counted. Prints the bytes allocated while the reply is
/// read and refused and the managed heap's peak above where it stood before, sampled every millisecond; once with the
/// length announced (refused before reading) and once without (read until the cap).
/// Run: dotnet run -c Release --project bench -- --reply-memory
/// </summary>
public static class ReplyMemory
{
    public static void Run()
    {
        using var folder = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        host.Engine.Log.WriteToStderr = false;
        byte[] small = Encoding.UTF8.GetBytes(Reply(1));
        byte[] huge = Encoding.UTF8.GetBytes(Reply(100_000));
        Console.WriteLine($"reply: {huge.Length / 1024.0 / 1024.0:F2} MB; cap {HttpSDKRequest.MaxReplyBytes / 1024.0 / 1024.0:F2} MB");
        Measure(host, "1-item settle, length sent", small, announceLength: true);
        Measure(host, "100,000 items, length sent", huge, announceLength: true);
        Measure(host, "100,000 items, no length", huge, announceLength: false);
        Measure(host, "100,000 items, no length (2)", huge, announceLength: false);
    }

    private static void Measure(HeadlessHost host, string what, byte[] body, bool announceLength)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        string head = "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n"
            + (announceLength ? "Content-Length: " + body.Length + "\r\n" : "") + "\r\n";
        byte[] headBytes = Encoding.ASCII.GetBytes(head);
        var serving = Task.Run(() => Serve(listener, headBytes, body));
        SDKConfigSetting.Instance = new SDKConfigSetting { serverUrl = "http://127.0.0.1:" + port, appKey = "bench-key", appSecret = "bench-secret" };

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long baseline = GC.GetTotalMemory(true);
        long peak = baseline;
        bool sampling = true;
        var sampler = new Thread(() =>
        {
            while (Volatile.Read(ref sampling))
            {
                long now = GC.GetTotalMemory(false);
                if (now > Interlocked.Read(ref peak)) Interlocked.Exchange(ref peak, now);
                Thread.Sleep(1);
            }
        })
        { IsBackground = true };
        long allocated = GC.GetTotalAllocatedBytes(true);
        var clock = Stopwatch.StartNew();
        sampler.Start();
        ExcitationRewardRes? res = null;
        ServerNet.getInstance().EndGame("slot", r => res = r, false, true);
        host.RunUntil(() => res is not null, 30, realWait: true);
        Volatile.Write(ref sampling, false);
        sampler.Join();
        allocated = GC.GetTotalAllocatedBytes(true) - allocated;
        listener.Stop();
        serving.Wait(TimeSpan.FromSeconds(5));
        Console.WriteLine($"{what,-30} code {res?.code,3} {res?.msg,-16} {clock.ElapsedMilliseconds,5} ms  allocated {allocated / 1024.0 / 1024.0,6:F2} MB  heap peak +{(peak - baseline) / 1024.0 / 1024.0,6:F2} MB");
    }

    // Answers one request with the bytes made beforehand, then closes.
    private static void Serve(TcpListener listener, byte[] head, byte[] body)
    {
        try
        {
            using var client = listener.AcceptTcpClient();
            using var stream = client.GetStream();
            var buffer = new byte[64 * 1024];
            // The request's head and body are read as they come and not looked at.
            client.ReceiveTimeout = 200;
            try { while (stream.Read(buffer) == buffer.Length) { } }
            catch (IOException) { }
            stream.Write(head);
            stream.Write(body);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    private static string Reply(int entries)
    {
        var sb = new StringBuilder("{\"code\":0,\"msg\":\"ok\",\"data\":{\"vid\":\"v\",\"adv\":{\"balances\":[],\"rewards\":[");
        for (int i = 0; i < entries; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"id\":\"e").Append(i).Append("\",\"zichanleixing\":8,\"currency\":\"USD\",\"total\":\"0.01\"}");
        }
        return sb.Append("]}}}").ToString();
    }
}

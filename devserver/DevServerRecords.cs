using Newtonsoft.Json.Linq;

namespace Tapfall.DevServer;

/// <summary>Ways the server can be told to misbehave, so clients meet time-outs, resends and bad replies.</summary>
public enum DevFault
{
    /// <summary>Answer normally.</summary>
    None,
    /// <summary>Wait the fault's delay, then answer normally.</summary>
    Delay,
    /// <summary>HTTP 500 with an empty body (a transport failure the client may resend after).</summary>
    Refuse,
    /// <summary>Drop the connection without an answer.</summary>
    Abort,
    /// <summary>HTTP 200 with a text that is no reply envelope.</summary>
    NotEnvelope,
    /// <summary>A success envelope whose data does not fit the reply record.</summary>
    BadBody,
    /// <summary>A failure envelope with the server's own code 500.</summary>
    ServerError,
}

/// <summary>One request as the server saw it.</summary>
public sealed class ReceivedRequest
{
    public required string Method { get; init; }
    public required string Path { get; init; }
    /// <summary>The request target as sent, escapes included.</summary>
    public required string RawTarget { get; init; }
    /// <summary>The raw query text, with its leading "?".</summary>
    public required string Query { get; init; }
    /// <summary>Header names and values in the order the server received them.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; }
    /// <summary>Bytes of the body as sent.</summary>
    public long BodyBytes { get; init; }
    /// <summary>The body as sent (Base64 ciphertext for POST and PUT).</summary>
    public required string RawBody { get; init; }
    /// <summary>The decrypted content: the JSON body, or the query text of a GET; null when it did not decrypt.</summary>
    public string? Plain { get; init; }
    /// <summary>True when the authorization, the signature and the encryption checked out.</summary>
    public bool Verified { get; init; }
    /// <summary>Why the request was refused with HTTP 401.</summary>
    public string? Rejection { get; init; }
    /// <summary>The fault applied to this request.</summary>
    public DevFault Fault { get; internal set; }
    /// <summary>The plain JSON reply, when one was sent.</summary>
    public string? Reply { get; internal set; }

    // Bookkeeping of the bounded record.
    internal long KeptChars { get; set; }
    internal bool Kept { get; set; }

    /// <summary>The value of a header, or null.</summary>
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}

/// <summary>One accepted statistics batch: its table, version and rows split into fields.</summary>
public sealed record StatBatch(string Table, int Version, IReadOnlyList<string[]> Rows);

/// <summary>A push notification scheduled through "/fb/submit".</summary>
public sealed record ScheduledPush(string Id, string AppId, string Token, string? Title, string? Body, string? Data, DateTime Due);

/// <summary>One withdraw the server took, with its status: 0 under review, 3 paid, 2 refused.</summary>
public sealed record WithdrawEntry(string Id, int AssetType, int WithdrawType, string Way, string Account, decimal Total, DateTime At, int Status = 0);

/// <summary>A device's account for the run.</summary>
public sealed partial class DeviceAccount
{
    internal DeviceAccount(string deviceId, string uk, string token, string inviteCode, DateTime registeredAt)
    {
        DeviceId = deviceId;
        Uk = uk;
        Token = token;
        InviteCode = inviteCode;
        RegisteredAt = registeredAt;
    }

    public string DeviceId { get; }
    public string Uk { get; }
    public string Token { get; }
    public string InviteCode { get; }
    public DateTime RegisteredAt { get; }
    public decimal Coins { get; set; }
    public decimal Cash { get; set; }
    /// <summary>The invitation code this device bound, once.</summary>
    public string? BoundInviteCode { get; internal set; }
    /// <summary>Ids (uk) of devices that bound this device's code.</summary>
    public List<string> Invited { get; } = new();
    public List<WithdrawEntry> Withdrawals { get; } = new();
    public List<string> FinishedTasks { get; } = new();
    public List<KeyValuePair<string, string>> RecruitAnswers { get; } = new();
    internal Dictionary<string, JObject> PendingAwards { get; } = new();
    internal Dictionary<string, (JObject award, bool doubled)> SettledAwards { get; } = new();
    internal Dictionary<string, int> PlaysToday { get; } = new();
    internal DateOnly PlayDay { get; set; }
    /// <summary>The day of the check-in cycle signed last, and when.</summary>
    internal int CheckinDays { get; set; }
    internal DateOnly? CheckinLast { get; set; }
    /// <summary>Achievements settled so far.</summary>
    internal int AchievementsPaid { get; set; }
}

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

// Wire records of the invitation and recruit calls. Public field names are the JSON keys, in the order written.

/// <summary>Reply of POST "/game/invitation".</summary>
public class InvitationResponse : MsgAckRoot
{
    public InvitationData? data;
}

/// <summary>The invitation page's data; its members are kept as the server sent them.</summary>
public class InvitationData
{
    [JsonExtensionData]
    public IDictionary<string, JToken>? fields;
}

/// <summary>Body of PUT "/game/invitation".</summary>
public class InvitationBindRequestBean
{
    /// <summary>The invitation code to bind.</summary>
    public string? code;
}

/// <summary>Reply of GET "/game/recruit".</summary>
public class RecruitDataRes : MsgAckRoot
{
    public List<RecruitData>? data;
}

/// <summary>One recruit entry; its members are kept as the server sent them.</summary>
public class RecruitData
{
    [JsonExtensionData]
    public IDictionary<string, JToken>? fields;
}

/// <summary>Reply of GET "/game/recruit/{game}".</summary>
public class RecruitDetailRes : MsgAckRoot
{
    public RecruitDetailData? data;
}

/// <summary>One recruit game's detail; its members are kept as the server sent them.</summary>
public class RecruitDetailData
{
    [JsonExtensionData]
    public IDictionary<string, JToken>? fields;
}

/// <summary>Body of POST "/game/recruit".</summary>
public class RecruitPostReq
{
    public string? game;
    public string? type;
}

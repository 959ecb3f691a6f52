// Wire records of the invitation and recruit calls. Public field names are the JSON keys, in the order written.

/// <summary>Reply of POST "/game/invitation".</summary>
public class InvitationResponse : MsgAckRoot
{
    public InvitationData? data;
}

/// <summary>The invitation page's data.</summary>
public class InvitationData
{
    public string? vid;
    /// <summary>Friends needed for one invite withdraw.</summary>
    public int targets;
    /// <summary>Friends counted so far.</summary>
    public int completed;
    public List<InvitationItem>? invited;
    /// <summary>Invite withdraws already made; filled on the device.</summary>
    public int hasQiafan;
}

public class InvitationItem
{
    public string? uid;
    public string? nickname;
    public string? avatar;
    public int done;
    public List<InvitationTask>? games;
}

public class InvitationTask
{
    public string? game;
    public string? title;
    /// <summary>Target level.</summary>
    public int levels;
    /// <summary>Level reached.</summary>
    public int level;
}

/// <summary>Body of PUT "/game/invitation".</summary>
public class InvitationBindRequestBean
{
    /// <summary>The inviter's invitation code.</summary>
    public string? code;
}

/// <summary>Reply of GET "/game/recruit".</summary>
public class RecruitDataRes : MsgAckRoot
{
    public List<RecruitData>? data;
}

public class RecruitData
{
    /// <summary>The offer's key.</summary>
    public string? game;
    /// <summary>Picture addresses separated by ",".</summary>
    public string? icon;
    public RecruitLimitData? condition;
}

public class RecruitLimitData
{
    public string? countries;
    public int active_days;
    /// <summary>A number: the offer waits until the coin balance reaches it.</summary>
    public string? coin_balance;
    public string? cash_balance;
}

/// <summary>Reply of GET "/game/recruit/{game}".</summary>
public class RecruitDetailRes : MsgAckRoot
{
    public RecruitDetailData? data;
}

public class RecruitDetailData
{
    public string? img;
    public string? content_top;
    public string? content_bottom;
    /// <summary>The link opened on joining.</summary>
    public string? redirect_url;
}

/// <summary>Body of POST "/game/recruit".</summary>
public class RecruitPostReq
{
    public string? game;
    /// <summary>The answer: "1" from the join button.</summary>
    public string? type;
}

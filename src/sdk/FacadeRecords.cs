using Newtonsoft.Json.Linq;

// Records the facade hands to the game. Public field names are the JSON keys, in the order written.

/// <summary>One reward or balance line.</summary>
public class BLGameAward
{
    public int zichanleixing;
    public string? currency;
    public double total;
    public int day;
    public string? id;
    public bool hit;
    public bool extra;
}

/// <summary>One remote configuration: an object, or a string holding compressed text.</summary>
public class BLRemoteConfig
{
    public string? id;
    public JToken? config;
}

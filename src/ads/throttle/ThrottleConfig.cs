using Tapfall.Framework;

/// <summary>
/// A pair of ad unit ids (rewarded, interstitial) and the limits under which their ads may be loaded and ranked.
/// The server writes the network list and the two click rules as "#"-joined texts; the stored default form keeps
/// the fields themselves.
/// </summary>
public class ThrottleConfig
{
    public string videoID = "";
    public string insID = "";
    /// <summary>Stored, never used: the game shows no banners.</summary>
    public string banID = "";
    /// <summary>Scenes in which the pair may be shown; empty = every scene.</summary>
    public string adSceneStr = "";
    /// <summary>Attribution channels that get no ads from the pair; empty = none.</summary>
    public string invalidChannelStr = "";
    /// <summary>The controlled ad networks: only their ads are counted.</summary>
    public string[]? networkNames;
    public int illegalClickRate_MinCount;
    /// <summary>Click rate in percent at which the pair is throttled.</summary>
    public int illegalClickRate_MaxRate;
    /// <summary>Number of over-clicked ads at which the pair is throttled.</summary>
    public int illegalMultiClick_MinShowCount;
    /// <summary>Clicks on one ad from which that ad counts as over-clicked.</summary>
    public int illegalMultiClick_MaxClickCount;
    /// <summary>Daily display cap of controlled networks; negative = no cap.</summary>
    public int maxDisplay;
    /// <summary>Seconds of the countdown overlay before an ad of a controlled network; 0 = none.</summary>
    public int showLoading;
    /// <summary>Marks the configuration built or stored as the default one; not consulted.</summary>
    public bool isDefault;

    /// <summary>The server's "#"-joined network list; empty pieces stay in the list.</summary>
    public string? networkNameStr
    {
        set => networkNames = string.IsNullOrEmpty(value) ? Array.Empty<string>() : value.Split('#');
    }

    /// <summary>"minimum displays#maximum rate".</summary>
    public string illegalClickRate
    {
        set => (illegalClickRate_MinCount, illegalClickRate_MaxRate) = Pair(value, nameof(illegalClickRate));
    }

    /// <summary>"minimum over-clicked ads#clicks that make an ad over-clicked".</summary>
    public string illegalMultiClick
    {
        set => (illegalMultiClick_MinShowCount, illegalMultiClick_MaxClickCount) = Pair(value, nameof(illegalMultiClick));
    }

    // A rule text that is not two numbers makes the whole configuration text unreadable.
    private static (int, int) Pair(string? text, string name)
    {
        int[] parts;
        try { parts = BLCatogery.SplitToIntArray(text ?? "", '#'); }
        catch (FormatException e) { throw new FormatException($"{name} is not two numbers joined by '#'", e); }
        catch (OverflowException e) { throw new FormatException($"{name} is not two numbers joined by '#'", e); }
        if (parts.Length < 2) throw new FormatException($"{name} is not two numbers joined by '#'");
        return (parts[0], parts[1]);
    }
}

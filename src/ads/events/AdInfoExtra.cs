using System.Reflection;
using Tapfall.Platform.Ads;

/// <summary>One paid impression as the statistics row "max_impression_revenue" carries it.</summary>
public class AdInfoExtra
{
    /// <summary>The request code of the unit that earned the revenue.</summary>
    public string? requestCode;
    public string? AdUnitIdentifier { get; set; }
    public string? AdFormat { get; set; }
    public string? NetworkName { get; set; }
    public string? NetworkPlacement { get; set; }
    public string? Placement { get; set; }
    public string? CreativeIdentifier { get; set; }
    public double Revenue { get; set; }
    public string? RevenuePrecision { get; set; }
    /// <summary>The network's description of the waterfall that served the ad, as the network gives it.</summary>
    public AdWaterfallInfo? WaterfallInfo { get; set; }
    public string? DspName { get; set; }

    private static readonly PropertyInfo[] Targets = typeof(AdInfoExtra).GetProperties(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Copies every readable property of the report whose name and type match one here and whose value is set.</summary>
    public static AdInfoExtra From(object adInfo)
    {
        var extra = new AdInfoExtra();
        var source = adInfo.GetType();
        foreach (var target in Targets)
        {
            if (!target.CanWrite) continue;
            var p = source.GetProperty(target.Name, BindingFlags.Public | BindingFlags.Instance);
            if (p is null || !p.CanRead || p.GetIndexParameters().Length > 0) continue;
            var underlying = Nullable.GetUnderlyingType(target.PropertyType) ?? target.PropertyType;
            if (p.PropertyType != target.PropertyType && p.PropertyType != underlying) continue;
            var value = p.GetValue(adInfo);
            if (value is not null) target.SetValue(extra, value);
        }
        return extra;
    }
}

using System.Globalization;

namespace Tapfall.Platform.Analytics;

/// <summary>The push and analytics service's event logging as the game uses it.</summary>
public interface IAnalyticsService
{
    /// <summary>True once the service is set up; events are logged only then.</summary>
    bool IsInitialized { get; }
    /// <summary>Logs one event with named parameters, in order.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

/// <summary>
/// The analytics service on the desktop: nothing to resolve or register, so it is set up from the start (a test or
/// the setting "analytics_off" turns that off); events are logged locally and kept in order.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    /// <summary>The service's standard value parameter.</summary>
    public const string ParameterValue = "value";
    /// <summary>The service's standard currency parameter.</summary>
    public const string ParameterCurrency = "currency";

    public bool IsInitialized { get; set; } = !Settings.GetBool("analytics_off", false);

    /// <summary>Every event logged while set up, in order, with its parameters.</summary>
    public List<(string name, KeyValuePair<string, object>[] parameters)> Events { get; } = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (!IsInitialized) return;
        var copy = parameters.ToArray();
        Events.Add((name, copy));
        Log.Info("analytics: " + name + " " + string.Join(", ", copy.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))));
    }
}

/// <summary>Access to the run's analytics service (the desktop stand-in unless a test sets another).</summary>
public static class AnalyticsSdk
{
    /// <summary>The service of the current engine, created on first use.</summary>
    public static IAnalyticsService Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine.TryService<IAnalyticsService>() is { } s) return s;
            var made = new DesktopAnalytics();
            engine.SetService<IAnalyticsService>(made);
            engine.SetService(made);
            return made;
        }
        set => Engine.Current.SetService(value);
    }

    /// <summary>The desktop stand-in of the current engine (made when absent).</summary>
    public static DesktopAnalytics Desktop
    {
        get
        {
            var engine = Engine.Current;
            if (engine.TryService<DesktopAnalytics>() is { } d) return d;
            _ = Current;
            return engine.TryService<DesktopAnalytics>() ?? throw new InvalidOperationException("another analytics service is installed");
        }
    }
}

using System.Globalization;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The switchable SDK logger: writes to the engine log while <see cref="EnableLog"/> is on.</summary>
public class WQDebug
{
    protected WQDebug() { }

    static WQDebug() => Engine.EngineReset += () => EnableLog = true;

    /// <summary>On from start-up; the SDK initialisation sets it from the debug colour configuration.</summary>
    public static bool EnableLog = true;

    public static void Log(object? message)
    {
        if (EnableLog) Tapfall.Platform.Log.Info(Text(message));
    }

    public static void LogWarning(object? message)
    {
        if (EnableLog) Tapfall.Platform.Log.Warning(Text(message));
    }

    public static void LogError(object? message)
    {
        if (EnableLog) Tapfall.Platform.Log.Error(Text(message));
    }

    public static void LogFormat(string format, params object?[] args)
    {
        if (EnableLog) Tapfall.Platform.Log.Info(Format(format, args));
    }

    // A format that does not fit its arguments is written as it stands: logging never fails its caller.
    protected static string Format(string? format, object?[]? args)
    {
        if (format is null) return "";
        try { return string.Format(CultureInfo.InvariantCulture, format, args ?? Array.Empty<object?>()); }
        catch (FormatException) { return format; }
    }

    protected static string Text(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };
}

/// <summary>The colouring front of the SDK logger: "BLSDK->" lines coloured by the module that writes them.</summary>
public class BLDebug : WQDebug
{
    private BLDebug() { }

    public const string LineFormat = "<color=#{0}>BLSDK->{1}</color>";

    public static void Log(object? message, ColorType color)
    {
        // The colour is looked up even when logging is off.
        var hex = BLDebugColorConfig.GetColor(color);
        WQDebug.LogFormat(LineFormat, hex, Text(message));
    }

    public static void Log(object? message, string? color)
    {
        if (string.IsNullOrEmpty(color)) WQDebug.Log("BLSDK->" + Text(message));
        else WQDebug.LogFormat(LineFormat, color, Text(message));
    }

    public static void LogFormat(string format, ColorType color, params object?[] args)
        => Log(Format(format, args), color);
}

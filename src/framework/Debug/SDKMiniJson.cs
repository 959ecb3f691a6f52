using Newtonsoft.Json;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// The SDK's single JSON entry: compact text in declaration order, nulls written, enums as numbers;
/// reading is case-insensitive and lenient, and any failure gives nothing after one warning line.
/// </summary>
public static class SDKMiniJson
{
    public static string Serialize(object? obj) => obj is null ? "" : Json.Serialize(obj);

    public static T? Deserialize<T>(string? json)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(json)) throw new JsonReaderException("empty text");
            return Json.Deserialize<T>(json);
        }
        catch (Exception e)
        {
            // Straight to the engine log: parse failures must show even with SDK logging off.
            Log.Warning("JSON解析异常:" + e.Message);
            return default;
        }
    }
}

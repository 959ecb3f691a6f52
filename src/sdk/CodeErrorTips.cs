using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>One row of the error-tip table.</summary>
public class ErrorCodeConfig
{
    public int code;
    public string? message;
}

/// <summary>Texts for server reply codes, read from the resource "Config/GameErrorCode".</summary>
public static class CodeErrorTips
{
    public const string ResourcePath = "Config/GameErrorCode";

    public static Dictionary<int, string> mDic = new();

    static CodeErrorTips() => Engine.EngineReset += () => mDic = new Dictionary<int, string>();

    /// <summary>The text for a reply code; the empty text when the table has none.</summary>
    public static string GetTips(int code)
    {
        if (mDic.Count == 0) Add();
        return mDic.TryGetValue(code, out var message) ? message : "";
    }

    /// <summary>(Re)loads the table; a missing or unreadable resource leaves it empty, so the next lookup tries again.</summary>
    public static void Add()
    {
        mDic.Clear();
        var text = Resources.Load<TextAsset>(ResourcePath)?.text;
        if (text is null) return;
        var rows = SDKMiniJson.Deserialize<List<ErrorCodeConfig>>(text);
        if (rows is null) return;
        foreach (var row in rows)
            if (row is not null) mDic[row.code] = row.message ?? "";
    }
}

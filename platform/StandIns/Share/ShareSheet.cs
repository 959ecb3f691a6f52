namespace Tapfall.Platform.Share;

/// <summary>
/// The share sheet. The desktop has none, so sharing puts the text on the clipboard for the player to paste
/// wherever they like, and answers at once.
/// </summary>
public static class ShareSheet
{
    /// <summary>What the desktop names as the share target.</summary>
    public const string ClipboardTarget = "clipboard";

    /// <summary>Shares <paramref name="text"/> (with its link) under <paramref name="subject"/>; the answer is (shared, target).</summary>
    public static void Share(string? subject, string? text, string? imagePath, Action<bool, string>? complete)
    {
        var body = string.IsNullOrEmpty(subject) ? text ?? "" : string.IsNullOrEmpty(text) ? subject : subject + "\n" + text;
        Device.ClipboardText = body;
        complete?.Invoke(true, ClipboardTarget);
    }
}

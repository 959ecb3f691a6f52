using Tapfall.Platform;

/// <summary>
/// The SDK side's values in player preferences: every read goes to the store, every write is stored at once.
/// Booleans are the ints 1 and 0, and only 1 reads as true.
/// </summary>
public static class SDKArchive
{
    public static int AdCount
    {
        get => PlayerPrefs.GetInt("SDK_AD_COUNT", 0);
        set => PlayerPrefs.SetInt("SDK_AD_COUNT", value);
    }

    public static bool HasGotCash
    {
        get => GetBool("SDK_HAS_GET_CASH", false);
        set => SetBool("SDK_HAS_GET_CASH", value);
    }

    public static int PopCount
    {
        get => PlayerPrefs.GetInt("SDK_POP_COUNT", 0);
        set => PlayerPrefs.SetInt("SDK_POP_COUNT", value);
    }

    public static int BubbleGuide
    {
        get => PlayerPrefs.GetInt("SDK_BUBBLE_GUIDE", 3);
        set => PlayerPrefs.SetInt("SDK_BUBBLE_GUIDE", value);
    }

    public static int BubbleOpenGuide
    {
        get => PlayerPrefs.GetInt("SDK_BUBBLE_OPEN", 3);
        set => PlayerPrefs.SetInt("SDK_BUBBLE_OPEN", value);
    }

    /// <summary>The game's save data keeps its own count under the same key, with default 1.</summary>
    public static int PopNoCount
    {
        get => PlayerPrefs.GetInt("SDK_POP_GIVE_UP_COUNT", 0);
        set => PlayerPrefs.SetInt("SDK_POP_GIVE_UP_COUNT", value);
    }

    public static bool ShowFromChest
    {
        get => GetBool("FROM_BUBBLE", false);
        set => SetBool("FROM_BUBBLE", value);
    }

    public static int ShowMax
    {
        get => PlayerPrefs.GetInt("SDK_REWARD_MAX", 0);
        set => PlayerPrefs.SetInt("SDK_REWARD_MAX", value);
    }

    public static int ShowCurrent
    {
        get => PlayerPrefs.GetInt("SDK_REWARD_CURRENT", 0);
        set => PlayerPrefs.SetInt("SDK_REWARD_CURRENT", value);
    }

    public static bool ScratcherFree
    {
        get => GetBool("SDK_SCRATCHER_FREE", true);
        set => SetBool("SDK_SCRATCHER_FREE", value);
    }

    public static bool SlotFree
    {
        get => GetBool("SDK_SLOT_FREE", true);
        set => SetBool("SDK_SLOT_FREE", value);
    }

    public static bool WheelFree
    {
        get => GetBool("SDK_WHEEL_FREE", true);
        set => SetBool("SDK_WHEEL_FREE", value);
    }

    private static bool GetBool(string key, bool fallback) => PlayerPrefs.GetInt(key, fallback ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}

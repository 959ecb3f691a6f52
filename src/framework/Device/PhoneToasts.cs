using Tapfall.MiniGames;

namespace Tapfall.Framework;

/// <summary>The device bridge's toasts go to the SDK toast window of the registered toast controller.</summary>
internal static class PhoneToasts
{
    internal static void Lower(string content, float time) => Global.GetController<GameToastController>().ShowMidDownTip(content, time);

    internal static void Middle(string content, float time) => Global.GetController<GameToastController>().ShowMidTip(content, time);
}

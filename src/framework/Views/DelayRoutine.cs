using System.Collections;
using Tapfall.Platform;

/// <summary>The one-off waits of game-side screens: a routine that waits game seconds, then runs an action.</summary>
public static class DelayRoutine
{
    /// <summary>Waits <paramref name="seconds"/> of scaled time, then runs the action when there is one.</summary>
    public static IEnumerator After(float seconds, Action? action)
    {
        yield return new WaitForSeconds(seconds);
        action?.Invoke();
    }
}

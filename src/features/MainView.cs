using Tapfall.Platform;

/// <summary>The room screen. Until it is built it never opens.</summary>
public class MainView : Behaviour
{
    /// <summary>True while the room screen is open.</summary>
    public static bool Activity => false;

    public static void Show()
    {
    }
}

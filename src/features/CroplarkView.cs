using Tapfall.Platform;

/// <summary>The decoration-coin reward of a cleared board. Until it is built it shows nothing.</summary>
public class CroplarkView : Behaviour
{
    /// <summary>Opens the reward's progress popup; false when it could not open (it is not built yet).</summary>
    public static bool Show(int amount, int targetLevel) => false;
}

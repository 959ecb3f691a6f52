using Tapfall.Platform;

/// <summary>The decoration-coin reward of a cleared board. Until it is built it shows nothing.</summary>
public class CroplarkView : Behaviour
{
    public static void Show(int amount, int targetLevel)
    {
    }
}

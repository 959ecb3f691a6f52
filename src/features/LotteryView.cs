/// <summary>The daily lottery codes. The screen comes with its feature; until then no lottery code drops.</summary>
public class LotteryView : BaseView<LotteryView>
{
    /// <summary>Whether lottery codes can be won; false until the lottery is built.</summary>
    public static bool Collectable => false;

    /// <summary>Whether this level may still give a code; none can be kept yet.</summary>
    public static bool CanAdd() => false;

    /// <summary>Adds one code for today; nothing until the lottery is built.</summary>
    public static void AddCode()
    {
    }
}

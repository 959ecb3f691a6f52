/// <summary>The phone prize cards. The screen comes with its feature; until then the player owns no cards.</summary>
public class iPhoneView : BaseView<iPhoneView>
{
    /// <summary>Whether phone cards can be won; the collection comes with its feature, so no phone prize drops yet.</summary>
    public static bool Collectable => false;

    /// <summary>Phone cards owned, 0 to 36.</summary>
    public static int GetCurrentNumber() => 0;

    /// <summary>Marks one missing card as owned; nothing until the collection is built.</summary>
    public static void SettleRandom()
    {
    }
}

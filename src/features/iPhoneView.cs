/// <summary>The phone prize cards. The screen comes with its feature; until then the player owns no cards.</summary>
public class iPhoneView : BaseView<iPhoneView>
{
    /// <summary>Phone cards owned, 0 to 36.</summary>
    public static int GetCurrentNumber() => 0;
}

/// <summary>How often the cash-out reminders show ("withdrawNotifyInfo" of the "common" module).</summary>
public class WithdrawNotifyInfo
{
    public float forward;
    // The server knows the waiting interval by this spelling.
    public int watingInterval;
    public int levelInterval;
}

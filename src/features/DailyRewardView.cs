namespace KT
{
    /// <summary>The daily reward ladder. Until its screen is built it does not open.</summary>
    public class DailyRewardView
    {
        /// <summary>Opens the daily reward when today's reward is due (never, until the screen exists).</summary>
        public static void Show()
        {
        }
    }
}

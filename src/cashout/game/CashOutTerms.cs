/*
 * Holds reworded English for cash-out terms and hands it to LocalizationManager, with the added
 * source kept in a static field.
 */
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The English texts of the game cash-out's terms whose wording differs from the term, added once per run.</summary>
public static class CashOutTerms
{
    private static LanguageSource? s_added;

    /// <summary>
    /// An engine reset drops the source, so the next Ensure starts from null.
    /// </summary>
    static CashOutTerms() => Engine.EngineReset += () => s_added = null;

    /// <summary>
    /// The queue text uses {0}, {1} and {2}, so its caller must pass three values or string.Format
    /// throws.
    /// </summary>
    public static void Ensure() => LocalizationManager.EnsureEnglish(ref s_added,
    [
        ("Reach {0} Coin to cash out", "Reach {0} coins to cash out"),
        ("Please reach Level {0} to approve order in {1}", "Reach level <color=#FCFF00>{0}</color> to approve your order.\nTime left: <color=#FCFF00>{1}</color>"),
        ("There are {0} players in front of you for rewarded.Please hold on, and your position will be refreshed every minute.",
            "<color=#FCFF00>{0}</color> players are ahead of you. Pass level {2} and only <color=#FCFF00>{1}</color> will be left!"),
        ("Complete Level {0} to cash out You' ve completed {1} levels!", "Complete level {0} to cash out! You've completed {1} levels."),
    ]);
}

using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// The model of a game that paces interstitials after no-thanks taps (reward box, card, pick-one, offline reward): its
/// own counters under a preference key, every change passed on to the multiple entrance's totals as well, and the
/// code "multiple" decided by those totals.
/// </summary>
public abstract class PacedGameModel<T> : InstModel<T> where T : PacedGameModel<T>
{
    /// <summary>The record of the last good begin or settle reply.</summary>
    public static Adv? beginData;

    public readonly PacingCounters pacing;

    static PacedGameModel() => Engine.EngineReset += () => beginData = null;

    protected PacedGameModel(string prefKey) => pacing = new PacingCounters(prefKey);

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        pacing.Load();
    }

    private static PacingCounters? Totals => MultipleGameModel.Inst?.pacing;

    /// <summary>Registers the four values of a play configuration's action text under the code.</summary>
    public void AddAction(string gameCode, string? action)
    {
        var values = ActionPacing.Read(action);
        AddInterstitial(gameCode, values.interstitial);
        AddInteinterstitialMax(gameCode, values.interstitialMax);
        AddInterstitialClose(gameCode, values.interstitialClose);
        AddInterstitialBegin(gameCode, values.interstitialBegin);
    }

    public void AddInterstitial(string gameCode, int value)
    {
        Totals?.AddInterstitial(gameCode, value);
        pacing.AddInterstitial(gameCode, value);
    }

    public void AddInteinterstitialMax(string gameCode, int value)
    {
        Totals?.AddInteinterstitialMax(gameCode, value);
        pacing.AddInteinterstitialMax(gameCode, value);
    }

    public void AddInterstitialBegin(string gameCode, int value)
    {
        Totals?.AddInterstitialBegin(gameCode, value);
        pacing.AddInterstitialBegin(gameCode, value);
    }

    public void AddInterstitialClose(string gameCode, int value)
    {
        Totals?.AddInterstitialClose(gameCode, value);
        pacing.AddInterstitialClose(gameCode, value);
    }

    public void AddThanks(string gameCode)
    {
        Totals?.AddThanks(gameCode);
        pacing.AddThanks(gameCode);
    }

    public void ClearThankTimes(string gameCode)
    {
        Totals?.ClearThankTimes(gameCode);
        pacing.ClearThankTimes(gameCode);
    }

    public void AddCurrentInteinterstitialTimes(string gameCode, int value)
    {
        Totals?.AddCurrentInteinterstitialTimes(gameCode, value);
        pacing.AddCurrentInteinterstitialTimes(gameCode, value);
    }

    /// <summary>Whether this no-thanks shows an interstitial; "multiple" is the multiple entrance's own decision.</summary>
    public bool checkInterstital(string gameCode)
    {
        if (gameCode == MultipleGameController.Code) return Totals?.checkInterstital(gameCode) ?? false;
        return pacing.checkInterstital(gameCode);
    }

    public void saveInsData() => pacing.Save();
}

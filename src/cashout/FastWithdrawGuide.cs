using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The fast cash-out's first-wait guide: how long the first order takes, as configured.</summary>
public class FastWithdrawGuide : Behaviour
{
    public const string TotalTerm = "Win up to $1000 in 24 hours";

    public Text? countdownText;
    public Text? totalText;

    protected override void Start()
    {
        var (countdown, total) = Texts(BLSDK.Brightloop.GetConfigFromExtra<int>("withdraw", "firstWithDrawTime"));
        if (countdownText is not null) countdownText.text = countdown;
        if (totalText is not null) totalText.text = total;
    }

    /// <summary>The first wait of so many minutes as "hh:mm:ss" and the guide's line about it.</summary>
    public static (string countdown, string total) Texts(int minutes) =>
        (CountDownService.GetTimeStr(minutes * 60.0), string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm(TotalTerm), minutes));
}

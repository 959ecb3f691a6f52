/*
 * Checks the waiting time shown by the first-time guide, first as text worked out from minutes
 * alone and then on the opened screen. The second test deposits cash, shows the view and reaches
 * the guide through the Cash panel's first step.
 */
using Tapfall.Framework;

namespace Tapfall.Tests.Cashout;

public class FastWithdrawGuideTests
{
    /// <summary>
    /// Hours do not roll over into days, so 1500 minutes read 25:00:00, and zero or negative waits
    /// read as zero.
    /// </summary>
    [Theory]
    [InlineData(60, "01:00:00")]
    [InlineData(1, "00:01:00")]
    [InlineData(1500, "25:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    public void The_first_wait_shows_as_hours_minutes_and_seconds(int minutes, string countdown)
    {
        Assert.Equal(countdown, FastWithdrawGuide.Texts(minutes).countdown);
    }

    [Fact]
    public void The_first_time_guide_of_the_screen_shows_the_configured_first_wait()
    {
        using var bed = new FastCashBed();
        FastCashBed.Deposit(2);
        if (RewardCanvas.Instance is null) RewardCanvas.CreateInScene();
        var view = FastWithdrawView.Show();
        bed.Host.Step();
        var guide = ((WithDrawCash)view.panels[WithDrawType.Cash]).guideStep1!.GetComponent<FastWithdrawGuide>()!;
        Assert.True(guide.isActiveAndEnabled);
        // The built-in "withdraw" module waits an hour.
        Assert.Equal("01:00:00", guide.countdownText!.text);
        // The sentence gives the same wait in minutes, so both texts must agree on one hour.
        Assert.Equal("First order in 60 minutes. Win up to $1000 in 24 hours!", guide.totalText!.text);
    }
}

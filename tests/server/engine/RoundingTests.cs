/*
 * Checks Num.Round against literals whose exact binary value decides the result, so a version that
 * rounds the printed decimal form would fail on cases such as 2.675.
 */
using Mira;

namespace Tapfall.Tests.Server.Engine;

public class RoundingTests
{
    [Theory]
    [InlineData(2.675, 2, 2.67)]   // 2.67499999999999982236431605997495353221893310546875
    [InlineData(1.115, 2, 1.11)]   // 1.1149999999999999911182158029987...
    [InlineData(0.285, 2, 0.28)]   // 0.284999999999999975575093458246556110680103302001953125
    [InlineData(1.005, 2, 1.0)]    // 1.00499999999999989341858963598497211933135986328125
    [InlineData(0.125, 2, 0.12)]   // a true half: to the even digit
    [InlineData(0.375, 2, 0.38)]
    [InlineData(2.5, 0, 2.0)]
    [InlineData(3.5, 0, 4.0)]
    [InlineData(-2.675, 2, -2.67)]
    [InlineData(-0.125, 2, -0.12)]
    [InlineData(130.4567, 2, 130.46)]
    [InlineData(1e20, 2, 1e20)]
    [InlineData(9.995, 2, 9.99)]   // 9.9949999999999992184029906638897955417633056640625
    [InlineData(0.1, 0, 0.0)]
    public void Drawn_amounts_round_the_binary_value_halves_to_even(double x, int digits, double expected)
    {
        // The comparison has no tolerance, so the result must be the very double that the expected
        // literal parses to.
        Assert.Equal(expected, Num.Round(x, digits));
    }
}

using System.Globalization;
using System.Numerics;

namespace Mira;

/// <summary>
/// Amount arithmetic done on the shortest decimal form of each double, so balances add up the way
/// they read (0.1 + 0.2 is 0.3, 12.34 / 20000 * 20000 is 12.34 again).
/// </summary>
internal static class Num
{
    /// <summary>The largest amount the wallet adds exactly: <see cref="decimal.MaxValue"/>, past which sums fall back to doubles.</summary>
    public const double LargestAmount = 7.9228162514264337593543950335E+28;

    public static bool TryDec(double x, out decimal d)
    {
        d = 0;
        if (double.IsNaN(x) || double.IsInfinity(x)) return false;
        return decimal.TryParse(x.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out d);
    }

    /// <summary>A float at its shortest decimal form (0.3f counts as exactly 0.3).</summary>
    public static decimal DecOf(float x) =>
        decimal.TryParse(x.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : (decimal)x;

    public static double Add(double a, double b)
    {
        if (TryDec(a, out var da) && TryDec(b, out var db))
        {
            try { return (double)(da + db); } catch (OverflowException) { }
        }
        return a + b;
    }

    public static double Sub(double a, double b) => Add(a, -b);

    public static double Mul(double a, decimal b)
    {
        if (TryDec(a, out var da))
        {
            try { return (double)(da * b); } catch (OverflowException) { }
        }
        return a * (double)b;
    }

    public static double Div(double a, decimal b)
    {
        if (b != 0 && TryDec(a, out var da))
        {
            try { return (double)(da / b); } catch (OverflowException) { }
        }
        return a / (double)b;
    }

    /// <summary>
    /// Rounds the double to <paramref name="digits"/> places, halves to the even digit, judged on the exact binary
    /// value: 2.675 is stored just below 2.675 and gives 2.67 (scaling by 100 first would make it a half).
    /// </summary>
    public static double Round(double x, int digits)
    {
        if (!double.IsFinite(x) || x == 0) return x;
        digits = Math.Clamp(digits, 0, 15);
        long bits = BitConverter.DoubleToInt64Bits(Math.Abs(x));
        int exponent = (int)((bits >> 52) & 0x7FF);
        long fraction = bits & 0xFFFFFFFFFFFFFL;
        // |x| = mantissa * 2^power exactly.
        BigInteger mantissa = exponent == 0 ? fraction : fraction | (1L << 52);
        int power = (exponent == 0 ? 1 : exponent) - 1075;
        if (power >= 0) return x; // a whole number: nothing after the point
        BigInteger scaled = mantissa * BigInteger.Pow(10, digits);
        BigInteger denominator = BigInteger.One << -power;
        BigInteger whole = BigInteger.DivRem(scaled, denominator, out var rest);
        int half = (rest * 2).CompareTo(denominator);
        if (half > 0 || (half == 0 && !whole.IsEven)) whole += 1;
        // The nearest double to whole / 10^digits.
        double rounded = double.Parse(whole.ToString(CultureInfo.InvariantCulture) + "E-" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return x < 0 ? -rounded : rounded;
    }

    /// <summary>round(amount x factor, digits), the factor taken at its shortest decimal form.</summary>
    public static double Discount(double amount, float factor, int digits) => Round(Mul(amount, DecOf(factor)), digits);
}

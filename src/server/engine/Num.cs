using System.Globalization;

namespace Mira;

/// <summary>
/// Amount arithmetic done on the shortest decimal form of each double, so balances add up the way
/// they read (0.1 + 0.2 is 0.3, 12.34 / 20000 * 20000 is 12.34 again).
/// </summary>
internal static class Num
{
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

    /// <summary>Rounds the double to <paramref name="digits"/> places, halves to the even digit.</summary>
    public static double Round(double x, int digits) => Math.Round(x, Math.Clamp(digits, 0, 15), MidpointRounding.ToEven);

    /// <summary>round(amount x factor, digits), the factor taken at its shortest decimal form.</summary>
    public static double Discount(double amount, float factor, int digits) => Round(Mul(amount, DecOf(factor)), digits);
}

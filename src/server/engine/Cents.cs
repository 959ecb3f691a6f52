using System.Globalization;

namespace Mira;

/// <summary>
/// Money to the cent. Every amount that is credited, debited, taken back, converted or shown goes through here:
/// it is read at its shortest decimal form (a float's own, so 0.71f is 0.71, not 0.7099999904632568), rounded to
/// two places with halves away from zero, and printed from that value. Nothing below a cent is kept or shown.
/// </summary>
public static class Cents
{
    /// <summary>The amount rounded to the cent; NaN and infinities are passed through for the callers' refusals.</summary>
    public static double Round(double amount)
    {
        if (!double.IsFinite(amount)) return amount;
        if (!Num.TryDec(amount, out var d)) return Math.Round(amount, 2, MidpointRounding.AwayFromZero);
        return Plain(decimal.Round(d, 2, MidpointRounding.AwayFromZero));
    }

    /// <summary>A single-precision amount at its own shortest form, rounded to the cent.</summary>
    public static double Round(float amount) =>
        InDecimalRange(amount) ? Plain(decimal.Round(Num.DecOf(amount), 2, MidpointRounding.AwayFromZero)) : Round((double)amount);

    // -0.004 rounds to a zero that must not print as "-0.00".
    private static double Plain(decimal cents) => cents == 0 ? 0 : (double)cents;

    /// <summary>a + b to the cent.</summary>
    public static double Add(double a, double b) => Round(Num.Add(Round(a), Round(b)));

    /// <summary>a - b to the cent ("$498.35 more" at a $1.65 balance of $500).</summary>
    public static double Sub(double a, double b) => Round(Num.Sub(Round(a), Round(b)));

    /// <summary>An amount times a rate taken at its shortest form (7.1f is 7.1), to the cent.</summary>
    public static double Times(double amount, float rate) =>
        InDecimalRange(rate) ? Round(Num.Mul(amount, Num.DecOf(rate))) : Round(amount * rate);

    /// <summary>A single-precision amount (at its own shortest form) times a rate, to the cent.</summary>
    public static double Times(float amount, float rate) =>
        InDecimalRange(amount) && InDecimalRange(rate) ? Round(Num.Mul((double)Num.DecOf(amount), Num.DecOf(rate))) : Round((double)amount * rate);

    // Past about 7.9E28 a float has no decimal form; such amounts are rounded as doubles (they have no cents anyway).
    private static bool InDecimalRange(float x) => float.IsFinite(x) && Math.Abs(x) < 1e27f;

    /// <summary>"0.71": the cent value with two places, invariant culture.</summary>
    public static string Text(double amount) => Round(amount).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>"R$0.71": the symbol before the cent value.</summary>
    public static string Text(string? symbol, double amount) => (symbol ?? "") + Text(amount);
}

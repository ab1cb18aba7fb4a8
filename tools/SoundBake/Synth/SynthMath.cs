namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>
/// Sine, exp2 and log2 built only from IEEE-exact operations, so a bake gives the same bytes
/// on every machine and runtime; the platform's libm may differ in the last bit, which is
/// enough to flip a rounded sample and fail the committed-WAV check.
/// </summary>
public static class SynthMath
{
    public const double TwoPi = 2 * Math.PI;
    private const double HalfPi = Math.PI / 2;
    private const double Ln2 = 0.69314718055994530942;

    public static double Sin(double x)
    {
        double r = x - Math.Round(x / TwoPi) * TwoPi;
        if (r > HalfPi)
        {
            r = Math.PI - r;
        }
        else if (r < -HalfPi)
        {
            r = -Math.PI - r;
        }

        double r2 = r * r;
        return r * (1 + r2 * (-1 / 6.0 + r2 * (1 / 120.0 + r2 * (-1 / 5040.0 + r2 * (1 / 362880.0
            + r2 * (-1 / 39916800.0 + r2 * (1 / 6227020800.0 + r2 * (-1 / 1307674368000.0))))))));
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    public static double Exp2(double x)
    {
        double whole = Math.Floor(x);
        double y = (x - whole) * Ln2;
        double sum = 1;
        double term = 1;
        for (int k = 1; k <= 13; k++)
        {
            term *= y / k;
            sum += term;
        }

        return Math.ScaleB(sum, (int)whole);
    }

    public static double Log2(double x)
    {
        if (!(x > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(x), x, "log2 needs a positive number");
        }

        int exponent = Math.ILogB(x);
        double mantissa = Math.ScaleB(x, -exponent);
        if (mantissa > 1.4142135623730951)
        {
            mantissa /= 2;
            exponent++;
        }

        // ln(m) = 2 atanh(s) with |s| < 0.18, so a few odd terms are plenty.
        double s = (mantissa - 1) / (mantissa + 1);
        double s2 = s * s;
        double series = 0;
        double power = s;
        for (int k = 1; k <= 15; k += 2)
        {
            series += power / k;
            power *= s2;
        }

        return exponent + 2 * series / Ln2;
    }

    /// <summary>value^exponent for value ≥ 0 and a positive exponent, as envelope curves use it.</summary>
    public static double Pow(double value, double exponent) =>
        value <= 0 ? 0 : exponent == 1 ? value : Exp2(exponent * Log2(value));
}

namespace TankerPark.Tools.TruckLevels;

/// <summary>
/// A number that remembers whether it was written as a whole number: the files print <c>2</c> and <c>2.0</c>
/// apart, so a whole number stays whole through + - * and is written without a point; a division makes a
/// fraction, whatever its value.
/// </summary>
internal readonly record struct Num(double Value, bool IsWhole)
{
    public static implicit operator Num(int value) => new(value, true);
    public static implicit operator Num(double value) => new(value, false);

    public static Num operator +(Num a, Num b) => new(a.Value + b.Value, a.IsWhole && b.IsWhole);
    public static Num operator -(Num a, Num b) => new(a.Value - b.Value, a.IsWhole && b.IsWhole);
    public static Num operator *(Num a, Num b) => new(a.Value * b.Value, a.IsWhole && b.IsWhole);
    public static Num operator /(Num a, Num b) => new(a.Value / b.Value, false);
    public static Num operator -(Num a) => new(-a.Value, a.IsWhole);

    /// <summary>Rounded to three places (a whole number is left as it is).</summary>
    public Num Mm => IsWhole ? this : new(Calc.Round(Value, 3), false);
}

/// <summary>
/// The arithmetic the layouts were tuned with, to the last bit: decimal rounding of the exact binary value with
/// ties to even, a modulo that takes the divisor's sign, floor division by way of the remainder, and a hypotenuse
/// rounded as closely as the double allows.
/// </summary>
internal static class Calc
{
    const double DegToRad = Math.PI / 180.0;
    const double RadToDeg = 180.0 / Math.PI;

    public static double Radians(double degrees) => degrees * DegToRad;
    public static double Degrees(double radians) => radians * RadToDeg;

    public static (double X, double Z) Fwd(double yaw)
    {
        double r = Radians(yaw);
        return (Math.Sin(r), Math.Cos(r));
    }

    public static (double X, double Z) Right(double yaw)
    {
        double r = Radians(yaw);
        return (Math.Cos(r), -Math.Sin(r));
    }

    /// <summary>Heading in degrees of a step (dx, dz), 0 along +z, in [0, 360).</summary>
    public static double Heading(double dx, double dz) => Mod(Degrees(Math.Atan2(dx, dz)), 360);

    public static double R2(double v) => Round(v, 3);

    public static double Mod(double x, double y)
    {
        double m = x % y;
        if (m != 0)
        {
            if ((y < 0) != (m < 0)) m += y;
        }
        else
        {
            m = Math.CopySign(0.0, y);
        }
        return m;
    }

    /// <summary>Floor of x / y through the remainder: 16 // 3.2 is 4, although 16 / 3.2 rounds to 5.0.</summary>
    public static double FloorDiv(double x, double y)
    {
        double mod = x % y;
        double div = (x - mod) / y;
        if (mod != 0 && (y < 0) != (mod < 0)) div -= 1.0;
        if (div == 0) return Math.CopySign(0.0, x / y);
        double floor = Math.Floor(div);
        if (div - floor > 0.5) floor += 1.0;
        return floor;
    }

    public static Num FloorDiv(Num x, Num y) =>
        x.IsWhole && y.IsWhole ? new(Math.Floor(x.Value / y.Value), true) : new(FloorDiv(x.Value, y.Value), false);

    /// <summary>Rounds half to even (2.5 to 2), as the whole-number rounding of the layouts did.</summary>
    public static int RoundToInt(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    /// <summary>
    /// The double nearest to the exact binary value of v rounded to the given decimal places, ties to even
    /// (0.0625 to three places is 0.062). Math.Round scales by a power of ten first, which rounds away from this.
    /// </summary>
    public static double Round(double v, int places)
    {
        if (v == 0 || !double.IsFinite(v)) return v;
        long bits = BitConverter.DoubleToInt64Bits(Math.Abs(v));
        int biased = (int)(bits >> 52);
        long mantissa = bits & ((1L << 52) - 1);
        if (biased == 0) biased = 1;
        else mantissa |= 1L << 52;
        int exp2 = biased - 1075;
        var scaled = new System.Numerics.BigInteger(mantissa) * System.Numerics.BigInteger.Pow(10, places);
        System.Numerics.BigInteger n;
        if (exp2 >= 0)
        {
            n = scaled << exp2;
        }
        else
        {
            var den = System.Numerics.BigInteger.One << -exp2;
            n = System.Numerics.BigInteger.DivRem(scaled, den, out var rem);
            int half = (rem * 2).CompareTo(den);
            if (half > 0 || (half == 0 && !n.IsEven)) n += 1;
        }
        double r = double.Parse(n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "E-" + places.ToString(System.Globalization.CultureInfo.InvariantCulture),
            System.Globalization.CultureInfo.InvariantCulture);
        return v < 0 ? -r : r;
    }

    /// <summary>
    /// sqrt(x² + y²), scaled to [0.5, 1) by a power of two, squared exactly with fused multiplies, summed with
    /// the lost parts carried, then one Newton step on the root: off the correctly rounded result only in rare
    /// near-ties.
    /// </summary>
    public static double Hypot(double x, double y)
    {
        x = Math.Abs(x);
        y = Math.Abs(y);
        double max = Math.Max(x, y);
        if (max == 0 || double.IsInfinity(max)) return max;
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        double scale = Math.ScaleB(1.0, -(Math.ILogB(max) + 1));
        double sum = 1.0, lostSquares = 0.0, lostSums = 0.0;
        foreach (double v in (ReadOnlySpan<double>)[x, y])
        {
            double s = v * scale;
            double sq = s * s;
            lostSquares += Math.FusedMultiplyAdd(s, s, -sq);
            double next = sum + sq;
            lostSums += (sum - next) + sq;
            sum = next;
        }
        double h = Math.Sqrt(sum - 1.0 + (lostSquares + lostSums));
        double back = -h * h;
        lostSquares += Math.FusedMultiplyAdd(-h, h, -back);
        double after = sum + back;
        lostSums += (sum - after) + back;
        sum = after;
        double residue = sum - 1.0 + (lostSquares + lostSums);
        h += residue / (2.0 * h);
        return h / scale;
    }
}

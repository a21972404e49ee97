/*
 * Turns one fixed-column orbit line into checked elements, and those into heliocentric positions
 * at any time. TryParse is the only way to get an instance: it checks the line, fills the elements
 * and calls Prepare, which derives the epoch offset and the two orbit-plane axes once.
 * HeliocentricPosition then needs only those cached values, the shape of the orbit and a Kepler
 * solution for each call.
 */
using System.Globalization;

namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// Osculating heliocentric elements read from one line of the Minor Planet Center's one-line
/// orbit format (the MPCORB columns): angles in degrees, ecliptic and equinox J2000.0.
/// </summary>
public sealed class MpcOrbit
{
    const double DegToRad = Math.PI / 180.0;
    /// <summary>
    /// Arcseconds to degrees to radians: 84381.448 / 3600 is about 23.4393°.
    /// </summary>
    static readonly double Obliquity = 84381.448 / 3600.0 * DegToRad;
    static readonly DateTime J2000 = new(2000, 1, 1, 12, 0, 0);

    public string Designation { get; private init; }
    public string ReadableDesignation { get; private init; }
    public double AbsoluteMagnitude { get; private init; }
    public double Slope { get; private init; }
    /// <summary>Epoch of the elements, 0h TT of this date.</summary>
    public DateTime Epoch { get; private init; }
    public double MeanAnomaly { get; private init; }
    public double ArgumentOfPerihelion { get; private init; }
    public double AscendingNode { get; private init; }
    public double Inclination { get; private init; }
    public double Eccentricity { get; private init; }
    /// <summary>Degrees per day.</summary>
    public double MeanDailyMotion { get; private init; }
    /// <summary>Astronomical units.</summary>
    public double SemiMajorAxis { get; private init; }

    /// <summary>
    /// Set by Prepare alone: the epoch in days from J2000.0, and the orbit plane's unit axes on the
    /// J2000 equator, p toward perihelion and q 90° ahead of it.
    /// </summary>
    double epochTt;
    Vector3d p, q;

    MpcOrbit() { }

    /// <summary>Reads one line. A line that cannot be read gives false and an error text; never throws.</summary>
    public static bool TryParse(string line, out MpcOrbit orbit, out string error)
    {
        orbit = null;
        if (string.IsNullOrWhiteSpace(line))
        {
            error = "MPC orbit line is empty";
            return false;
        }
        // The last required field starts at index 92 and is 11 long, so 103 characters let every
        // fixed Substring below succeed without throwing.
        if (line.Length < 103)
        {
            error = "MPC orbit line too short (" + line.Length + " characters, 103 needed): " + line.Trim();
            return false;
        }
        string designation = line.Substring(0, 7).Trim();
        if (!TryPackedDate(line.Substring(20, 5), out DateTime epoch))
        {
            error = "MPC orbit line " + designation + ": unreadable epoch '" + line.Substring(20, 5) + "'";
            return false;
        }
        // The chain stops at the first field that fails, which leaves that field's message in
        // error.
        if (!TryField(line, 26, 9, out double m, out error, designation, "mean anomaly")
            || !TryField(line, 37, 9, out double peri, out error, designation, "argument of perihelion")
            || !TryField(line, 48, 9, out double node, out error, designation, "ascending node")
            || !TryField(line, 59, 9, out double incl, out error, designation, "inclination")
            || !TryField(line, 70, 9, out double ecc, out error, designation, "eccentricity")
            || !TryField(line, 80, 11, out double n, out error, designation, "mean daily motion")
            || !TryField(line, 92, 11, out double a, out error, designation, "semi-major axis"))
            return false;
        // Only ellipses pass: at 1 or above the Kepler solver returns NaN and the square root in
        // HeliocentricPosition no longer describes the orbit.
        if (!(ecc >= 0.0 && ecc < 1.0))
        {
            error = "MPC orbit line " + designation + ": eccentricity " + ecc.ToString(CultureInfo.InvariantCulture) + " is not in [0, 1)";
            return false;
        }
        if (!(a > 0.0) || !(n > 0.0))
        {
            error = "MPC orbit line " + designation + ": semi-major axis and mean motion must be positive";
            return false;
        }
        // Magnitude and slope do not enter the position, so a blank field takes a fallback instead
        // of rejecting the line.
        double h = ReadOptional(line, 8, 5, double.NaN);
        double g = ReadOptional(line, 14, 5, 0.15);
        // This column may be absent or cut short: a line of 170 characters yields the 4 that are
        // there, one of 166 an empty string.
        string readable = line.Length > 166 ? line.Substring(166, Math.Min(28, line.Length - 166)).Trim() : "";

        orbit = new MpcOrbit
        {
            Designation = designation,
            ReadableDesignation = readable,
            AbsoluteMagnitude = h,
            Slope = g,
            Epoch = epoch,
            MeanAnomaly = m,
            ArgumentOfPerihelion = peri,
            AscendingNode = node,
            Inclination = incl,
            Eccentricity = ecc,
            MeanDailyMotion = n,
            SemiMajorAxis = a,
        };
        // Must follow the initializer, because it reads the epoch and the three orientation
        // angles.
        orbit.Prepare();
        error = null;
        return true;
    }

    void Prepare()
    {
        // J2000.0 falls at noon and the epoch at 0h, so an epoch of 2 January 2000 gives 0.5.
        epochTt = (Epoch - J2000).TotalDays;
        (double sw, double cw) = Math.SinCos(ArgumentOfPerihelion * DegToRad);
        (double so, double co) = Math.SinCos(AscendingNode * DegToRad);
        (double si, double ci) = Math.SinCos(Inclination * DegToRad);
        // Perihelion direction and the direction 90° ahead in the orbit plane, ecliptic J2000,
        // then turned onto the J2000 equator.
        var toEquator = Matrix3d.RotationX(-Obliquity);
        // RotationX turns the frame, not the vector, hence the negative obliquity to go from
        // ecliptic to equator.
        p = toEquator * new Vector3d(cw * co - sw * so * ci, cw * so + sw * co * ci, sw * si);
        q = toEquator * new Vector3d(-sw * co - cw * so * ci, -sw * so + cw * co * ci, cw * si);
    }

    /// <summary>Heliocentric position (au, J2000 equator) by two-body motion at TT days since J2000.0.</summary>
    internal Vector3d HeliocentricPosition(double tt)
    {
        // The angle may span many turns, or be negative before the epoch; the solver reduces it
        // itself.
        double mean = (MeanAnomaly + MeanDailyMotion * (tt - epochTt)) * DegToRad;
        double e = Eccentricity;
        double ea = KeplerSolver.EccentricAnomaly(mean, e);
        (double s, double c) = Math.SinCos(ea);
        double a = SemiMajorAxis;
        // Ellipse coordinates measured from the focus: with a = 2.5, e = 0.2 and an eccentric
        // anomaly of 0, the body lies 2.5 × 0.8 = 2.0 au along p.
        return p * (a * (c - e)) + q * (a * Math.Sqrt(1.0 - e * e) * s);
    }

    /// <summary>
    /// Surrounding blanks are accepted, but NaN and infinities are refused. The start is zero-based
    /// while the message counts columns from 1, so start 26 with length 9 is reported as 27-35.
    /// </summary>
    static bool TryField(string line, int start, int length, out double value, out string error, string designation, string name)
    {
        string text = line.Substring(start, length);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value))
        {
            error = null;
            return true;
        }
        error = "MPC orbit line " + designation + ": unreadable " + name + " '" + text.Trim() + "' at columns "
            + (start + 1) + "-" + (start + length);
        return false;
    }

    static double ReadOptional(string line, int start, int length, double fallback) =>
        double.TryParse(line.Substring(start, length), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : fallback;

    /// <summary>Packed date: century letter (I 18, J 19, K 20), two year digits, month and day as 1-9 then A-V.</summary>
    static bool TryPackedDate(string text, out DateTime date)
    {
        date = default;
        if (text.Length != 5 || text[0] < 'A' || text[0] > 'Z' || !char.IsAsciiDigit(text[1]) || !char.IsAsciiDigit(text[2]))
            return false;
        // "K239D" gives 20 × 100 + 23 = 2023, month 9, day 13.
        int year = (text[0] - 'A' + 10) * 100 + (text[1] - '0') * 10 + (text[2] - '0');
        int month = PackedDigit(text[3]), day = PackedDigit(text[4]);
        // The month is tested before DaysInMonth, which throws for a month outside 1 to 12.
        if (year < 1 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateTime(year, month, day);
        return true;
    }

    /// <summary>
    /// V is 31, the longest month's last day; anything else, including '0' and lower case, gives -1
    /// and so fails the caller's lower bounds.
    /// </summary>
    static int PackedDigit(char c) =>
        c >= '1' && c <= '9' ? c - '0' : c >= 'A' && c <= 'V' ? c - 'A' + 10 : -1;
}

using System.Globalization;

namespace StarrySky.SkyModel.Ephemeris;

/// <summary>Reads the coefficient tables shipped under data/ephemeris beside the binaries.</summary>
internal static class EphemerisTables
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "data", "ephemeris");

    /// <summary>The table's lines without comments and blank lines; empty (and logged) when missing.</summary>
    public static List<string[]> ReadRows(string fileName)
    {
        var rows = new List<string[]>();
        string path = Path.Combine(Folder, fileName);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EphemerisLog.Write("Ephemeris table missing: " + path + " (" + e.Message + ")");
            return rows;
        }
        foreach (string line in lines)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length > 0) rows.Add(fields);
        }
        return rows;
    }

    public static double Number(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    public static int Integer(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}

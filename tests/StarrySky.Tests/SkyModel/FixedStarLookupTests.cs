/*
 * Compares GetFixedStarData with a plain scan of the loaded catalogue, for a few edge cases and
 * 150 random triples from a fixed seed, so a failure repeats.
 */
using System.Globalization;

/// <summary>The look-up of a star by its catalogue numbers over the shipped catalogue.</summary>
public class FixedStarLookupTests
{
    static bool Is(string text, int n) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v == n;

    [Fact]
    public void The_indexed_look_up_finds_the_first_row_in_file_order_that_a_scan_finds()
    {
        using var store = new StoreEnv(fixtures: false);
        var data = store.Load();
        var rows = data.DataFixedStar.Values.ToArray();
        var random = new Random(11);
        var numbers = new List<(int hip, int hd, int hr)> { (0, 0, 0), (-1, -1, -1), (int.MaxValue, 1, 1) };
        for (int i = 0; i < 150; i++)
        {
            var a = rows[random.Next(rows.Length)];
            var b = rows[random.Next(rows.Length)];
            int N(string s) => int.TryParse(s, out var n) ? n : random.Next(1, 300000);
            // Each number comes from its own draw, so several rows can match and file order
            // decides.
            numbers.Add((N(a[1]), N(b[2]), N(rows[random.Next(rows.Length)][3])));
        }
        foreach (var (hip, hd, hr) in numbers)
        {
            // Gives null when nothing matches, and the look-up must then return null too.
            var scan = rows.FirstOrDefault(r => Is(r[1], hip) || Is(r[2], hd) || Is(r[3], hr));
            Assert.Same(scan, data.GetFixedStarData(hip, hd, hr));
        }
    }
}

/*
 * Checks the CSV reader at three levels: MySplit on one line, ReadCSV on a whole text, and the
 * asynchronous OpenFile, OpenFileList and ReadBytes on packed files. The first two take their
 * cases from tables of input and expected output. The file tests write into a packed TestEnv and
 * await the result; OpenFile gives rows by their first field, OpenFileList gives all rows in
 * order. ReadFile.ChunkBytes is static, so the test that lowers it puts it back.
 */
using System.Text;
using Engine;
using StarrySky.Core;

public class ReadFileTests
{
    // One line and the fields it must give; \u0009 and \u000A written out where they matter.
    public static TheoryData<string, string[]> Lines => new()
    {
        { "a,,b", ["a", "", "b"] },
        { "a,", ["a", ""] },
        { "", [""] },
        { " spaced , x ", [" spaced ", " x "] },
        { "\"x,y\",z", ["x,y", "z"] },
        { "\"say \"\"hi\"\"\",b", ["say \"hi\"", "b"] },
        { "ab\"c,d", ["abc,d"] },
        { "\"", [""] },
        { "\"\"", [""] },
        { "\"\"\"\"", ["\""] },
        { "a\\tb", ["a\tb"] },
        { "a\\nb", ["a\nb"] },
        { "a\\rb", ["ab"] },
        { "ab\\", ["ab\\"] },
        { "a\\xb", ["a\\xb"] },
        { "a\\\\tb", ["a\\\tb"] },
        { "\"a\\tb,c\",d", ["a\tb,c", "d"] },
        // A backslash before a quote is no escape: the quote still opens the field.
        { "\\\"a,b\"", ["\\a,b"] },
        { "天狼星,Sirius,-1.46", ["天狼星", "Sirius", "-1.46"] },
    };

    /// <summary>
    /// A quote may open in the middle of a field and then protects commas up to the line's end:
    /// ab"c,d is one field. Backslash t and n become tab and newline, backslash r vanishes, and
    /// other escapes stay as written. In a\\tb the first backslash is kept and the second joins the
    /// t, giving a, backslash, tab, b.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_splits_into_its_fields(string line, string[] fields) =>
        Assert.Equal(fields, ReadFile.MySplit(line, Encoding.UTF8));

    // Whole texts: rows joined by "|" and fields by ";".
    public static TheoryData<string, bool, string> Texts => new()
    {
        { "", false, "" },
        { "#only\n\n#comments\n", false, "" },
        { "a,b\n", false, "a;b" },
        { "h1,h2\r\na,b\r\nc,d", true, "a;b|c;d" },
        { "#header\nx,y", true, "x;y" },
        { "\nx,y", true, "x;y" },
        { "x,y", true, "" },
        { " #not,a comment\n#is one", false, " #not;a comment" },
        { "\"a\rb\",c", false, "ab;c" },
        // A quoted field ends with its line.
        { "\"open,\nnext", false, "open,|next" },
        { "\uFEFFk,v\nk2,v2", false, "\uFEFFk;v|k2;v2" },
    };

    /// <summary>
    /// The flag drops the first line of the text, whatever it holds. A comment or an empty line
    /// uses it up, so x,y after #header is kept, while x,y alone gives no rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_splits_into_rows(string text, bool ignore, string expected)
    {
        var rows = ReadFile.ReadCSV(text, Encoding.UTF8, ignore);
        Assert.Equal(expected, string.Join("|", rows.Select(r => string.Join(";", r))));
    }

    [Fact]
    public void Another_encoding_follows_the_same_rules()
    {
        // The quoted field holds a comma and doubled quotes. Of the three quotes at its end, two
        // make one literal quote and the last closes the field.
        var rows = ReadFile.ReadCSV("#x\r\n\"é,\"\"q\"\"\",\\t\nb", Encoding.Latin1, false);
        Assert.Equal(["é,\"q\"", "\t"], rows[0]);
        Assert.Equal(["b"], rows[1]);
    }

    [Fact]
    public void A_packed_table_keeps_file_order_and_the_first_of_a_repeated_key()
    {
        using var env = new TestEnv(packed: true);
        // Key 3 comes twice with different names, which separates the two readers: the map keeps
        // three and logs one warning, the list keeps both rows.
        env.WritePacked("Data_Test.csv", "id,name\n3,three\n1,one\n3,again\n2,two\n");

        var map = env.Await(ReadFile.OpenFile("Data_Test.csv", true));
        Assert.Equal(["3", "1", "2"], map.Keys);
        Assert.Equal(["3", "three"], map["3"]);
        Assert.Single(env.Lines(LogLevel.Warning), l => l.Contains("Data_Test.csv") && l.Contains("Key: 3"));

        var list = env.Await(ReadFile.OpenFileList("Data_Test.csv", true));
        Assert.Equal(["3", "1", "3", "2"], list.Select(r => r[0]));
        Assert.Equal("again", list[2][1]);
    }

    [Fact]
    public void A_byte_order_mark_stays_in_front_of_the_first_key()
    {
        using var env = new TestEnv(packed: true);
        // Written as raw bytes so that the mark is certain to be there; GetBytes adds none. It
        // becomes part of the first key, so a lookup of plain k would miss that row.
        File.WriteAllBytes(Path.Combine(Application.dataPath, "Bom.csv"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("k,v\nk2,v2")]);

        var map = env.Await(ReadFile.OpenFile("Bom.csv", false));
        Assert.Equal(["\uFEFFk", "k2"], map.Keys);
        // With the header option the marked line is the one dropped.
        Assert.Equal(["k2"], env.Await(ReadFile.OpenFile("Bom.csv", true)).Keys);
    }

    [Fact]
    public void Files_in_sub_folders_are_read_and_missing_or_outside_ones_give_nothing()
    {
        using var env = new TestEnv(packed: true);
        env.WritePacked("Xingguan_Line/12.csv", "1,2\n3,4");
        File.WriteAllText(Path.Combine(env.Root, "outside.csv"), "secret,1");

        Assert.Equal(2, env.Await(ReadFile.OpenFileList("Xingguan_Line/12.csv", false)).Count);
        // ReadBytes answers null for a file it cannot give, while OpenFile and OpenFileList answer
        // an empty collection, so only callers of ReadBytes need a null check.
        Assert.Null(env.Await(ReadFile.ReadBytes("nothing.csv")));
        Assert.Empty(env.Await(ReadFile.OpenFile("nothing.csv", true)));
        Assert.Empty(env.Await(ReadFile.OpenFileList("nothing.csv", true)));
        Assert.Null(env.Await(ReadFile.ReadBytes("../outside.csv")));
        Assert.Empty(env.Await(ReadFile.OpenFile("../outside.csv", false)));
    }

    [Fact]
    public void A_big_table_split_in_pieces_gives_the_rows_of_one_pass()
    {
        using var env = new TestEnv(packed: true);
        var sb = new StringBuilder("id,name,note\r\n");
        // Every fiftieth row has a comment and an empty line before it, ten times in all, so
        // skipped lines also occur deep in the table and not just at the top.
        for (int i = 0; i < 500; i++)
            sb.Append(i % 50 == 0 ? "#comment\n\n" : "").Append(i).Append(",\"星 ").Append(i).Append(", x\",a\\tb\r\n");
        env.WritePacked("Big.csv", sb.ToString());
        // The expected rows come from a single ReadCSV pass over the same text, so the test
        // compares the two ways of reading.
        var expected = ReadFile.ReadCSV(sb.ToString(), Encoding.UTF8, true).Select(r => string.Join("|", r)).ToList();

        int old = ReadFile.ChunkBytes;
        // A row takes 19 to 23 bytes in UTF-8, so a 64-byte piece holds about three and the table
        // needs well over a hundred pieces. The value must be set before the file is opened.
        ReadFile.ChunkBytes = 64;
        try
        {
            var rows = env.Await(ReadFile.OpenFileList("Big.csv", true));
            Assert.Equal(500, rows.Count);
            Assert.Equal(expected, rows.Select(r => string.Join("|", r)));
            // Row 7 is checked by hand, because the comparison above would also pass if both ways
            // made the same mistake.
            Assert.Equal(["7", "星 7, x", "a\tb"], rows[7]);
            Assert.Equal(Enumerable.Range(0, 500).Select(i => i.ToString()), env.Await(ReadFile.OpenFile("Big.csv", true)).Keys);
        }
        finally { ReadFile.ChunkBytes = old; }
    }

    [Fact]
    public void Values_that_repeat_in_a_big_text_still_read_as_written()
    {
        // Thousands of short values, repeated and not, escaped, quoted and not ASCII, over far
        // fewer kept slots than values: each field must still be its own text.
        var rnd = new Random(5);
        var sb = new StringBuilder();
        var lines = new List<string>();
        for (int i = 0; i < 4000; i++)
        {
            // The first field is unique and the others draw from small ranges, so equal texts
            // return at irregular distances. The last is 28 to 39 characters long, as the upper
            // bound of Next is exclusive. Each line starts with a digit, so none is skipped as a
            // comment and rows match lines one to one.
            var line = $"{i},{rnd.Next(300)},{(rnd.Next(4) == 0 ? "\"q" + rnd.Next(40) + "\"" : "v" + rnd.Next(2000))},a\\t{rnd.Next(9)},{(i % 7 == 0 ? "天" + rnd.Next(5) : "")},{new string('x', rnd.Next(28, 40))}";
            lines.Add(line);
            sb.Append(line).Append('\n');
        }
        var rows = ReadFile.ReadCSV(sb.ToString(), Encoding.UTF8, false);
        // Each line split alone is the reference, so a field that came back with another value's
        // text would show up as a difference.
        Assert.Equal(lines.Select(l => ReadFile.MySplit(l, Encoding.UTF8)), rows);
    }
}

/*
 * Tests FontFile against the font found under data/fonts, and FontCache.Quantize on plain numbers.
 * Tests of the intact face share one lazily parsed copy, while the damage cases read the file
 * again and cut or spoil their own bytes. Parsing is all or nothing here: a good face answers
 * queries, a bad one throws InvalidDataException, whose message gives the reason.
 */
using Engine.Desktop;

public class FontFileTests
{
    static string FontPath()
    {
        // Climbs from the build output folder to the root, so the tests depend neither on the
        // working directory nor on how deep the output lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "data", "fonts", "NotoSansCJKsc-Regular.otf");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("the shipped font is not above the test folder");
    }

    static readonly Lazy<FontFile> shipped = new(() => FontFile.Parse(File.ReadAllBytes(FontPath())));

    [Theory]
    [InlineData('A', true)]
    [InlineData('星', true)]
    [InlineData('℃', true)]
    [InlineData('，', true)]
    [InlineData(0x1F100, true)]   // outside the basic plane: only the format-12 map has it
    [InlineData(0x2075, false)]   // superscript five: not in this face
    [InlineData(0x1F600, false)]  // an emoji
    public void The_shipped_face_knows_which_characters_it_has(int codepoint, bool has)
    {
        Assert.Equal(has, shipped.Value.Has(codepoint));
    }

    [Fact]
    public void The_shipped_face_has_its_vertical_metrics()
    {
        var f = shipped.Value;
        Assert.Equal(1000, f.UnitsPerEm);
        // raylib's "size" spans ascender to descender: about 1.45 em for this face.
        Assert.InRange(f.PixelHeightPerEm, 1.3f, 1.6f);
        Assert.True(f.CodepointCount > 40000);
    }

    [Fact]
    public void A_collection_or_garbage_is_refused_with_a_reason()
    {
        var ttc = new byte[64];
        "ttcf"u8.CopyTo(ttc);
        var e = Assert.Throws<InvalidDataException>(() => FontFile.Parse(ttc));
        Assert.Contains("collection", e.Message);
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(new byte[100]));
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(null));
    }

    [Fact]
    public void Raster_sizes_are_exact_when_small_and_few_when_large()
    {
        for (int s = 6; s <= 40; s++) Assert.Equal(s, FontCache.Quantize(s));
        var large = Enumerable.Range(41, 300).Select(s => FontCache.Quantize(s)).Distinct().ToList();
        // 300 requested sizes, 41 to 340, must share fewer than 45 rasters; the next check bounds
        // the price at 6 %, so 100 may become 94 to 106 but not 90.
        Assert.True(large.Count < 45, $"{large.Count} sizes");
        Assert.All(Enumerable.Range(41, 150), s => Assert.InRange(FontCache.Quantize(s), s * 0.94, s * 1.06));
    }

    static uint U32(byte[] b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
    static int U16(byte[] b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    /// <summary>The shipped face with the group count of its full-repertoire map set far past the file's end.</summary>
    static byte[] WithRunawayCharacterMap()
    {
        var data = File.ReadAllBytes(FontPath());
        int cmap = -1;
        // Table records start at byte 12 and take 16 bytes each: the tag comes first, the table's
        // offset 8 bytes in.
        for (int i = 0; i < U16(data, 4); i++)
            if (U32(data, 12 + 16 * i) == 0x636D6170) cmap = (int)U32(data, 12 + 16 * i + 8);
        for (int i = 0; i < U16(data, cmap + 2); i++)
        {
            // Subtable offsets count from the start of cmap, not of the file. A format 12 subtable
            // keeps its group count 12 bytes in; at 12 bytes a group, 0x0FFFFFFF groups would need
            // about 3.2 GB.
            int sub = cmap + (int)U32(data, cmap + 4 + 8 * i + 4);
            if (U16(data, sub) == 12) System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(sub + 12), 0x0FFFFFFF);
        }
        return data;
    }

    /// <summary>
    /// The bytes come from functions, so the font is read when a case runs and not when the cases
    /// are listed.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Damaged => new()
    {
        { "cut to half", () => File.ReadAllBytes(FontPath())[..(int)(new FileInfo(FontPath()).Length / 2)], "cut short" },
        { "cut after its directory", () => File.ReadAllBytes(FontPath())[..4096], "cut short" },
        { "a map that runs past the end", WithRunawayCharacterMap, "groups run past the end of the file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_face_that_does_not_parse_whole_is_refused_with_a_reason(string what, Func<byte[]> bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontFile.Parse(bytes()));
        Assert.True(e.Message.Contains(reason), $"{what}: {e.Message}");
    }
}

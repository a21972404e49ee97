/*
 * Lists the faces of a font collection, or rebuilds one as a standalone font. The top-level code
 * reads the face offsets and names, picks a face by exact name and passes its offset to Extract,
 * which copies the tables into a new file image with a fresh directory and checksums. FaceName
 * serves both the collection and the result. Exit codes are 0 for success, 1 for a wrong file or
 * face and 2 for wrong usage.
 */
using System.Buffers.Binary;
using System.Text;

// Writes one face of an OpenType collection (.ttc) as a standalone .otf/.ttf,
// because raylib loads only the first face of a collection.
//   TtcExtract IN.ttc                 lists the faces
//   TtcExtract IN.ttc "FAMILY" OUT    writes the face whose full name is FAMILY

if (args.Length != 1 && args.Length != 3)
{
    Console.Error.WriteLine("usage: TtcExtract IN.ttc [\"Face Name\" OUT.otf]");
    return 2;
}

var data = File.ReadAllBytes(args[0]);
if (Encoding.ASCII.GetString(data, 0, 4) != "ttcf")
{
    Console.Error.WriteLine($"{args[0]} is not a font collection");
    return 1;
}
int faceCount = (int)U32(data, 8);
var faces = new List<(uint offset, string name)>();
for (int i = 0; i < faceCount; i++)
{
    // Face offsets are 4-byte values from byte 12, so face 2 has its offset at byte 20.
    uint off = U32(data, 12 + 4 * i);
    faces.Add((off, FaceName(data, off, 4) ?? $"face {i}"));
}

if (args.Length == 1)
{
    for (int i = 0; i < faces.Count; i++) Console.WriteLine($"{i}: {faces[i].name}");
    return 0;
}

var pick = faces.FindIndex(f => f.name == args[1]);
if (pick < 0)
{
    Console.Error.WriteLine($"no face named \"{args[1]}\"; faces: {string.Join(", ", faces.Select(f => f.name))}");
    return 1;
}

var bytes = Extract(data, faces[pick].offset);
// The names are read back from the new image, whose only directory starts at byte 0.
Console.WriteLine($"copyright: {FaceName(bytes, 0, 0)}");
Console.WriteLine($"licence: {FaceName(bytes, 0, 13)}");
Console.WriteLine($"version: {FaceName(bytes, 0, 5)}");
// Writing to a temporary name first means a failed write leaves an existing output untouched.
var tmp = args[2] + ".tmp";
File.WriteAllBytes(tmp, bytes);
File.Move(tmp, args[2], true);
Console.WriteLine($"wrote {args[2]}: {faces[pick].name}, {bytes.Length} bytes");
return 0;

static uint U32(byte[] b, long at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan((int)at));
static ushort U16(byte[] b, long at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan((int)at));

static byte[] Extract(byte[] src, uint faceOffset)
{
    uint sfntVersion = U32(src, faceOffset);
    int tableCount = U16(src, faceOffset + 4);
    var tables = new List<(uint tag, uint offset, uint length)>();
    for (int i = 0; i < tableCount; i++)
    {
        long rec = faceOffset + 12 + 16 * i;
        tables.Add((U32(src, rec), U32(src, rec + 8), U32(src, rec + 12)));
    }
    // The directory must be in ascending tag order, since readers may binary-search it.
    tables.Sort((a, b) => a.tag.CompareTo(b.tag));

    int headerSize = 12 + 16 * tableCount;
    long total = headerSize;
    // Tables start on 4-byte boundaries: a length of 5 takes 8 bytes, the padding staying zero.
    foreach (var t in tables) total += (t.length + 3) & ~3u;
    var dst = new byte[total];
    var span = dst.AsSpan();
    BinaryPrimitives.WriteUInt32BigEndian(span, sfntVersion);
    BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)tableCount);
    // Binary-search hints: 10 tables give pow 8 and log 3, so the fields hold 128, 3 and 32.
    int pow = 1, log = 0;
    while (pow * 2 <= tableCount) { pow *= 2; log++; }
    BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)(pow * 16));
    BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)log);
    BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(tableCount * 16 - pow * 16));

    long at = headerSize;
    long headAt = -1;
    for (int i = 0; i < tables.Count; i++)
    {
        var (tag, offset, length) = tables[i];
        Array.Copy(src, offset, dst, at, length);
        if (tag == 0x68656164) // 'head': its whole-file checksum is redone below
        {
            headAt = at;
            // Zeroed before its table checksum is taken, as the format requires.
            BinaryPrimitives.WriteUInt32BigEndian(span[(int)(at + 8)..], 0);
        }
        var rec = span[(12 + 16 * i)..];
        BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
        BinaryPrimitives.WriteUInt32BigEndian(rec[4..], Checksum(dst, at, length));
        BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
        BinaryPrimitives.WriteUInt32BigEndian(rec[12..], length);
        at += (length + 3) & ~3u;
    }
    // Must come last, when every other byte is final: the field is still zero while summed, and
    // filling it brings the file's 32-bit sum to the constant.
    if (headAt >= 0)
        BinaryPrimitives.WriteUInt32BigEndian(span[(int)(headAt + 8)..], 0xB1B0AFBA - Checksum(dst, 0, (uint)dst.Length));
    return dst;
}

static uint Checksum(byte[] b, long at, uint length)
{
    uint sum = 0;
    long end = at + ((length + 3) & ~3u);
    for (long i = at; i < end; i += 4)
    {
        uint word = 0;
        // Bytes past the length count as zero, so a 5-byte table sums as two words.
        for (int k = 0; k < 4; k++) word = (word << 8) | (i + k < at + length ? b[i + k] : 0u);
        sum += word;
    }
    return sum;
}

// A name record (Windows platform, US English) of the face whose table directory starts at faceOffset.
static string FaceName(byte[] b, long faceOffset, int nameId)
{
    int tableCount = U16(b, faceOffset + 4);
    for (int i = 0; i < tableCount; i++)
    {
        long rec = faceOffset + 12 + 16 * i;
        if (U32(b, rec) != 0x6E616D65) continue; // 'name'
        long table = U32(b, rec + 8);
        int count = U16(b, table + 2);
        // String offsets in the records count from this storage area, not from the table's start.
        long strings = table + U16(b, table + 4);
        for (int k = 0; k < count; k++)
        {
            long r = table + 6 + 12 * k;
            if (U16(b, r) == 3 && U16(b, r + 4) == 0x409 && U16(b, r + 6) == nameId)
                return Encoding.BigEndianUnicode.GetString(b, (int)(strings + U16(b, r + 10)), U16(b, r + 8));
        }
    }
    return null;
}

/*
 * Proves that image fingerprints depend on decoded pixels and not on file bytes. Png writes a
 * small PNG by hand, with Chunk framing each part and Crc closing it, so the same pixels can be
 * stored in two different files. The test swaps the static Texture2D.Decoder for the raylib one,
 * compares the fingerprints and puts the old decoder back, because later tests share that field.
 */
using System.IO.Compression;
using Engine;
using Engine.Desktop;

public class PixelMatchTests
{
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            // Bitwise CRC-32 in the reflected form PNG uses, low bit first; starting at all ones
            // and the final inversion are part of the standard.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    static void Chunk(MemoryStream png, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        png.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        png.Write(crc);
    }

    /// <summary>An RGBA PNG of the pixels; the compression level and a text chunk change the bytes, not the picture.</summary>
    static byte[] Png(byte[] rgba, int w, int h, CompressionLevel level, string note)
    {
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // 8 bits a channel, colour type 6 (RGBA); the bytes left at zero mean standard compression
        // and filtering and no interlace.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        if (note != null) Chunk(png, "tEXt", System.Text.Encoding.ASCII.GetBytes("Comment\0" + note));
        var raw = new MemoryStream();
        // Each row begins with a filter byte, 0 for unfiltered: 37 pixels make 1 + 148 bytes.
        for (int y = 0; y < h; y++) { raw.WriteByte(0); raw.Write(rgba, y * w * 4, w * 4); }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, level, leaveOpen: true)) zs.Write(raw.ToArray());
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    [Fact]
    public void Two_files_of_the_same_pixels_are_one_picture_to_the_tracker_and_a_changed_pixel_is_another()
    {
        var previous = Texture2D.Decoder;
        Texture2D.Decoder = new RaylibImageDecoder();
        try
        {
            int w = 37, h = 21;
            var rgba = new byte[w * h * 4];
            for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 31 % 251);
            var a = Png(rgba, w, h, CompressionLevel.Fastest, null);
            var b = Png(rgba, w, h, CompressionLevel.SmallestSize, "another file");
            Assert.False(a.AsSpan().SequenceEqual(b));
            Assert.Equal(rgba, new RaylibImageDecoder().DecodePixels(a, out int dw, out int dh));
            Assert.Equal((w, h), (dw, dh));

            var fa = ImageFingerprint.Of(Texture2D.FromEncoded(a));
            var fb = ImageFingerprint.Of(Texture2D.FromEncoded(b));
            Assert.True(fa.Value.FromPixels);
            Assert.Equal(fa, fb);
            // Flips the lowest bit of one red value, pixel 25 of the top row, from 88 to 89: even
            // that must count as another picture.
            rgba[100] ^= 1;
            Assert.NotEqual(fa, ImageFingerprint.Of(Texture2D.FromEncoded(Png(rgba, w, h, CompressionLevel.Fastest, null))));
        }
        finally
        {
            Texture2D.Decoder = previous;
        }
    }
}

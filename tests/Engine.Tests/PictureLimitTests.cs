/*
 * Checks that pictures claiming too many pixels are turned away by their header alone. Hand-built
 * PNG and JPG headers carry a chosen size but no picture data, and a counting decoder put in
 * Texture2D's static slot shows whether anything got past the check.
 */
using System.Buffers.Binary;
using Engine;

public class PictureLimitTests
{
    /// <summary>
    /// The 33 bytes hold the 8-byte signature and the 25-byte IHDR chunk. Width stands at offset 16
    /// and height at 20, both big-endian; the bytes after them, checksum included, stay zero.
    /// </summary>
    static byte[] PngClaiming(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    // A JPG's size stands in its start-of-frame segment, after others.
    static byte[] JpgClaiming(int w, int h) =>
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0,
        0xFF, 0xC2, 0, 11, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 1, 1, 0x11, 0, 0, 0, 0,
    ];

    /// <summary>A decoder that counts what reaches it: a refused picture must not.</summary>
    sealed class CountingDecoder : IImageDecoder
    {
        public int Probes;
        public (int width, int height)? Probe(byte[] encoded) { Probes++; return HeaderImageDecoder.ReadSize(encoded); }
    }

    [Theory]
    [InlineData(4096, 4096, true)]
    [InlineData(4097, 10, false)]
    [InlineData(16000, 16000, false)]
    [InlineData(1080, 1920, true)]
    public void Pictures_over_the_limit_are_refused_by_their_header_before_any_decoding(int w, int h, bool taken)
    {
        // Decoder and log are static, so both are put back in the finally block for the tests that
        // follow.
        var old = Texture2D.Decoder;
        var decoder = new CountingDecoder();
        Texture2D.Decoder = decoder;
        var lines = new List<string>();
        void Keep(LogLevel _, string m) => lines.Add(m);
        Log.Written += Keep;
        try
        {
            foreach (var bytes in new[] { PngClaiming(w, h), JpgClaiming(w, h) })
                Assert.Equal(taken, Texture2D.FromEncoded(bytes, "target.png") != null);
            // One PNG and one JPG: two probes when the size is taken, and none when it is refused.
            Assert.Equal(taken ? 2 : 0, decoder.Probes);
            Assert.Equal(taken ? 0 : 2, lines.Count(l => l == $"The picture target.png claims {w} × {h} pixels, more than the 4096 × 4096 allowed; it is not decoded"));
        }
        finally
        {
            Log.Written -= Keep;
            Texture2D.Decoder = old;
        }
    }

    /// <summary>
    /// 1920 × 1080 fits when turned, while 1081 × 1920 exceeds the shorter side of 1080 whichever
    /// way it is held.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1081, 1920, false)]
    [InlineData(2000, 2000, false)]
    public void A_limit_fits_either_way_round(int w, int h, bool fits) =>
        Assert.Equal(fits, new PictureLimit(1080, 1920).Allows(w, h));
}

/*
 * Encodes a raw RGBA frame with RaylibJpgEncoder and checks the JPEG by its first two bytes and by
 * the size the decoder probes from it.
 */
using Engine;
using Engine.Desktop;

public class JpgEncoderTests
{
    [Fact]
    public void A_read_back_picture_becomes_a_jpg_that_decodes_at_its_size()
    {
        int w = 590, h = 1280;
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { rgba[i * 4] = (byte)(i % w); rgba[i * 4 + 1] = (byte)(i / w); rgba[i * 4 + 3] = 255; }
        var jpg = new RaylibJpgEncoder().Encode(new CapturedFrame(w, h, rgba));
        Assert.NotNull(jpg);
        Assert.Equal([0xFF, 0xD8], jpg[..2]);
        Assert.Equal((w, h), new RaylibImageDecoder().Probe(jpg));
        // 10 bytes cannot fill 590 x 1280 pixels, which take 3,020,800; the encoder answers null
        // instead of throwing.
        Assert.Null(new RaylibJpgEncoder().Encode(new CapturedFrame(w, h, new byte[10])));
        Assert.Empty(Directory.GetFiles(Path.GetTempPath(), $"starry-sky-{Environment.ProcessId}-*.jpg"));
    }
}

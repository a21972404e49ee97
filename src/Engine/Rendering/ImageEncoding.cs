namespace Engine;

/// <summary>Encodes a read-back picture as a JPG file's bytes; null when it cannot.</summary>
public interface IJpgEncoder
{
    byte[] Encode(CapturedFrame frame);
}

/// <summary>The encoder in use: the window's backend plugs in a real one; headless a stand-in.</summary>
public static class ImageEncoding
{
    public static IJpgEncoder Jpg { get; set; } = new HeaderOnlyJpgEncoder();

    public static void ResetForTests() => Jpg = new HeaderOnlyJpgEncoder();
}

/// <summary>
/// Headless stand-in: a JPG header that gives the picture's size and nothing else, so the files
/// and hand-offs of a headless run can be followed without an image library.
/// </summary>
public sealed class HeaderOnlyJpgEncoder : IJpgEncoder
{
    public byte[] Encode(CapturedFrame f)
    {
        if (f == null || f.Width <= 0 || f.Height <= 0 || f.Width > 65535 || f.Height > 65535) return null;
        return
        [
            0xFF, 0xD8,
            0xFF, 0xC0, 0x00, 0x0B, 0x08, (byte)(f.Height >> 8), (byte)f.Height, (byte)(f.Width >> 8), (byte)f.Width, 0x01, 0x01, 0x11, 0x00,
            0xFF, 0xD9,
        ];
    }
}

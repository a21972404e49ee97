using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads a PNG's or JPG's size from its header; enough to tell a picture from a broken file without a window.</summary>
public sealed class HeaderImageDecoder : IImageDecoder
{
    public (int width, int height)? Probe(byte[] b) => ReadSize(b);

    /// <summary>The width and height a PNG's or JPG's header claims; null when it is neither or the header is broken.</summary>
    public static (int width, int height)? ReadSize(byte[] b)
    {
        if (b == null) return null;
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G' && b[12] == 'I' && b[13] == 'H' && b[14] == 'D' && b[15] == 'R')
        {
            int w = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20));
            return w > 0 && h > 0 ? (w, h) : null;
        }
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < b.Length)
            {
                if (b[i] != 0xFF) { i++; continue; }
                byte marker = b[i + 1];
                if (marker == 0xFF) { i++; continue; }
                int len = (b[i + 2] << 8) | b[i + 3];
                bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
                if (startOfFrame)
                {
                    int h = (b[i + 5] << 8) | b[i + 6], w = (b[i + 7] << 8) | b[i + 8];
                    return w > 0 && h > 0 ? (w, h) : null;
                }
                if (len < 2) return null;
                i += 2 + len;
            }
        }
        return null;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What a picture looks like, cheap to compare: its size and a 64-bit digest of its decoded
/// pixels, or of its file bytes where the decoder reads sizes only (headless). Worked out once
/// per picture and version.
/// </summary>
public readonly record struct ImageFingerprint(int Width, int Height, ulong Digest, bool FromPixels)
{
    sealed class Entry
    {
        public int Version;
        public ImageFingerprint Value;
    }

    static readonly ConditionalWeakTable<Texture2D, Entry> cache = new();

    /// <summary>The fingerprint of a live picture; null for none.</summary>
    public static ImageFingerprint? Of(Texture2D t)
    {
        if (!t.IsAlive()) return null;
        if (cache.TryGetValue(t, out var e) && e.Version == t.Version) return e.Value;
        var value = Compute(t);
        if (value == null) return null;
        cache.AddOrUpdate(t, new Entry { Version = t.Version, Value = value.Value });
        return value;
    }

    static ImageFingerprint? Compute(Texture2D t)
    {
        if (t.Pixels != null) return new ImageFingerprint(t.width, t.height, Digest64(t.Pixels), true);
        if (t.Encoded == null) return null;
        var pixels = Texture2D.Decoder.DecodePixels(t.Encoded, out int w, out int h);
        if (pixels != null) return new ImageFingerprint(w, h, Digest64(pixels), true);
        return new ImageFingerprint(t.width, t.height, Digest64(t.Encoded), false);
    }

    /// <summary>A 64-bit digest that mixes every byte; not for security, only to tell pictures apart.</summary>
    public static ulong Digest64(ReadOnlySpan<byte> data)
    {
        const ulong prime1 = 0x9E3779B185EBCA87UL, prime2 = 0xC2B2AE3D27D4EB4FUL;
        ulong h = prime1 ^ (ulong)data.Length;
        var lanes = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var lane in lanes)
        {
            h ^= lane * prime2;
            h = ((h << 31) | (h >> 33)) * prime1;
        }
        for (int i = lanes.Length * 8; i < data.Length; i++)
        {
            h ^= data[i] * prime2;
            h = ((h << 31) | (h >> 33)) * prime1;
        }
        h ^= h >> 33;
        h *= prime2;
        h ^= h >> 29;
        return h;
    }
}

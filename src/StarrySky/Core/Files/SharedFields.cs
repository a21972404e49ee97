using System.Buffers;
using System.Text;

namespace StarrySky.Core;

/// <summary>
/// The field texts of one CSV text as they are made, so that a short value that comes again (a
/// constellation, a magnitude, a spectral type) is one string, not a new one on every row: the
/// star table's 1.4 million fields hold about half as many values, and what is not made the
/// collector neither carries nor copies. Each value has one slot chosen by its bytes; another
/// value that falls in the same slot takes it over. Texts other than short ASCII are not shared.
/// </summary>
internal sealed class SharedFields : IDisposable
{
    const int MaxBytes = 32;
    const int MaxSlots = 1 << 14;

    string[] slots;
    readonly int mask;

    public Encoding Encoding { get; }

    /// <param name="textBytes">The size of the text to split: a small text keeps few values.</param>
    public SharedFields(Encoding encoding, int textBytes)
    {
        Encoding = encoding;
        // Shared only where the bytes of a short ASCII text are its UTF-8 and its ASCII alike.
        if (encoding.CodePage != Encoding.UTF8.CodePage || textBytes < 4096) return;
        int size = (int)Math.Min(MaxSlots, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)textBytes / 64));
        slots = ArrayPool<string>.Shared.Rent(size);
        Array.Clear(slots, 0, size);
        mask = size - 1;
    }

    /// <summary>The text of the field's bytes.</summary>
    public string Text(ReadOnlySpan<byte> field)
    {
        if (slots == null || field.Length > MaxBytes || !Ascii.IsValid(field)) return Encoding.GetString(field);
        var hash = new HashCode();
        hash.AddBytes(field);
        int slot = hash.ToHashCode() & mask;
        var kept = slots[slot];
        if (kept != null && Ascii.Equals(field, kept)) return kept;
        return slots[slot] = Encoding.GetString(field);
    }

    public void Dispose()
    {
        if (slots == null) return;
        ArrayPool<string>.Shared.Return(slots, clearArray: true);
        slots = null;
    }
}

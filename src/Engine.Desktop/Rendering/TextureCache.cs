using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of the engine's pictures: uploaded when first drawn, uploaded
/// again when the picture's version changes, released with the picture (or
/// when it is no longer referenced at all).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public RlTexture Texture;
        public int Version = -1;
        public WeakReference<Texture2D> Owner;
        public bool Failed;
        public int Uploads;
        public (float u0, float v0, float u1, float v1) Visible = Whole;
    }

    static readonly (float, float, float, float) Whole = (0, 0, 1, 1);
    /// <summary>Pictures up to this many pixels are searched for their visible part when uploaded.</summary>
    const int MaxSearchedPixels = 512 * 512;

    readonly List<Entry> entries = new();
    readonly RlTexture white;

    public int Uploads { get; private set; }
    /// <summary>Time spent writing changed pictures (video frames) into their textures, since the last <see cref="TakeUploadTime"/>.</summary>
    double writeMilliseconds;
    int writes;

    /// <summary>Milliseconds and count of picture rewrites since the last call.</summary>
    public (double ms, int count) TakeUploadTime()
    {
        var r = (writeMilliseconds, writes);
        writeMilliseconds = 0;
        writes = 0;
        return r;
    }
    /// <summary>Time spent decoding and uploading pictures since the start.</summary>
    public double UploadMilliseconds { get; private set; }
    public int Count => entries.Count;

    public TextureCache()
    {
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D.Released += OnReleased;
    }

    /// <summary>raylib's 1 × 1 white texture: what a plain colour is drawn with.</summary>
    public RlTexture White => white;

    /// <summary>
    /// The part of a picture (texture coordinates, v from the top) outside which every pixel is fully
    /// transparent, a pixel wider all round for the filter's reach; the whole for pictures that change,
    /// have smaller levels, are large or are not uploaded yet.
    /// </summary>
    public (float u0, float v0, float u1, float v1) VisiblePart(Texture2D t) =>
        t?.BackendHandle is Entry e && !e.Failed && e.Texture.Id != 0 ? e.Visible : Whole;

    static unsafe (float, float, float, float) FindVisible(RlImage img)
    {
        int w = img.Width, h = img.Height;
        if (img.Format != PixelFormat.UncompressedR8G8B8A8 || img.Data == null || (long)w * h > MaxSearchedPixels) return Whole;
        return FindVisible(new ReadOnlySpan<byte>(img.Data, w * h * 4), w, h);
    }

    /// <summary>The visible part of RGBA pixels, rows from the top (see <see cref="VisiblePart"/>).</summary>
    internal static (float u0, float v0, float u1, float v1) FindVisible(ReadOnlySpan<byte> px, int w, int h)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (px[(y * w + x) * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        if (x1 < 0) return Whole;
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w, x1 + 2); y1 = Math.Min(h, y1 + 2);
        return (x0 / (float)w, y0 / (float)h, x1 / (float)w, y1 / (float)h);
    }

    /// <summary>The GPU texture of a picture; false (and white) when there is none or it does not decode.</summary>
    public bool TryGet(Texture2D t, out RlTexture texture)
    {
        texture = white;
        if (t == null || t.IsDestroyed) return false;
        var e = t.BackendHandle as Entry;
        if (e == null)
        {
            e = new Entry { Owner = new WeakReference<Texture2D>(t) };
            t.BackendHandle = e;
            entries.Add(e);
        }
        if (e.Version != t.Version)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            Upload(t, e);
            UploadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            e.Version = t.Version;
        }
        if (e.Failed || e.Texture.Id == 0) return false;
        texture = e.Texture;
        return true;
    }

    void Upload(Texture2D t, Entry e)
    {
        // A picture that changes (a video frame, a camera image) is written into the texture it
        // has; a new size or format makes a new texture. It must have no smaller levels: raylib
        // samples them even with a bilinear filter, and they would go on showing the first picture.
        if (e.Uploads > 0 && e.Texture.Mipmaps > 1 && t.Pixels != null) Unload(e);
        if (e.Uploads > 0 && !e.Failed && e.Texture.Id != 0 && t.Pixels != null
            && e.Texture.Width == t.width && e.Texture.Height == t.height && e.Texture.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Texture, p);
            writeMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            writes++;
            e.Uploads++;
            Uploads++;
            return;
        }
        Unload(e);
        e.Failed = false;
        RlImage img = default;
        bool owned = false;
        // Mipmaps keep pictures smooth when drawn small; only for pictures that do not keep changing.
        // They are made on the CPU: the GPU's own way costs several milliseconds a picture in software GL.
        bool mipmaps = e.Uploads == 0 && t.mipChain && t.width > 1 && t.height > 1;
        try
        {
            if (t.Pixels != null)
            {
                fixed (byte* p = t.Pixels)
                {
                    img = new RlImage { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    if (mipmaps)
                    {
                        img = Raylib.ImageCopy(img);
                        owned = img.Data != null;
                    }
                }
            }
            else if (t.Encoded != null)
            {
                img = RaylibImageDecoder.Decode(t.Encoded);
                owned = img.Data != null;
                if (!owned) throw new InvalidDataException("the picture does not decode");
                // One format for every picture: the smaller levels are made the same way for all.
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            }
            else
            {
                e.Failed = true;
                return;
            }
            // A picture that will change keeps its whole quad, as its next pixels may show anywhere; so does
            // one with smaller levels, whose blurred edges reach further than a pixel.
            e.Visible = t.Pixels == null && !mipmaps ? FindVisible(img) : Whole;
            if (mipmaps && owned && img.Width > 1 && img.Height > 1) Raylib.ImageMipmaps(ref img);
            e.Texture = Raylib.LoadTextureFromImage(img);
            if (e.Texture.Id == 0) throw new InvalidDataException("the GPU did not take the texture");
            Raylib.SetTextureFilter(e.Texture, e.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
            e.Uploads++;
            Uploads++;
        }
        catch (Exception ex)
        {
            e.Failed = true;
            Log.Warning($"Cannot upload the picture {t.name}: {ex.Message}");
        }
        finally
        {
            if (owned) Raylib.UnloadImage(img);
        }
    }

    static void Unload(Entry e)
    {
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        e.Texture = default;
    }

    void OnReleased(Texture2D t)
    {
        if (t.BackendHandle is not Entry e) return;
        Unload(e);
        entries.Remove(e);
        t.BackendHandle = null;
    }

    /// <summary>Frees the GPU copies of pictures nobody holds any more.</summary>
    public void Sweep()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Owner.TryGetTarget(out _)) continue;
            Unload(entries[i]);
            entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        Texture2D.Released -= OnReleased;
        foreach (var e in entries) Unload(e);
        entries.Clear();
    }
}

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
    }

    readonly List<Entry> entries = new();
    readonly RlTexture white;

    public int Uploads { get; private set; }
    public int Count => entries.Count;

    public TextureCache()
    {
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D.Released += OnReleased;
    }

    /// <summary>raylib's 1 × 1 white texture: what a plain colour is drawn with.</summary>
    public RlTexture White => white;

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
            Upload(t, e);
            e.Version = t.Version;
        }
        if (e.Failed || e.Texture.Id == 0) return false;
        texture = e.Texture;
        return true;
    }

    void Upload(Texture2D t, Entry e)
    {
        // A picture that changes (a video frame, a camera image) is written into the
        // texture it has, without mipmaps; a new size or format makes a new texture.
        if (e.Uploads > 0 && !e.Failed && e.Texture.Id != 0 && t.Pixels != null
            && e.Texture.Width == t.width && e.Texture.Height == t.height && e.Texture.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Texture, p);
            // The smaller levels now show the old picture: sample the new one only.
            if (e.Uploads == 1 && e.Texture.Mipmaps > 1) Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            e.Uploads++;
            Uploads++;
            return;
        }
        Unload(e);
        e.Failed = false;
        RlImage img = default;
        bool owned = false;
        try
        {
            if (t.Pixels != null)
            {
                fixed (byte* p = t.Pixels)
                {
                    img = new RlImage { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Raylib.LoadTextureFromImage(img);
                }
            }
            else if (t.Encoded != null)
            {
                img = RaylibImageDecoder.Decode(t.Encoded);
                owned = img.Data != null;
                if (!owned) throw new InvalidDataException("the picture does not decode");
                // Software GL builds the smaller levels of three-channel pictures ten times slower.
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                e.Texture = Raylib.LoadTextureFromImage(img);
            }
            else
            {
                e.Failed = true;
                return;
            }
            if (e.Texture.Id == 0) throw new InvalidDataException("the GPU did not take the texture");
            // Mipmaps keep pictures smooth when drawn small; only for pictures that do not keep changing.
            if (e.Uploads == 0 && e.Texture.Width > 1 && e.Texture.Height > 1)
            {
                Raylib.GenTextureMipmaps(ref e.Texture);
                Raylib.SetTextureFilter(e.Texture, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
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

namespace Engine;

/// <summary>Decodes pictures; the window backend plugs in a full decoder, the headless host reads sizes only.</summary>
public interface IImageDecoder
{
    /// <summary>Width and height of an encoded picture, or null when it does not decode.</summary>
    (int width, int height)? Probe(byte[] encoded);

    /// <summary>RGBA pixels, rows from the top, or null when this decoder reads sizes only.</summary>
    byte[] DecodePixels(byte[] encoded, out int width, out int height)
    {
        width = height = 0;
        return null;
    }
}

/// <summary>A picture: encoded bytes (PNG or JPG) or raw RGBA pixels. The backend uploads it when drawn.</summary>
public sealed class Texture2D : EngineObject
{
    public static IImageDecoder Decoder { get; set; } = new HeaderImageDecoder();

    public static void ResetForTests()
    {
        Decoder = new HeaderImageDecoder();
        Released = null;
    }

    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>The file's bytes when made from a PNG or JPG.</summary>
    public byte[] Encoded { get; private set; }
    /// <summary>RGBA, rows from the top, when made from pixels.</summary>
    public byte[] Pixels { get; private set; }
    /// <summary>Bumped on every change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>The backend's handle, kept here so it can be released with the texture.</summary>
    public object BackendHandle { get; set; }
    /// <summary>Smaller levels are made for drawing it small; a picture shown once or near its size goes without.</summary>
    public bool mipChain { get; }

    public Texture2D(int width, int height, string name = "", bool mipChain = true)
    {
        this.width = width;
        this.height = height;
        this.name = name;
        this.mipChain = mipChain;
    }

    /// <summary>
    /// Replaces the picture with decoded bytes; false (and unchanged) when they do not decode, or
    /// when their header claims a picture larger than <paramref name="limit"/> (by default
    /// <see cref="PictureLimit.Default"/>), which is refused, with a log line, before decoding.
    /// </summary>
    public bool LoadImage(byte[] encoded, PictureLimit? limit = null)
    {
        if (LoadImage(encoded, limit, out var problem)) return true;
        if (problem != null) Log.Warning($"The picture {name} {problem}");
        return false;
    }

    /// <summary>The same without a log line: <paramref name="problem"/> says why a picture was refused; null when it is no picture at all.</summary>
    public bool LoadImage(byte[] encoded, PictureLimit? limit, out string problem)
    {
        problem = null;
        if (encoded == null || encoded.Length == 0) return false;
        if (HeaderImageDecoder.ReadSize(encoded) is not { } claimed) return false;
        var allowed = limit ?? PictureLimit.Default;
        if (!allowed.Allows(claimed.width, claimed.height))
        {
            problem = $"claims {claimed.width} × {claimed.height} pixels, more than the {allowed} allowed; it is not decoded";
            return false;
        }
        var size = Decoder.Probe(encoded);
        if (size == null) return false;
        (width, height) = size.Value;
        Encoded = encoded;
        Pixels = null;
        Version++;
        DrawnState.Changed();
        return true;
    }

    /// <summary>A texture from file bytes, or null when they do not decode or are refused by <paramref name="limit"/> (logged).</summary>
    public static Texture2D FromEncoded(byte[] encoded, string name = "", PictureLimit? limit = null, bool mipChain = true)
    {
        var t = new Texture2D(0, 0, name, mipChain);
        return t.LoadImage(encoded, limit) ? t : null;
    }

    /// <summary>The same without a log line; <paramref name="problem"/> as for <see cref="LoadImage(byte[], PictureLimit?, out string)"/>.</summary>
    public static Texture2D FromEncoded(byte[] encoded, string name, PictureLimit? limit, out string problem)
    {
        var t = new Texture2D(0, 0, name);
        return t.LoadImage(encoded, limit, out problem) ? t : null;
    }

    public void SetPixels(byte[] rgba, int w, int h)
    {
        if (rgba.Length != w * h * 4) throw new ArgumentException("pixel array does not match the size");
        width = w;
        height = h;
        Pixels = rgba;
        Encoded = null;
        Version++;
        DrawnState.Changed();
    }

    /// <summary>Makes every pixel transparent, keeping the size.</summary>
    public void Clear()
    {
        if (width > 0 && height > 0) SetPixels(new byte[width * height * 4], width, height);
    }

    public static event Action<Texture2D> Released;

    internal override void DestroyNow()
    {
        destroyed = true;
        Released?.Invoke(this);
    }
}

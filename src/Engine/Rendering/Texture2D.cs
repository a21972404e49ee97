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

    public Texture2D(int width, int height, string name = "")
    {
        this.width = width;
        this.height = height;
        this.name = name;
    }

    /// <summary>Replaces the picture with decoded bytes; false (and unchanged) when they do not decode.</summary>
    public bool LoadImage(byte[] encoded)
    {
        if (encoded == null || encoded.Length == 0) return false;
        var size = Decoder.Probe(encoded);
        if (size == null) return false;
        (width, height) = size.Value;
        Encoded = encoded;
        Pixels = null;
        Version++;
        DrawnState.Changed();
        return true;
    }

    /// <summary>A texture from file bytes, or null when they do not decode.</summary>
    public static Texture2D FromEncoded(byte[] encoded, string name = "")
    {
        var t = new Texture2D(0, 0, name);
        return t.LoadImage(encoded) ? t : null;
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

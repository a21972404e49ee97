using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>Decodes PNG and JPG pictures with raylib, so a picture that does not decode is found when it is loaded.</summary>
public sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    public (int width, int height)? Probe(byte[] encoded)
    {
        if (encoded == null || encoded.Length < 8) return null;
        var img = Decode(encoded);
        if (img.Data == null) return null;
        var size = (img.Width, img.Height);
        Raylib.UnloadImage(img);
        return size.Width > 0 && size.Height > 0 ? size : null;
    }

    public byte[] DecodePixels(byte[] encoded, out int width, out int height)
    {
        width = height = 0;
        var img = Decode(encoded);
        if (img.Data == null) return null;
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            if (img.Width <= 0 || img.Height <= 0) return null;
            var pixels = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
            (width, height) = (img.Width, img.Height);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>The decoded picture (unload it after use); Data is null when the bytes do not decode.</summary>
    internal static RlImage Decode(byte[] encoded)
    {
        if (encoded == null || encoded.Length < 8) return default;
        string type = encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg" : ".png";
        return Raylib.LoadImageFromMemory(type, encoded);
    }
}

using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>
/// JPG through raylib: its exporter writes only to files (the in-memory export gives nothing for
/// ".jpg"), so the picture goes to a temporary file whose bytes are read back.
/// </summary>
public sealed unsafe class RaylibJpgEncoder : IJpgEncoder
{
    public byte[] Encode(CapturedFrame f)
    {
        if (f == null || f.Rgba == null || f.Rgba.Length != f.Width * f.Height * 4) return null;
        var tmp = Path.Combine(Path.GetTempPath(), $"starry-sky-{Environment.ProcessId}-{Guid.NewGuid():N}.jpg");
        try
        {
            bool ok;
            fixed (byte* p = f.Rgba)
            {
                var img = new RlImage { Data = p, Width = f.Width, Height = f.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                ok = Raylib.ExportImage(img, tmp);
            }
            return ok && File.Exists(tmp) ? File.ReadAllBytes(tmp) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot encode the picture: " + e.Message);
            return null;
        }
        finally
        {
            try { File.Delete(tmp); } catch { }
        }
    }
}

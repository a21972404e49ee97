using Engine;

namespace StarrySky.SkyView;

/// <summary>The photo file and the routine that reads the frame, writes the JPG and hands it on.</summary>
public static class Screenshot
{
    public static string screenshotFilePath => Path.Combine(Application.persistentDataPath, "SceenshotImage.jpg");

    /// <summary>
    /// Reads the window as drawn at the end of this frame; in the next frame writes the JPG,
    /// shows it through <paramref name="preview"/> and gives it to the gallery, whose answer goes
    /// to <paramref name="method"/> of the object named <paramref name="objName"/>.
    /// </summary>
    public static void TakeScreenshot(Action<Texture2D> preview, string objName, string method, Behaviour host)
    {
        CapturedFrame frame = null;
        bool read = false;
        FrameCapture.Window(f => { frame = f; read = true; });
        host.StartRoutine(async () =>
        {
            // The window is read once this frame has been drawn; the rest begins in the next one.
            await Wait.Until(() => read, 1e-9);
            if (frame == null) return;
            var path = screenshotFilePath;
            // Encoding and writing a full screen take longer than a frame: they run off the main thread.
            var (jpg, error) = await BackgroundWork.Run(() => Encode(frame, path));
            if (error != null) Log.Error(error);
            if (jpg == null) return;
            if (preview != null)
            {
                // Shown once, at two thirds of its size: the smaller levels would cost a frame of their own.
                var sprite = new Texture2D(frame.Width, frame.Height, "SceenshotImage", mipChain: false);
                sprite.SetPixels(frame.Rgba, frame.Width, frame.Height);
                preview(sprite);
            }
            SaveImageToPhotosAlbum.SaveToGallery(jpg, objName, method);
        });
    }

    static (byte[] jpg, string error) Encode(CapturedFrame frame, string path)
    {
        var jpg = ImageEncoding.Jpg.Encode(frame);
        if (jpg == null) return (null, "The photo could not be encoded");
        try
        {
            AtomicFile.WriteAllBytes(path, jpg);
            return (jpg, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (jpg, "Cannot write " + path + ": " + e.Message);
        }
    }
}

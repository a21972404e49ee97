namespace Engine;

/// <summary>A read-back picture: RGBA, rows from the top.</summary>
public sealed record CapturedFrame(int Width, int Height, byte[] Rgba);

/// <summary>Reads what was drawn: the window as shown, or some cameras drawn alone into a picture of their own.</summary>
public interface IFrameReader
{
    /// <summary>The whole window as drawn this frame, the UI included.</summary>
    CapturedFrame ReadWindow();

    /// <summary>These cameras alone, in this order, drawn into a picture of this size (no UI).</summary>
    CapturedFrame DrawCameras(IReadOnlyList<Camera> cameras, int width, int height);
}

/// <summary>
/// Frame capture requests, served once the frame has been drawn (the window's renderer reads the
/// back buffer; headless a synthetic picture stands in). Callbacks run on the main thread, at the
/// end of the frame in which they were asked for.
/// </summary>
public static class FrameCapture
{
    sealed record Request(IReadOnlyList<Camera> Cameras, int Width, int Height, Action<CapturedFrame> Done);

    static List<Request> pending = new();

    /// <summary>True while a request waits for this frame's drawing (an idle window must draw it).</summary>
    public static bool HasPending => pending.Count > 0;

    /// <summary>
    /// True when a picture of exactly these cameras, in this order, waits for this frame, with the
    /// first such picture's size: a window that draws them can take the picture from its own drawing.
    /// </summary>
    public static bool WantsCameras(IReadOnlyList<Camera> cameras, out int width, out int height)
    {
        foreach (var r in pending)
            if (r.Cameras != null && r.Cameras.SequenceEqual(cameras))
            {
                (width, height) = (r.Width, r.Height);
                return true;
            }
        (width, height) = (0, 0);
        return false;
    }

    /// <summary>Pictures of cameras may soon be asked for: a window readies what taking them needs once, in its next frame.</summary>
    public static void Prepare() => Preparing = true;

    /// <summary>Set by <see cref="Prepare"/>; the reader clears it when it has got ready.</summary>
    public static bool Preparing { get; set; }

    public static void Window(Action<CapturedFrame> done) => pending.Add(new Request(null, 0, 0, done));

    public static void Cameras(IReadOnlyList<Camera> cameras, int width, int height, Action<CapturedFrame> done) =>
        pending.Add(new Request(cameras.ToArray(), Math.Max(2, width), Math.Max(2, height), done));

    /// <summary>Serves every request made up to now with this reader.</summary>
    public static void Serve(IFrameReader reader)
    {
        if (pending.Count == 0) return;
        var now = pending;
        pending = new();
        foreach (var r in now)
        {
            CapturedFrame frame = null;
            try
            {
                frame = r.Cameras == null ? reader.ReadWindow() : reader.DrawCameras(r.Cameras, r.Width, r.Height);
            }
            catch (Exception e)
            {
                Log.Error("Cannot capture the frame: " + e.Message);
            }
            try { r.Done(frame); }
            catch (Exception e) { Log.Exception(e, "frame capture"); }
        }
    }

    public static void Reset()
    {
        pending = new();
        Preparing = false;
    }
}

/// <summary>Headless stand-in: a plain picture of the screen's size that changes with the frame count.</summary>
public sealed class SyntheticFrameReader : IFrameReader
{
    public static readonly SyntheticFrameReader Instance = new();

    public CapturedFrame ReadWindow() => Make(Math.Max(2, Screen.width), Math.Max(2, Screen.height));

    public CapturedFrame DrawCameras(IReadOnlyList<Camera> cameras, int width, int height) => Make(width, height);

    static CapturedFrame Make(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        byte shade = (byte)(Time.frameCount * 7);
        var row = new byte[w * 4];
        for (int y = 0; y < h; y++)
        {
            byte v = (byte)(y * 255 / Math.Max(1, h - 1));
            for (int x = 0; x < w; x++) { row[x * 4] = shade; row[x * 4 + 1] = v; row[x * 4 + 2] = (byte)(255 - v); row[x * 4 + 3] = 255; }
            row.CopyTo(rgba, y * w * 4);
        }
        return new CapturedFrame(w, h, rgba);
    }
}

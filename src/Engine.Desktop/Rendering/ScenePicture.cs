using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The cameras' picture of a frame for a video: when a request wants exactly the cameras the
/// window draws, their drawing in the window is scaled into a picture of the request's size
/// before the UI goes over it, so the sky is not drawn a second time for the recorder.
/// </summary>
internal sealed class ScenePicture : IDisposable
{
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    RenderTexture2D scaled;
    Camera[] cameras = [];
    int frame = -1;

    /// <summary>Takes what the window shows of these cameras now, scaled to <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Take(IReadOnlyList<Camera> drawn, int frameNumber, int windowWidth, int windowHeight, int width, int height)
    {
        if (scaled.Id == 0 || scaled.Texture.Width != width || scaled.Texture.Height != height)
        {
            if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
            scaled = Raylib.LoadRenderTexture(width, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, scaled.Id);
        // Upside down, so that the rows read bottom first come out top first.
        GlDirect.BlitColour(windowWidth, windowHeight, 0, height, width, 0);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        ready = true;
        cameras = drawn.ToArray();
        frame = frameNumber;
    }

    bool ready;

    /// <summary>
    /// Scales a corner of the window once into a small picture: software GL builds its scaling code
    /// on first use (some 30 ms), which would otherwise land in the first frame of a video.
    /// </summary>
    public void GetReady(int windowWidth, int windowHeight)
    {
        if (ready || windowWidth < 4 || windowHeight < 4) return;
        ready = true;
        var probe = Raylib.LoadRenderTexture(2, 2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, probe.Id);
        GlDirect.BlitColour(4, 4, 0, 2, 2, 0);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        GlDirect.Finish();
        Raylib.UnloadRenderTexture(probe);
    }

    /// <summary>True when this frame's picture holds exactly these cameras at this size.</summary>
    public bool Holds(IReadOnlyList<Camera> wanted, int frameNumber, int width, int height) =>
        frame == frameNumber && scaled.Texture.Width == width && scaled.Texture.Height == height && wanted.SequenceEqual(cameras);

    /// <summary>The picture taken this frame, rows from the top.</summary>
    public CapturedFrame Read()
    {
        int width = scaled.Texture.Width, height = scaled.Texture.Height;
        var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        Rlgl.BindFramebuffer(ReadFramebuffer, scaled.Id);
        GlDirect.ReadRgba(width, height, rgba);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return new CapturedFrame(width, height, rgba);
    }

    public void Dispose()
    {
        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        scaled = default;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The cameras' picture of a frame, drawn once offscreen at the window's size when a video frame
/// wants the same cameras: it is copied to the window (the UI then goes over it) and scaled into
/// the video's picture, so the sky is not drawn a second time for the recorder.
/// </summary>
internal sealed class ScenePicture : IDisposable
{
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    RenderTexture2D picture, scaled;
    Camera[] cameras = [];
    int frame = -1;

    /// <summary>Starts drawing into the picture; the caller draws the cameras, then calls <see cref="Show"/>.</summary>
    public void Begin(int width, int height)
    {
        Fit(ref picture, width, height);
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Ends the picture of these cameras for this frame and copies it to the window.</summary>
    public void Show(IReadOnlyList<Camera> drawn, int frameNumber, int width, int height)
    {
        Raylib.EndTextureMode();
        cameras = drawn.ToArray();
        frame = frameNumber;
        // An exact copy, alpha included: the picture's alpha is what blending left there, not a coverage.
        Rlgl.BindFramebuffer(ReadFramebuffer, picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        GlDirect.BlitColour(width, height, 0, 0, width, height);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>True when this frame's picture holds exactly these cameras.</summary>
    public bool Holds(IReadOnlyList<Camera> wanted, int frameNumber) => frame == frameNumber && wanted.SequenceEqual(cameras);

    /// <summary>The picture scaled to <paramref name="width"/> × <paramref name="height"/>, rows from the top.</summary>
    public CapturedFrame Read(int width, int height)
    {
        Fit(ref scaled, width, height);
        Rlgl.BindFramebuffer(ReadFramebuffer, picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, scaled.Id);
        // Upside down, so that the rows read bottom first come out top first.
        GlDirect.BlitColour(picture.Texture.Width, picture.Texture.Height, 0, height, width, 0);
        Rlgl.BindFramebuffer(ReadFramebuffer, scaled.Id);
        var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        GlDirect.ReadRgba(width, height, rgba);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return new CapturedFrame(width, height, rgba);
    }

    static void Fit(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
    }

    public void Dispose()
    {
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        picture = scaled = default;
    }
}

using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the frame in the window: every camera in depth order into its
/// viewport, then the canvases over them. Needs an open raylib window; the
/// host calls it between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IFrameReader, IDisposable
{
    /// <summary>
    /// Static, so the errors already reported are remembered across renderers.
    /// </summary>
    static readonly HashSet<string> logged = new();

    public static void ResetForTests() => logged.Clear();

    readonly TextureCache textures;
    readonly FontCache font;
    readonly GlyphPages pages = new();
    readonly TextDrawer text;
    readonly SceneDrawer scene;
    readonly UiDrawer ui;
    int frame;
    RenderTexture2D offscreen;
    readonly List<Camera> drawOrder = new();
    readonly ScenePicture scenePicture = new();

    public RenderStats Stats { get; } = new();

    /// <param name="fontPath">The .ttf/.otf face every text is drawn with.</param>
    /// <param name="preloadPath">Optional text file of characters to rasterize at every text size ahead of use.</param>
    public RaylibRenderer(string fontPath, string preloadPath = null)
    {
        textures = new TextureCache();
        try
        {
            font = new FontCache(fontPath, pages);
            Log.Info($"Font {Path.GetFileName(fontPath)}: {font.Info.CodepointCount} code points");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Everything else still draws; only texts are missing.
            Log.Error($"Cannot load the font {fontPath}: {e.Message}; texts are not drawn");
        }
        text = new TextDrawer(font, pages);
        scene = new SceneDrawer(textures, text);
        ui = new UiDrawer(textures, text);
        // Layout measures texts with the font they are drawn with, at the window's scale.
        if (font != null)
            TextMetrics.Measurer = (t, width) =>
            {
                float k = Canvas.ScaleFactor;
                return k <= 0 ? System.Numerics.Vector2.Zero : text.BoxSize(t.text, t.fontSize * k, width * k, t.wrap, t.lineSpacing, t.bold) / k;
            };
        if (font != null && preloadPath != null && File.Exists(preloadPath)) font.AddPreload(File.ReadAllText(preloadPath));
    }

    /// <summary>Adds characters to rasterize ahead of use, a few per frame, at every text size in use.</summary>
    public void Preload(string characters) => font?.AddPreload(characters ?? "");

    public void Render(EngineHost host)
    {
        var started = Stopwatch.GetTimestamp();
        Stats.CaptureMilliseconds = 0;
        frame++;
        if (font != null) font.Frame = frame;
        text.GlyphsDrawn = 0;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Reset2D(w, h);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var cameras = Camera.InDrawOrder(drawOrder);
        int drawCalls = 0;
        try
        {
            scene.Gather();
        }
        catch (Exception e)
        {
            LogOnce($"Cannot gather the scene: {e}");
        }
        // New glyphs reach their pages before anything of this frame is drawn, the preload
        // set's few of this frame too.
        try
        {
            scene.PrepareLabels();
            ui.Prepare(h);
            font?.WarmUp(48);
        }
        catch (Exception e)
        {
            LogOnce($"Cannot lay out the texts: {e}");
        }
        var gathered = Stopwatch.GetTimestamp();
        Stats.GatherMilliseconds = Stopwatch.GetElapsedTime(started, gathered).TotalMilliseconds;
        foreach (var cam in cameras)
        {
            try
            {
                scene.Draw(cam, w, h);
                drawCalls += scene.DrawCalls;
            }
            catch (Exception e)
            {
                LogOnce($"Cannot draw camera {cam.name}: {e}");
            }
            finally
            {
                Reset2D(w, h);
            }
        }
        scene.EndFrame();
        if (FrameCapture.Preparing)
        {
            FrameCapture.Preparing = false;
            scenePicture.GetReady(w, h);
            Reset2D(w, h);
        }
        // A video frame of the cameras the window shows takes the window's own drawing of them.
        if (cameras.Count > 0 && FrameCapture.WantsCameras(cameras, out int videoWidth, out int videoHeight))
        {
            scenePicture.Take(cameras, frame, w, h, videoWidth, videoHeight);
            Reset2D(w, h);
        }
        // Software GL starts rasterising the cameras now, on its own threads, while the UI is built.
        Rlgl.DrawRenderBatchActive();
        GlDirect.Flush();
        var drawn = Stopwatch.GetTimestamp();
        Stats.CamerasMilliseconds = Stopwatch.GetElapsedTime(gathered, drawn).TotalMilliseconds;
        try
        {
            ui.Draw(h);
        }
        catch (Exception e)
        {
            LogOnce($"Cannot draw the UI: {e}");
            Reset2D(w, h);
        }
        Stats.UiMilliseconds = Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
        if (frame % 120 == 0) textures.Sweep();
        Rlgl.DrawRenderBatchActive();

        Stats.RenderMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Stats.Cameras = cameras.Count;
        Stats.Points = scene.PointCount;
        Stats.LineSegments = scene.SegmentCount;
        Stats.SceneDrawCalls = drawCalls;
        Stats.UiGraphics = ui.Graphics;
        Stats.GlyphsDrawn = text.GlyphsDrawn;
        Stats.GlyphAtlases = font?.Atlases.Count ?? 0;
        Stats.GlyphsRasterized = font?.GlyphsRasterized ?? 0;
        Stats.GlyphRasterizeMilliseconds = font?.RasterizeMilliseconds ?? 0;
        Stats.Textures = textures.Count;
        (Stats.TextureRewriteMilliseconds, Stats.TextureRewrites) = textures.TakeUploadTime();
        Stats.TextureUploads = textures.Uploads;
        Stats.TextureUploadMilliseconds = textures.UploadMilliseconds;
    }

    public CapturedFrame ReadWindow()
    {
        var started = Stopwatch.GetTimestamp();
        Flush();
        try
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            var rgba = GC.AllocateUninitializedArray<byte>(w * h * 4);
            GlDirect.ReadRgba(w, h, rgba);
            FlipRows(rgba, w * 4, h);
            return new CapturedFrame(w, h, rgba);
        }
        finally { Stats.CaptureMilliseconds += Stopwatch.GetElapsedTime(started).TotalMilliseconds; }
    }

    /// <summary>Turns rows read bottom first into rows from the top, in place.</summary>
    static void FlipRows(byte[] rgba, int stride, int rows)
    {
        Span<byte> spare = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        var all = rgba.AsSpan();
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            var a = all.Slice(top * stride, stride);
            var b = all.Slice(bottom * stride, stride);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
        }
    }

    public CapturedFrame DrawCameras(IReadOnlyList<Camera> cameras, int width, int height)
    {
        var started = Stopwatch.GetTimestamp();
        try { return DrawCamerasNow(cameras, width, height); }
        finally { Stats.CaptureMilliseconds += Stopwatch.GetElapsedTime(started).TotalMilliseconds; }
    }

    CapturedFrame DrawCamerasNow(IReadOnlyList<Camera> cameras, int width, int height)
    {
        Flush();
        if (scenePicture.Holds(cameras, frame, width, height)) return scenePicture.Read();
        if (offscreen.Id == 0 || offscreen.Texture.Width != width || offscreen.Texture.Height != height)
        {
            if (offscreen.Id != 0) Raylib.UnloadRenderTexture(offscreen);
            offscreen = Raylib.LoadRenderTexture(width, height);
        }
        int sw = Screen.width, sh = Screen.height;
        // Viewports and point sizes follow the screen's size: for the picture, the screen is the picture.
        Screen.SetSize(width, height);
        Raylib.BeginTextureMode(offscreen);
        try
        {
            Reset2D(width, height);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var cam in cameras)
            {
                if (!cam.IsAlive() || !cam.isActiveAndEnabled) continue;
                try { scene.Draw(cam, width, height); }
                catch (Exception e) { LogOnce($"Cannot draw camera {cam.name} into a picture: {e}"); }
                finally { Reset2D(width, height); }
            }
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Raylib.EndTextureMode();
            Screen.SetSize(sw, sh);
            Reset2D(sw, sh);
        }
        var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        Rlgl.EnableFramebuffer(offscreen.Id);
        GlDirect.ReadRgba(width, height, rgba);
        Rlgl.DisableFramebuffer();
        // A render target's rows come bottom first.
        FlipRows(rgba, width * 4, height);
        return new CapturedFrame(width, height, rgba);
    }

    /// <summary>Sends what is batched to the GPU, so the back buffer holds the whole frame.</summary>
    public void Flush() => Rlgl.DrawRenderBatchActive();

    static void Reset2D(int w, int h)
    {
        // The flush must come first: batched vertices are drawn with the state in force when they
        // are sent, so changing it earlier would alter drawing already queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.Viewport(0, 0, w, h);
        // One unit is one pixel, with the origin at the top left and y growing downward.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
    }

    /// <summary>Logs a drawing error once, not every frame.</summary>
    internal static void LogOnce(string message)
    {
        // Messages are compared by their whole text, and after 200 different ones nothing more is
        // logged, which bounds both the set and the log.
        if (logged.Count < 200 && logged.Add(message)) Log.Error(message);
    }

    public void Dispose()
    {
        if (offscreen.Id != 0) Raylib.UnloadRenderTexture(offscreen);
        scenePicture.Dispose();
        scene.Dispose();
        font?.Dispose();
        pages.Dispose();
        textures.Dispose();
    }
}

namespace Engine.Desktop;

/// <summary>What the last frame's drawing took, for benchmarks and the log.</summary>
public sealed class RenderStats
{
    /// <summary>CPU time of the renderer's work in the last frame, in milliseconds (the GPU may finish later).</summary>
    public double RenderMilliseconds { get; internal set; }
    /// <summary>Of which: collecting the renderers and filling the point and line batches.</summary>
    public double GatherMilliseconds { get; internal set; }
    /// <summary>Of which: the cameras' passes.</summary>
    public double CamerasMilliseconds { get; internal set; }
    /// <summary>Of which: the canvases.</summary>
    public double UiMilliseconds { get; internal set; }
    /// <summary>The whole engine step of the last frame, drawing included.</summary>
    public double StepMilliseconds { get; internal set; }
    /// <summary>
    /// Showing the last drawn frame (the buffer swap, and the frame-rate wait when capped); software
    /// GL rasterises what was sent here, so this is most of a drawn frame's cost there.
    /// </summary>
    public double SwapMilliseconds { get; internal set; }
    /// <summary>Pictures read back for photos and videos after the last frame was drawn, and their drawing.</summary>
    public double CaptureMilliseconds { get; internal set; }
    public int Cameras { get; internal set; }
    public int Points { get; internal set; }
    public int LineSegments { get; internal set; }
    /// <summary>Draw calls of the 3-D passes (batched points and segments count one per batch).</summary>
    public int SceneDrawCalls { get; internal set; }
    public int UiGraphics { get; internal set; }
    public int GlyphsDrawn { get; internal set; }
    public int GlyphAtlases { get; internal set; }
    public int GlyphsRasterized { get; internal set; }
    public double GlyphRasterizeMilliseconds { get; internal set; }
    public int Textures { get; internal set; }
    /// <summary>Pictures that changed in place (video frames) written to the GPU in the last frame, and the time that took.</summary>
    public int TextureRewrites { get; internal set; }
    public double TextureRewriteMilliseconds { get; internal set; }
    /// <summary>Pictures decoded and sent to the GPU, and the time that took, since the start.</summary>
    public int TextureUploads { get; internal set; }
    public double TextureUploadMilliseconds { get; internal set; }
}

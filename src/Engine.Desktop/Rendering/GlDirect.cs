using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The OpenGL calls rlgl does not offer: drawing GL_POINTS, letting the vertex
/// shader set the point size, and reading pixels into a buffer of our own. They
/// are called straight from the system's libGL on the context raylib made
/// current; when that library or its entry points are missing, points are drawn
/// as instanced quads instead.
/// </summary>
internal static partial class GlDirect
{
    const int GlPoints = 0x0000;
    const uint GlProgramPointSize = 0x8642;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    private static partial void DrawArrays(int mode, int first, int count);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static unsafe partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, int filter);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    const uint GlColorBufferBit = 0x4000;
    const int GlNearest = 0x2600, GlLinear = 0x2601;

    const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    static bool? available;

    /// <summary>True once program point sizes are on; false when this platform cannot.</summary>
    public static bool PointsAvailable
    {
        get
        {
            if (available is { } a) return a;
            try
            {
                if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException();
                Enable(GlProgramPointSize);
                available = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException)
            {
                available = false;
            }
            return available.Value;
        }
    }

    public static void DrawPoints(int count) => DrawArrays(GlPoints, 0, count);

    /// <summary>
    /// Copies the colour of the bound read framebuffer's (0, 0)–(sw, sh) onto the draw framebuffer's
    /// (dx0, dy0)–(dx1, dy1): exact at the same size, blending neighbours when scaled; a reversed range flips.
    /// </summary>
    public static void BlitColour(int sw, int sh, int dx0, int dy0, int dx1, int dy1)
    {
        bool scaled = Math.Abs(dx1 - dx0) != sw || Math.Abs(dy1 - dy0) != sh;
        BlitFramebuffer(0, 0, sw, sh, dx0, dy0, dx1, dy1, GlColorBufferBit, scaled ? GlLinear : GlNearest);
    }

    /// <summary>RGBA rows of the bound framebuffer, bottom row first, straight into <paramref name="rgba"/>.</summary>
    public static unsafe void ReadRgba(int width, int height, byte[] rgba)
    {
        fixed (byte* p = rgba) ReadPixels(0, 0, width, height, GlRgba, GlUnsignedByte, p);
    }
}

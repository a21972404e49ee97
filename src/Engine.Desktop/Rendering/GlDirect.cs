using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The two OpenGL calls rlgl does not offer: drawing GL_POINTS and letting the
/// vertex shader set the point size. They are called straight from the
/// system's libGL on the context raylib made current; when that library or its
/// entry points are missing, points are drawn as instanced quads instead.
/// </summary>
internal static partial class GlDirect
{
    const int GlPoints = 0x0000;
    const uint GlProgramPointSize = 0x8642;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    private static partial void DrawArrays(int mode, int first, int count);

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
}

using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Conversions from the scene's frame to OpenGL's. The scene is left-handed
/// (z forward); OpenGL is right-handed, so every point and rotation is mirrored
/// in z on its way to the GPU, the camera's included.
/// </summary>
internal static class Space
{
    public static Vector3 ToGl(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The same turn seen in the mirror z → -z.</summary>
    public static Quaternion ToGl(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>A model matrix in raylib's layout (column vectors) for a scene position, rotation and scale.</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(ToGl(rotation)) * Matrix4x4.CreateTranslation(ToGl(position));
        return Matrix4x4.Transpose(m);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RlColor ToRl(Color c, float alpha = 1f) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    /// <summary>RGBA bytes in memory order, for vertex buffers.</summary>
    public static uint Pack(Color c, float alpha = 1f) =>
        Byte(c.r) | (uint)Byte(c.g) << 8 | (uint)Byte(c.b) << 16 | (uint)Byte(c.a * alpha) << 24;

    /// <summary>A point in canvas units (origin bottom left) to window pixels (origin top left).</summary>
    public static Vector2 CanvasToWindow(Vector2 canvas, float scale, float windowHeight) =>
        new(canvas.X * scale, windowHeight - canvas.Y * scale);

    /// <summary>Application screen pixels (origin bottom left) to window pixels (origin top left), and back: the same flip.</summary>
    public static Vector2 FlipY(Vector2 p, float height) => new(p.X, height - p.Y);
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A compiled shader and the uniforms the batches set.</summary>
internal sealed class BatchProgram : IDisposable
{
    public Shader Shader { get; }
    public int MvpLoc { get; }
    public int ViewportLoc { get; }
    public int TintLoc { get; }
    public int SizeScaleLoc { get; }
    /// <summary>Draws one GL point per item instead of an instanced quad.</summary>
    public bool Sprites { get; }
    public bool Valid => Shader.Id != 0;

    public BatchProgram(string vertex, string fragment, bool sprites, string what)
    {
        Sprites = sprites;
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The GLSL 330 shader for {what} did not compile; those are not drawn");
            return;
        }
        Shader = s;
        MvpLoc = Raylib.GetShaderLocation(s, "mvp");
        ViewportLoc = Raylib.GetShaderLocation(s, "viewport");
        TintLoc = Raylib.GetShaderLocation(s, "tint");
        SizeScaleLoc = Raylib.GetShaderLocation(s, "sizeScale");
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}

/// <summary>
/// Many copies of one small shape drawn in a single call: either instances of
/// a quad whose corners stay on the GPU, or plain GL points. Each item's data
/// is uploaded only when the items changed, so a batch that is filled once
/// (a point cloud) costs nothing per frame. Stars and line segments use it:
/// a sky of 100,000 points is one draw call.
/// </summary>
internal sealed unsafe class InstancedBatch<T> : IDisposable where T : unmanaged
{
    public readonly record struct Attribute(uint Index, int Components, int GlType, bool Normalized, int Offset);

    public const int GlFloat = 0x1406;
    public const int GlUnsignedByte = 0x1401;

    readonly BatchProgram program;
    readonly float[] corners;
    readonly Attribute[] attributes;
    uint vao, cornerBuffer, itemBuffer;
    int capacity;
    bool dirty;
    T[] items = new T[256];

    public int Count { get; private set; }

    /// <param name="corners">Six corners (two triangles), two floats each; unused for GL points.</param>
    public InstancedBatch(BatchProgram program, float[] corners, Attribute[] attributes)
    {
        this.program = program;
        this.corners = corners;
        this.attributes = attributes;
    }

    void Allocate(int newCapacity)
    {
        Release();
        capacity = newCapacity;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        if (!program.Sprites)
        {
            fixed (float* c = corners) cornerBuffer = Rlgl.LoadVertexBuffer(c, corners.Length * sizeof(float), false);
            Rlgl.SetVertexAttribute(0, 2, GlFloat, false, 2 * sizeof(float), 0);
            Rlgl.EnableVertexAttribute(0);
        }
        itemBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(T), true);
        foreach (var a in attributes)
        {
            Rlgl.SetVertexAttribute(a.Index, a.Components, a.GlType, a.Normalized, sizeof(T), a.Offset);
            Rlgl.EnableVertexAttribute(a.Index);
            Rlgl.SetVertexAttributeDivisor(a.Index, program.Sprites ? 0 : 1);
        }
        Rlgl.DisableVertexArray();
    }

    void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (cornerBuffer != 0) Rlgl.UnloadVertexBuffer(cornerBuffer);
        if (itemBuffer != 0) Rlgl.UnloadVertexBuffer(itemBuffer);
        vao = cornerBuffer = itemBuffer = 0;
        capacity = 0;
    }

    public void Clear()
    {
        Count = 0;
        dirty = true;
    }

    public ref T Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        dirty = true;
        return ref items[Count++];
    }

    /// <summary>Draws the items with this model-view-projection matrix (raylib layout).</summary>
    /// <param name="tint">Multiplies every item's colour (points).</param>
    /// <param name="sizeScale">Multiplies every item's size (points).</param>
    public void Draw(Matrix4x4 mvp, Vector2 viewportPixels, Vector4 tint, float sizeScale = 1f)
    {
        if (Count == 0 || !program.Valid) return;
        Rlgl.DrawRenderBatchActive();
        if (Count > capacity)
        {
            int c = Math.Max(1024, capacity);
            while (c < Count) c *= 2;
            Allocate(c);
            dirty = true;
        }
        if (dirty)
        {
            fixed (T* p = items) Rlgl.UpdateVertexBuffer(itemBuffer, p, Count * sizeof(T), 0);
            dirty = false;
        }
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.MvpLoc, mvp);
        if (program.ViewportLoc >= 0)
        {
            var vp = viewportPixels;
            Rlgl.SetUniform(program.ViewportLoc, &vp, (int)ShaderUniformDataType.Vec2, 1);
        }
        if (program.TintLoc >= 0) Rlgl.SetUniform(program.TintLoc, &tint, (int)ShaderUniformDataType.Vec4, 1);
        if (program.SizeScaleLoc >= 0) Rlgl.SetUniform(program.SizeScaleLoc, &sizeScale, (int)ShaderUniformDataType.Float, 1);
        Rlgl.EnableVertexArray(vao);
        if (program.Sprites) GlDirect.DrawPoints(Count);
        else Rlgl.DrawVertexArrayInstanced(0, 6, Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Drops the items and the GPU buffers; the batch can be filled again.</summary>
    public void Dispose()
    {
        Release();
        Count = 0;
    }
}

[StructLayout(LayoutKind.Sequential)]
internal struct PointInstance
{
    public Vector3 Centre;
    public uint Colour;
    public float Diameter;

    static readonly float[] quad = [-1, -1, 1, -1, 1, 1, -1, -1, 1, 1, -1, 1];
    static readonly InstancedBatch<PointInstance>.Attribute[] layout =
    [
        new(1, 3, InstancedBatch<PointInstance>.GlFloat, false, 0),
        new(2, 4, InstancedBatch<PointInstance>.GlUnsignedByte, true, 12),
        new(3, 1, InstancedBatch<PointInstance>.GlFloat, false, 16),
    ];

    /// <summary>GL points where the platform lets the shader size them, instanced quads otherwise.</summary>
    public static BatchProgram CreateProgram() => GlDirect.PointsAvailable
        ? new BatchProgram(Shaders.SpriteVertex, Shaders.SpriteFragment, true, "points")
        : new BatchProgram(Shaders.PointVertex, Shaders.PointFragment, false, "points");

    public static InstancedBatch<PointInstance> CreateBatch(BatchProgram program) => new(program, quad, layout);
}

[StructLayout(LayoutKind.Sequential)]
internal struct SegmentInstance
{
    public Vector3 From;
    public Vector3 To;
    public uint Colour;
    public float Width;

    static readonly float[] quad = [0, -1, 1, -1, 1, 1, 0, -1, 1, 1, 0, 1];
    static readonly InstancedBatch<SegmentInstance>.Attribute[] layout =
    [
        new(1, 3, InstancedBatch<SegmentInstance>.GlFloat, false, 0),
        new(2, 3, InstancedBatch<SegmentInstance>.GlFloat, false, 12),
        new(3, 4, InstancedBatch<SegmentInstance>.GlUnsignedByte, true, 24),
        new(4, 1, InstancedBatch<SegmentInstance>.GlFloat, false, 28),
    ];

    public static BatchProgram CreateProgram() => new(Shaders.LineVertex, Shaders.LineFragment, false, "lines");

    public static InstancedBatch<SegmentInstance> CreateBatch(BatchProgram program) => new(program, quad, layout);
}

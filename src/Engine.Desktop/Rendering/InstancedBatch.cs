using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Many copies of one small quad drawn in a single call: the quad's corners
/// stay on the GPU, each copy's data is uploaded once per draw. Stars and
/// line segments use it, so a sky of 100,000 points is one draw call.
/// </summary>
internal sealed unsafe class InstancedBatch<T> : IDisposable where T : unmanaged
{
    public readonly record struct Attribute(uint Index, int Components, int GlType, bool Normalized, int Offset);

    const int GlFloat = 0x1406;
    public const int GlUnsignedByte = 0x1401;
    public const int GlFloatType = GlFloat;

    readonly Shader shader;
    readonly int mvpLoc, viewportLoc;
    readonly float[] corners;
    readonly Attribute[] attributes;
    uint vao, cornerBuffer, instanceBuffer;
    int capacity;
    T[] items = new T[1024];

    public int Count { get; private set; }
    public int DrawCalls { get; private set; }
    public bool Valid => shader.Id != 0;

    /// <param name="corners">Six corners (two triangles), two floats each.</param>
    public InstancedBatch(string vertexShader, string fragmentShader, float[] corners, Attribute[] attributes)
    {
        this.corners = corners;
        this.attributes = attributes;
        shader = Raylib.LoadShaderFromMemory(vertexShader, fragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"A GLSL 330 shader for {typeof(T).Name} did not compile; those are not drawn");
            shader = default;
            return;
        }
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        viewportLoc = Raylib.GetShaderLocation(shader, "viewport");
        Allocate(16384);
    }

    void Allocate(int newCapacity)
    {
        Release();
        capacity = newCapacity;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (float* c = corners) cornerBuffer = Rlgl.LoadVertexBuffer(c, corners.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 2, GlFloat, false, 2 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(T), true);
        foreach (var a in attributes)
        {
            Rlgl.SetVertexAttribute(a.Index, a.Components, a.GlType, a.Normalized, sizeof(T), a.Offset);
            Rlgl.EnableVertexAttribute(a.Index);
            Rlgl.SetVertexAttributeDivisor(a.Index, 1);
        }
        Rlgl.DisableVertexArray();
    }

    void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (cornerBuffer != 0) Rlgl.UnloadVertexBuffer(cornerBuffer);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        vao = cornerBuffer = instanceBuffer = 0;
    }

    public void Clear()
    {
        Count = 0;
        DrawCalls = 0;
    }

    public ref T Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    /// <summary>Draws everything added since the last clear with this view-projection matrix (raylib layout).</summary>
    public void Draw(Matrix4x4 mvp, Vector2 viewportPixels)
    {
        if (Count == 0 || !Valid) return;
        Rlgl.DrawRenderBatchActive();
        if (Count > capacity)
        {
            int c = capacity;
            while (c < Count) c *= 2;
            Allocate(c);
        }
        fixed (T* p = items) Rlgl.UpdateVertexBuffer(instanceBuffer, p, Count * sizeof(T), 0);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        var vp = viewportPixels;
        Rlgl.SetUniform(viewportLoc, &vp, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayInstanced(0, 6, Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DrawCalls++;
    }

    public void Dispose()
    {
        Release();
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}

[StructLayout(LayoutKind.Sequential)]
internal struct PointInstance
{
    public Vector3 Centre;
    public uint Colour;
    public float Diameter;

    public static InstancedBatch<PointInstance> CreateBatch() => new(
        Shaders.PointVertex, Shaders.PointFragment,
        [-1, -1, 1, -1, 1, 1, -1, -1, 1, 1, -1, 1],
        [
            new(1, 3, InstancedBatch<PointInstance>.GlFloatType, false, 0),
            new(2, 4, InstancedBatch<PointInstance>.GlUnsignedByte, true, 12),
            new(3, 1, InstancedBatch<PointInstance>.GlFloatType, false, 16),
        ]);
}

[StructLayout(LayoutKind.Sequential)]
internal struct SegmentInstance
{
    public Vector3 From;
    public Vector3 To;
    public uint Colour;
    public float Width;

    public static InstancedBatch<SegmentInstance> CreateBatch() => new(
        Shaders.LineVertex, Shaders.LineFragment,
        [0, -1, 1, -1, 1, 1, 0, -1, 1, 1, 0, 1],
        [
            new(1, 3, InstancedBatch<SegmentInstance>.GlFloatType, false, 0),
            new(2, 3, InstancedBatch<SegmentInstance>.GlFloatType, false, 12),
            new(3, 4, InstancedBatch<SegmentInstance>.GlUnsignedByte, true, 24),
            new(4, 1, InstancedBatch<SegmentInstance>.GlFloatType, false, 28),
        ]);
}

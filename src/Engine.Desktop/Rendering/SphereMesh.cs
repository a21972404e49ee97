using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// A unit sphere with the poles on the y axis and an equirectangular mapping:
/// u runs east with longitude (the map's centre faces -z, the side a camera at
/// the origin sees of a sphere ahead of it), the top of the picture is the
/// north pole. Vertices are in OpenGL's mirrored frame, as the model matrix
/// expects. (raylib's own sphere has its poles on z.)
/// </summary>
internal static unsafe class SphereMesh
{
    public static RlMesh Create(int rings = 32, int segments = 64)
    {
        int vertices = (rings + 1) * (segments + 1);
        var mesh = new RlMesh
        {
            VertexCount = vertices,
            TriangleCount = rings * segments * 2,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(rings * segments * 6 * sizeof(ushort))),
        };
        int v = 0;
        for (int i = 0; i <= rings; i++)
        {
            double lat = Math.PI / 2 - Math.PI * i / rings;
            for (int j = 0; j <= segments; j++, v++)
            {
                double lon = -Math.PI + 2 * Math.PI * j / segments;
                // The scene's point is (cos lat sin lon, sin lat, -cos lat cos lon); mirrored in z here.
                float x = (float)(Math.Cos(lat) * Math.Sin(lon)), y = (float)Math.Sin(lat), z = (float)(Math.Cos(lat) * Math.Cos(lon));
                mesh.Vertices[3 * v] = mesh.Normals[3 * v] = x;
                mesh.Vertices[3 * v + 1] = mesh.Normals[3 * v + 1] = y;
                mesh.Vertices[3 * v + 2] = mesh.Normals[3 * v + 2] = z;
                mesh.TexCoords[2 * v] = (float)j / segments;
                mesh.TexCoords[2 * v + 1] = (float)i / rings;
            }
        }
        int k = 0;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                // Counter-clockwise seen from outside, so back-face culling keeps the outside.
                ushort a = (ushort)(i * (segments + 1) + j), b = (ushort)(a + segments + 1), c = (ushort)(b + 1), d = (ushort)(a + 1);
                mesh.Indices[k++] = a; mesh.Indices[k++] = b; mesh.Indices[k++] = c;
                mesh.Indices[k++] = a; mesh.Indices[k++] = c; mesh.Indices[k++] = d;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

using System.Numerics;
using Engine;

namespace StarrySky.Ar;

/// <summary>
/// The meshes and pictures of the AR content's models, made in code: planets' surfaces, a soft
/// glow, the mouth and the snake with their blend shapes, rocks and the figure's parts. Sizes are
/// in picture widths (a printed width of 1), +y rising from the picture.
/// </summary>
public static class ArContentModels
{
    /// <summary>A round glow, white in the middle and clear at the edge.</summary>
    public static Texture2D Glow()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * a * a);
            }
        var t = new Texture2D(n, n, "ArGlow");
        t.SetPixels(px, n, n);
        return t;
    }

    /// <summary>An equirectangular surface: colour by latitude bands and a little deterministic noise.</summary>
    public static Texture2D Surface(string name, Func<float, float, float, Color> colour, int seed)
    {
        const int w = 128, h = 64;
        var px = new byte[w * h * 4];
        var rnd = new Random(seed);
        var noise = new float[w * h];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)rnd.NextDouble();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A soft noise: the mean of a few neighbours, wrapping round in longitude.
                float n = 0;
                for (int k = -2; k <= 2; k++) n += noise[y * w + (x + k * 3 + w) % w] + noise[Math.Clamp(y + k, 0, h - 1) * w + x];
                n /= 10;
                var c = colour(x / (float)w, y / (float)h, n);
                int i = (y * w + x) * 4;
                px[i] = Byte(c.r); px[i + 1] = Byte(c.g); px[i + 2] = Byte(c.b); px[i + 3] = 255;
            }
        var t = new Texture2D(w, h, name);
        t.SetPixels(px, w, h);
        return t;

        static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255), 0, 255);
    }

    /// <summary>The surface of one of the ten bodies, in the sky's order (the Sun, Mercury, Venus, the Moon, Mars, Jupiter, Saturn, Uranus, Neptune, Pluto).</summary>
    public static Texture2D BodySurface(int index) => index switch
    {
        0 => Surface("sun", (u, v, n) => Mix(new Color(1f, 0.78f, 0.25f), new Color(1f, 0.55f, 0.1f), n * 1.4f - 0.2f), 10),
        1 => Surface("mercury", (u, v, n) => Mix(new Color(0.55f, 0.52f, 0.5f), new Color(0.35f, 0.33f, 0.32f), n * 2 - 0.5f), 11),
        2 => Surface("venus", (u, v, n) => Mix(new Color(0.95f, 0.85f, 0.6f), new Color(0.8f, 0.65f, 0.4f), Band(v, 5, n)), 12),
        3 => Surface("moon", (u, v, n) => Mix(new Color(0.75f, 0.75f, 0.73f), new Color(0.42f, 0.42f, 0.43f), n > 0.56f ? 1 : 0.15f), 13),
        4 => Surface("mars", (u, v, n) => v < 0.08f || v > 0.92f ? new Color(0.95f, 0.95f, 0.95f) : Mix(new Color(0.85f, 0.4f, 0.2f), new Color(0.5f, 0.22f, 0.12f), n > 0.55f ? 0.9f : 0.1f), 14),
        5 => Surface("jupiter", (u, v, n) => Mix(new Color(0.93f, 0.85f, 0.72f), new Color(0.72f, 0.5f, 0.35f), Band(v, 9, n)), 15),
        6 => Surface("saturn", (u, v, n) => Mix(new Color(0.95f, 0.88f, 0.66f), new Color(0.8f, 0.68f, 0.45f), Band(v, 7, n)), 16),
        7 => Surface("uranus", (u, v, n) => Mix(new Color(0.65f, 0.9f, 0.92f), new Color(0.55f, 0.82f, 0.86f), Band(v, 3, n)), 17),
        8 => Surface("neptune", (u, v, n) => Mix(new Color(0.3f, 0.45f, 0.95f), new Color(0.2f, 0.3f, 0.75f), Band(v, 4, n)), 18),
        _ => Surface("pluto", (u, v, n) => Mix(new Color(0.85f, 0.75f, 0.62f), new Color(0.55f, 0.42f, 0.35f), n * 2 - 0.6f), 19),
    };

    static float Band(float v, int bands, float n) => 0.5f + 0.5f * MathF.Sin(v * MathF.PI * bands * 2 + n * 3);

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));

    /// <summary>
    /// A round mouth in the picture's plane: lips around a dark throat. Blend shape 0 ("open")
    /// pulls the lips outward and the throat down into a pit.
    /// </summary>
    public static Mesh Mouth(float radius)
    {
        const int rings = 10, segments = 40;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var open = new List<Vector3>();
        for (int i = 0; i <= rings; i++)
        {
            float r = radius * i / rings;
            float k = i / (float)rings;
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The lips are a raised ring at 0.8 of the radius.
                float lip = MathF.Exp(-MathF.Pow((k - 0.8f) / 0.12f, 2));
                v.Add(dir * r + new Vector3(0, 0.03f * radius * lip, 0));
                c.Add(k < 0.7f ? Mix(new Color(0.05f, 0.0f, 0.02f), new Color(0.45f, 0.05f, 0.12f), k / 0.7f) : Mix(new Color(0.75f, 0.2f, 0.3f), new Color(0.3f, 0.08f, 0.1f), (k - 0.7f) / 0.3f));
                // Opening: the inside spreads out to the lips and sinks; the rim stays.
                float spread = (1 - k) * 0.55f * radius;
                float sink = -0.45f * radius * (1 - k * k);
                open.Add(dir * spread + new Vector3(0, k > 0.95f ? 0 : sink, 0));
            }
        }
        var t = new List<int>();
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + row;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        var mesh = new Mesh { name = "mouth", vertices = v.ToArray(), colors = c.ToArray(), triangles = t.ToArray() };
        mesh.AddBlendShapeFrame("open", open.ToArray());
        return mesh;
    }

    /// <summary>
    /// A coiled snake with its head raised a little: blend shape 0 closes its eyes, blend shape 1
    /// lifts its head and neck higher (the greeting).
    /// </summary>
    public static Mesh Snake()
    {
        var path = new List<Vector3>();
        var radii = new List<float>();
        // A flat coil of one and a half turns, then the neck rising toward the front.
        const int coil = 48;
        for (int i = 0; i < coil; i++)
        {
            float k = i / (float)coil;
            float a = k * MathF.Tau * 1.5f;
            float r = 0.16f - 0.09f * k;
            path.Add(new Vector3(r * MathF.Cos(a), 0.025f, r * MathF.Sin(a)));
            radii.Add(0.012f + 0.014f * MathF.Sin(MathF.PI * MathF.Min(1, k * 1.2f + 0.05f)));
        }
        var last = path[^1];
        for (int i = 1; i <= 12; i++)
        {
            float k = i / 12f;
            path.Add(last + new Vector3(0.02f * k, 0.12f * k, -0.07f * k));
            radii.Add(0.02f - 0.004f * k);
        }
        var body = MeshShapes.Tube(path, radii, new Color(0.25f, 0.62f, 0.3f), 14);
        var headAt = path[^1] + new Vector3(0.005f, 0.015f, -0.02f);
        var head = MeshShapes.Sphere(0.032f, new Color(0.3f, 0.68f, 0.33f), 10, 16);
        var eyeL = MeshShapes.Sphere(0.009f, Color.white, 6, 10);
        var eyeR = MeshShapes.Sphere(0.009f, Color.white, 6, 10);
        var pupilL = MeshShapes.Sphere(0.005f, new Color(0.05f, 0.05f, 0.05f), 5, 8);
        var pupilR = MeshShapes.Sphere(0.005f, new Color(0.05f, 0.05f, 0.05f), 5, 8);
        var eyeOffsets = new[] { new Vector3(-0.016f, 0.018f, -0.022f), new Vector3(0.016f, 0.018f, -0.022f) };
        var mesh = MeshShapes.Combine("snake",
            (body, Matrix4x4.Identity),
            (head, MeshShapes.Place(headAt, default, new Vector3(1.1f, 0.85f, 1.3f))),
            (eyeL, MeshShapes.Place(headAt + eyeOffsets[0])),
            (eyeR, MeshShapes.Place(headAt + eyeOffsets[1])),
            (pupilL, MeshShapes.Place(headAt + eyeOffsets[0] + new Vector3(0, 0, -0.006f))),
            (pupilR, MeshShapes.Place(headAt + eyeOffsets[1] + new Vector3(0, 0, -0.006f))));
        int bodyCount = body.vertexCount, headCount = head.vertexCount;
        var v = mesh.vertices;
        var close = new Vector3[v.Length];
        var raise = new Vector3[v.Length];
        int eyesFrom = bodyCount + headCount;
        for (int i = 0; i < v.Length; i++)
        {
            if (i >= eyesFrom)
            {
                // Eyes (and pupils) flatten onto their centres' height: shut.
                var centre = headAt + eyeOffsets[(i - eyesFrom) % (eyeL.vertexCount + eyeR.vertexCount) < eyeL.vertexCount ? 0 : 1];
                close[i] = new Vector3(0, (centre.Y - v[i].Y) * 0.9f, 0);
            }
            // The neck and head lift up and lean forward, the more the nearer the head.
            float up = Math.Clamp((v[i].Y - 0.03f) / 0.12f, 0, 1.2f);
            if (i >= bodyCount) up = 1.2f;
            raise[i] = new Vector3(0, 0.25f * up, -0.12f * up);
        }
        mesh.AddBlendShapeFrame("blink", close);
        mesh.AddBlendShapeFrame("greet", raise);
        return mesh;
    }

    /// <summary>A lumpy rock.</summary>
    public static Mesh Rock(float size, Color colour, int seed)
    {
        var m = MeshShapes.Sphere(size, colour, 5, 8);
        var rnd = new Random(seed);
        var v = m.vertices;
        var bumps = new float[v.Length];
        for (int i = 0; i < v.Length; i++) bumps[i] = 0.75f + 0.5f * (float)rnd.NextDouble();
        // The seam's twin vertices share a bump, so the rock stays closed.
        for (int i = 0; i < v.Length; i++)
            for (int j = 0; j < i; j++)
                if (Vector3.DistanceSquared(v[i], v[j]) < 1e-10f) { bumps[i] = bumps[j]; break; }
        m.vertices = v.Select((p, i) => new Vector3(p.X * bumps[i], p.Y * bumps[i] * 0.7f, p.Z * bumps[i])).ToArray();
        m.normals = null;
        m.RecalculateNormals();
        return m;
    }

    /// <summary>The creature of the swallowing scene: a round body with spikes and two glowing eyes, about 0.3 across.</summary>
    public static Mesh Creature()
    {
        var skin = new Color(0.42f, 0.18f, 0.5f);
        var parts = new List<(Mesh, Matrix4x4)> { (MeshShapes.Sphere(0.13f, skin, 12, 18), MeshShapes.Place(new Vector3(0, 0.13f, 0), default, new Vector3(1, 1.15f, 1))) };
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9;
            var spike = MeshShapes.Cylinder(0.03f, 0, 0.09f, new Color(0.85f, 0.8f, 0.55f), 8);
            var dir = new Vector3(MathF.Cos(a) * 0.6f, 0.8f, MathF.Sin(a) * 0.6f);
            parts.Add((spike, Matrix4x4.CreateFromQuaternion(Rotation(Vector3.UnitY, Vector3.Normalize(dir))) * Matrix4x4.CreateTranslation(new Vector3(0, 0.13f, 0) + Vector3.Normalize(dir) * 0.13f)));
        }
        foreach (float x in new[] { -0.05f, 0.05f })
        {
            parts.Add((MeshShapes.Sphere(0.03f, new Color(1f, 0.95f, 0.3f), 6, 10), MeshShapes.Place(new Vector3(x, 0.18f, -0.11f))));
            parts.Add((MeshShapes.Sphere(0.014f, new Color(0.1f, 0.02f, 0.02f), 5, 8), MeshShapes.Place(new Vector3(x, 0.18f, -0.138f))));
        }
        // A mouth full of teeth, a dark band under the eyes.
        parts.Add((MeshShapes.Box(new Vector3(0.14f, 0.025f, 0.02f), new Color(0.12f, 0.0f, 0.05f)), MeshShapes.Place(new Vector3(0, 0.1f, -0.125f))));
        return MeshShapes.Combine("creature", parts.ToArray());
    }

    /// <summary>The turn that takes <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1, 1);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}

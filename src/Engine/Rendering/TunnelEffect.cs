using System.Numerics;

namespace Engine;

/// <summary>
/// A tunnel of glowing rings along the object's forward axis that flow toward its origin. Three
/// values drive it: <see cref="opacity"/> (0 to 1, the whole effect), <see cref="layerSpeed"/>
/// (how fast the rings flow) and <see cref="falloff"/> (1: the far end is dark and closed by a
/// cap; 0: the rings shine to the end and the cap is gone, the tunnel is open).
/// </summary>
public sealed class TunnelEffect : Behaviour
{
    sealed class RingLine
    {
        public LineRenderer Line;
        public float Depth;
        public Color Colour;
    }

    readonly List<RingLine> rings = new();
    MeshRenderer cap;
    float flowed;

    public float opacity { get; set; } = 1f;
    public float layerSpeed { get; set; } = 1f;
    public float falloff { get; set; } = 1f;
    public float length { get; private set; } = 24f;
    public float radius { get; private set; } = 2f;
    /// <summary>Units a second at a layer speed of 1.</summary>
    public float baseSpeed { get; set; } = 1.5f;
    /// <summary>Degrees each ring is turned per unit of depth, so the tunnel looks wound.</summary>
    public float twist { get; set; } = 12f;
    public int sortingOrder { get; set; } = 950;
    /// <summary>The cap is drawn before everything else: what stands in the tunnel shows over it.</summary>
    public int capSortingOrder { get; set; } = -50;

    public IReadOnlyList<LineRenderer> Rings => rings.Select(r => r.Line).ToList();
    public MeshRenderer Cap => cap;

    /// <summary>Builds the rings; called once, before the first frame or by a template with other sizes.</summary>
    public void Build(int ringCount = 28, float tunnelLength = 24f, float tunnelRadius = 2f)
    {
        foreach (var r in rings) if (r.Line.IsAlive()) DestroyImmediate(r.Line.gameObject);
        rings.Clear();
        if (cap.IsAlive()) DestroyImmediate(cap.gameObject);
        length = tunnelLength;
        radius = tunnelRadius;
        for (int i = 0; i < ringCount; i++)
        {
            var go = new GameObject("ring" + i, parent: transform);
            var line = go.AddComponent<LineRenderer>();
            line.useWorldSpace = false;
            line.loop = true;
            line.width = 3f;
            line.sortingOrder = sortingOrder;
            line.positions = Circle(1f, 40, i);
            float hue = (float)i / ringCount;
            rings.Add(new RingLine { Line = line, Depth = length * i / ringCount, Colour = Hue(0.62f + 0.2f * MathF.Sin(hue * MathF.Tau)) });
        }
        var capGo = new GameObject("cap", parent: transform);
        capGo.transform.LocalPosition = new Vector3(0, 0, length);
        // The ring lies in its x-z plane: turned to stand across the tunnel.
        capGo.transform.LocalEulerAngles = new Vector3(90, 0, 0);
        cap = capGo.AddComponent<MeshRenderer>();
        cap.mesh = MeshShapes.Ring(0, radius * 1.1f, new Color(0.01f, 0.0f, 0.04f), 40);
        cap.lit = false;
        cap.transparent = true;
        cap.sortingOrder = capSortingOrder;
        Apply();
    }

    static Vector3[] Circle(float r, int n, int seed)
    {
        var pts = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            float a = MathF.Tau * k / n;
            // A slight wobble, different for every ring.
            float w = 1 + 0.06f * MathF.Sin(3 * a + seed * 1.7f);
            pts[k] = new Vector3(MathF.Cos(a) * r * w, MathF.Sin(a) * r * w, 0);
        }
        return pts;
    }

    static Color Hue(float h)
    {
        h -= MathF.Floor(h);
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.35f + 0.65f * r, 0.35f + 0.65f * g, 0.35f + 0.65f * b);
    }

    protected override void Awake()
    {
        if (rings.Count == 0) Build();
    }

    protected override void Update()
    {
        float step = MathF.Max(0, layerSpeed) * baseSpeed * Time.deltaTime;
        flowed += step;
        foreach (var r in rings)
        {
            r.Depth -= step;
            while (r.Depth < 0) r.Depth += length;
        }
        Apply();
    }

    /// <summary>Places and colours the rings for the current values.</summary>
    void Apply()
    {
        float open = Math.Clamp(falloff, 0, 1);
        float alpha = Math.Clamp(opacity, 0, 1);
        foreach (var r in rings)
        {
            if (!r.Line.IsAlive()) continue;
            float k = r.Depth / length;
            // Rings fade in from the far end (the more the closer the fall-off is to 1) and out as they pass the viewer.
            float far = MathF.Pow(1 - k, 1 + 3 * open);
            float near = Math.Clamp(r.Depth / (length * 0.08f), 0, 1);
            var t = r.Line.transform;
            t.LocalPosition = new Vector3(0, 0, r.Depth);
            t.LocalEulerAngles = new Vector3(0, 0, r.Depth * twist + flowed * 4);
            float widen = 1 + 0.5f * (1 - open) * k;
            t.LocalScale = new Vector3(radius * widen, radius * widen, 1);
            r.Line.color = r.Colour.WithAlpha(alpha * far * near);
        }
        if (cap.IsAlive()) cap.color = cap.color.WithAlpha(alpha * open);
    }
}

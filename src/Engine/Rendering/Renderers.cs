using System.Numerics;

namespace Engine;

/// <summary>A polyline through points in world space, or in the object's space.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions { get; set => DrawnState.Set(ref field, value); } = [];
    public bool useWorldSpace { get; set => DrawnState.Set(ref field, value); } = true;
    public bool loop { get; set => DrawnState.Set(ref field, value); }
    /// <summary>Width in screen pixels.</summary>
    public float width { get; set => DrawnState.Set(ref field, value); } = 1.5f;
}

/// <summary>A round point whose size on the screen does not grow with zoom.</summary>
public sealed class PointRenderer : Renderer
{
    /// <summary>Diameter in screen pixels at the reference height of 960 pixels.</summary>
    public float size { get; set => DrawnState.Set(ref field, value); } = 3f;
}

/// <summary>A shaded sphere at the object's position, of the object's scale.</summary>
public sealed class SphereRenderer : Renderer
{
    public float radius { get; set => DrawnState.Set(ref field, value); } = 0.5f;
    public Texture2D texture { get; set => DrawnState.Set(ref field, value); }
    /// <summary>Lit by the scene's lights when true, flat colour when false.</summary>
    public bool lit { get; set => DrawnState.Set(ref field, value); } = true;
    /// <summary>
    /// Toward the directional light as this sphere sees it, in world space, where that differs
    /// from the light's own direction (a planet sees the Sun from where it is); zero: the light's.
    /// </summary>
    public Vector3 lightDirection { get; set => DrawnState.Set(ref field, value); }

    /// <summary>The unit direction from this sphere toward the light it is drawn with, in world space.</summary>
    public Vector3 TowardLight(Light light) =>
        light.type == LightType.Point ? Vector3.Normalize(light.transform.Position - transform.Position)
        : lightDirection != Vector3.Zero ? Vector3.Normalize(lightDirection)
        : -light.transform.Forward;
}

/// <summary>A textured square in the object's x-y plane, facing along its forward axis.</summary>
public sealed class QuadRenderer : Renderer
{
    public Texture2D texture { get; set => DrawnState.Set(ref field, value); }
    public Vector2 size { get; set => DrawnState.Set(ref field, value); } = Vector2.One;
    /// <summary>Turns to face the camera when true.</summary>
    public bool billboard { get; set => DrawnState.Set(ref field, value); }
    public bool additive { get; set => DrawnState.Set(ref field, value); }
    /// <summary>
    /// Opaque all over (a plain colour of full alpha): it hides what lies behind it like a solid
    /// body, so it is drawn before its camera's other renderers, writing depth, and nothing behind
    /// it is drawn. Renderers in front of it still show, whatever their order.
    /// </summary>
    public bool solid { get; set => DrawnState.Set(ref field, value); }
}

/// <summary>A text drawn on the screen at a world point; hidden behind the camera.</summary>
public sealed class WorldLabel : Renderer
{
    public string text { get; set => DrawnState.Set(ref field, value); } = "";
    /// <summary>Size in canvas units, as a UI text's.</summary>
    public float fontSize { get; set => DrawnState.Set(ref field, value); } = 16f;
}

public enum LightType { Directional, Point }

public sealed class Light : Behaviour
{
    static readonly List<Light> active = new();
    public static IReadOnlyList<Light> Active => active;

    public LightType type { get; set => DrawnState.Set(ref field, value); } = LightType.Directional;
    public Color color { get; set => DrawnState.Set(ref field, value); } = Color.white;
    public float intensity { get; set => DrawnState.Set(ref field, value); } = 1f;
    public float range { get; set => DrawnState.Set(ref field, value); } = 100f;

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);
    internal static void ResetAll() => active.Clear();

    /// <summary>The one light lit surfaces are drawn with: the first active directional light, else the first point light; null when none.</summary>
    public static Light Main
    {
        get
        {
            Light point = null;
            foreach (var l in active)
            {
                if (!l.isActiveAndEnabled) continue;
                if (l.type == LightType.Directional) return l;
                point ??= l;
            }
            return point;
        }
    }
}

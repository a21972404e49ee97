using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Fades the 3-D text on its object towards the screen's edge: opaque within 304 UI units of
/// the centre, invisible beyond 1216, the horizontal distance counting sqrt(1.5) times.
/// </summary>
public sealed class AutoSetAlpha : Behaviour
{
    public const float Near = 304, Far = 1216;

    public WorldLabel textMesh;
    /// <summary>The text's colour when the component started.</summary>
    public Color color;
    /// <summary>The object's last point in the label layer.</summary>
    public Vector2 pointUi;

    protected override void Start()
    {
        textMesh = GetComponent<WorldLabel>();
        if (textMesh != null) color = textMesh.color;
    }

    protected override void Update()
    {
        if (textMesh == null) return;
        pointUi = Utility.WorldToUiPoint(transform.Position);
        textMesh.color = color.WithAlpha(Alpha(pointUi));
    }

    public static float Alpha(Vector2 p)
    {
        float d = Math.Clamp(MathF.Sqrt(1.5f * p.X * p.X + p.Y * p.Y), Near, Far);
        return (Far - d) / (Far - Near);
    }
}

using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>
/// Turns a detail model's body to the viewer once it is placed: its back (+z) away from the sky's
/// centre, where the camera looks from, and its up axis leant <see cref="tilt"/> degrees toward the
/// viewer, so a ring shows open and a diorama shows its front.
/// </summary>
public sealed class TiltToViewer : Behaviour
{
    public float tilt;

    protected override void Start()
    {
        // The model rests on its object's point; the camera looks at it from the origin's side.
        var at = transform.parent != null ? transform.parent.Position : transform.Position;
        if (at.LengthSquared() < 1e-6f) return;
        var toViewer = Vector3.Normalize(-at);
        var up = Vector3.UnitY - toViewer * Vector3.Dot(Vector3.UnitY, toViewer);
        up = up.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(up);
        float a = tilt * MathF.PI / 180;
        var axis = up * MathF.Cos(a) + toViewer * MathF.Sin(a);
        var back = -(toViewer - axis * Vector3.Dot(toViewer, axis));
        transform.Rotation = Euler.LookRotation(Vector3.Normalize(back), axis);
    }
}

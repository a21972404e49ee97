using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>
/// Turns a detail model's body to the viewer once it is placed: its back (+z) away from the sky's
/// centre, where the camera looks from, and its up axis leant <see cref="tilt"/> degrees toward the
/// viewer, so a ring shows open; or, <see cref="level"/>, upright with its front to the viewer.
/// </summary>
public sealed class TiltToViewer : Behaviour
{
    public float tilt;
    /// <summary>Keeps the up axis upright and turns only about it: a scene on the ground, seen from above its front.</summary>
    public bool level;

    protected override void Start()
    {
        // The model rests on its object's point; the camera looks at it from the origin's side.
        var at = transform.parent != null ? transform.parent.Position : transform.Position;
        if (at.LengthSquared() < 1e-6f) return;
        var toViewer = Vector3.Normalize(-at);
        if (level)
        {
            var flat = new Vector3(toViewer.X, 0, toViewer.Z);
            if (flat.LengthSquared() < 1e-6f) return;
            transform.Rotation = Euler.LookRotation(-Vector3.Normalize(flat), Vector3.UnitY);
            return;
        }
        var up = Vector3.UnitY - toViewer * Vector3.Dot(Vector3.UnitY, toViewer);
        up = up.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(up);
        float a = tilt * MathF.PI / 180;
        var axis = up * MathF.Cos(a) + toViewer * MathF.Sin(a);
        var back = -(toViewer - axis * Vector3.Dot(toViewer, axis));
        transform.Rotation = Euler.LookRotation(Vector3.Normalize(back), axis);
    }
}

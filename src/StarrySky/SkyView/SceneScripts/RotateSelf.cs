using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>Turns its object slowly about its own y axis, 10 degrees a second.</summary>
public sealed class RotateSelf : Behaviour
{
    public const float DegreesPerSecond = -10;

    protected override void Update() => transform.Rotate(new Vector3(0, DegreesPerSecond * Time.deltaTime, 0));
}

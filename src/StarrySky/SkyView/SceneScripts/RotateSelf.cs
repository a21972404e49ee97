namespace StarrySky.SkyView;

/// <summary>The steady spin at the one speed of a slow turn, 10 degrees a second, without a setting.</summary>
public sealed class RotateSelf : SolarSystemRotate
{
    public const float DegreesPerSecond = -10;

    public RotateSelf() => RotateSpeed = DegreesPerSecond;
}

using System.Numerics;

namespace Engine;

/// <summary>An attitude set from outside: for tests, and what a device without the sensor reports (identity).</summary>
public sealed class SettableGyroscope : IGyroscope
{
    public bool enabled { get; set; }
    public bool compassEnabled { get; set; }
    public Quaternion attitude { get; set; } = Quaternion.Identity;
}

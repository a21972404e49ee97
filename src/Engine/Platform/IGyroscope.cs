using System.Numerics;

namespace Engine;

/// <summary>The phone's attitude sensor and its compass.</summary>
public interface IGyroscope
{
    /// <summary>The sensor runs only while on.</summary>
    bool enabled { get; set; }
    bool compassEnabled { get; set; }

    /// <summary>
    /// The device's attitude in its own right-handed frame (x east, y north, z up when the
    /// turn is zero): identity is the phone lying flat, screen up, its back pointing down.
    /// </summary>
    Quaternion attitude { get; }
}

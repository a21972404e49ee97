using Engine;

namespace StarrySky.Ar;

/// <summary>The themed scenes' waits.</summary>
static class ArFrames
{
    /// <summary>A pause as long as the last frame.</summary>
    public static Task One() => Wait.Seconds(Math.Max(Time.deltaTime, 1e-6));
}

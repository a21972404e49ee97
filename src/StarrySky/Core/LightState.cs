namespace StarrySky.Core;

/// <summary>The scene light presets.</summary>
public enum LightState
{
    None = 0,
    SunLight = 1,
    PointLight = 2,
}

using Engine;

namespace StarrySky.SkyView;

/// <summary>While enabled, the scene's ambient light is its own colour; disabled, the one it replaced comes back.</summary>
public sealed class EnvironmentLightOccupy : Behaviour
{
    public Color setColor = Color.white;
    /// <summary>The ambient colour it replaced.</summary>
    public Color current;

    protected override void OnEnable()
    {
        current = RenderSettings.ambientLight;
        RenderSettings.ambientLight = setColor;
    }

    protected override void OnDisable() => RenderSettings.ambientLight = current;
}

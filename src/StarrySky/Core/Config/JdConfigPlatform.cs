namespace StarrySky.Core;

/// <summary>The registries' sub-configuration.</summary>
public sealed class JdConfigPlatform
{
    public List<JdPlatform> platforms;
}

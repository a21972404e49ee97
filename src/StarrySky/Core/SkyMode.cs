namespace StarrySky.Core;

/// <summary>Which sky is built: the Western constellations or the Chinese asterisms.</summary>
public enum SkyMode
{
    SkyMain = 0,
    SkyXingxiu = 1,
}

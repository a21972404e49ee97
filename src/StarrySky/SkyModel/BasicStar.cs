namespace StarrySky.SkyModel;

/// <summary>The base of every sky object.</summary>
public abstract class BasicStar
{
    public string EntityKey { get; protected set; }
    public BasicStarType type { get; protected set; }
}

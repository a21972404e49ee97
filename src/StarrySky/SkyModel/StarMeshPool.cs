namespace StarrySky.SkyModel;

/// <summary>The pools of star meshes and catalogue-star objects.</summary>
public sealed class StarMeshPool
{
    static readonly StarMeshPool instance = new();
    public static StarMeshPool Get() => instance;

    public void Init() { }
}

using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>What the search asks of the star-naming registries.</summary>
public interface ISearchRegistry
{
    /// <summary>The envelope texts a registry has for an id, or null.</summary>
    Task<string[]> DownloadData(string id, JdPlatform platform);
    string GetKey(string json);
    string GetStarName(string json);
    int GetConstellation(string json);
}

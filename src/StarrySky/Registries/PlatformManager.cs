using StarrySky.Core;

namespace StarrySky.Registries;

/// <summary>
/// The one way to the star-naming registries. Until the registry clients are built it knows no
/// registry: it asks none and reads no record.
/// </summary>
public sealed class PlatformManager
{
    static readonly PlatformManager instance = new();
    public static PlatformManager Get() => instance;

    /// <summary>The envelope texts the registry has for the id (the star, then its related stars), or null.</summary>
    public Task<string[]> DownloadData(string key, JdPlatform jtp) => Task.FromResult<string[]>(null);

    /// <summary>The registered star's storage key, or null when the envelope holds no record.</summary>
    public string GetKey(string json) => null;

    /// <summary>The registered name, or null when the envelope holds no record.</summary>
    public string GetStarName(string json) => null;

    /// <summary>The record's constellation index; 0 or -1 name no constellation.</summary>
    public int GetConstellation(string json) => 0;
}

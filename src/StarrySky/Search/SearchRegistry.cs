using StarrySky.Core;
using StarrySky.Registries;

namespace StarrySky.Search;

/// <summary>The registries as the search sees them: the registry dispatcher, unless a test puts its own in.</summary>
public static class SearchRegistry
{
    sealed class Dispatcher : ISearchRegistry
    {
        public Task<string[]> DownloadData(string id, JdPlatform platform) => PlatformManager.Get().DownloadData(id, platform);
        public string GetKey(string json) => PlatformManager.Get().GetKey(json);
        public string GetStarName(string json) => PlatformManager.Get().GetStarName(json);
        public int GetConstellation(string json) => PlatformManager.Get().GetConstellation(json);
    }

    public static readonly ISearchRegistry Registries = new Dispatcher();

    public static ISearchRegistry Current { get; set; } = Registries;

    internal static void ResetForTests() => Current = Registries;
}

using StarrySky.Core;
using StarrySky.Search;

/// <summary>
/// Registries that answer when the test says so. Envelopes are "KEY|NAME|CONSTELLATION" texts;
/// an envelope whose key part is empty has no key.
/// </summary>
sealed class FakeRegistry : ISearchRegistry
{
    public sealed record Call(string Id, string Platform, TaskCompletionSource<string[]> Answer);

    public List<Call> Calls { get; } = new();

    public static string Envelope(string key, string name, int constellation) => $"{key}|{name}|{constellation}";

    public Task<string[]> DownloadData(string id, JdPlatform platform)
    {
        var call = new Call(id, platform.platform, new TaskCompletionSource<string[]>());
        Calls.Add(call);
        return call.Answer.Task;
    }

    static string[] Parts(string json) => (json ?? "").Split('|');

    public string GetKey(string json) => Parts(json) is [var key, ..] && key.Length > 0 ? key : null;
    public string GetStarName(string json) => Parts(json) is [_, var name, ..] ? name : null;
    public int GetConstellation(string json) => Parts(json) is [_, _, var c] && int.TryParse(c, out int n) ? n : 0;

    /// <summary>Puts the fake in and gives the three registries of the configuration.</summary>
    public static FakeRegistry Use(params string[] platforms)
    {
        var fake = new FakeRegistry();
        SearchRegistry.Current = fake;
        var rows = AppConfigManager.Get().ConfigPlatform.platforms;
        rows.Clear();
        rows.AddRange(platforms.Select(p => new JdPlatform { platform = p, server_path = "https://registry.invalid/" + p }));
        return fake;
    }
}

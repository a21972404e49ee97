using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using StarrySky.Core;

/// <summary>
/// The three star-naming registries as small loopback servers. Each looks up the id of the
/// request body in its own table; an id it does not hold gets the registry's "none" answer
/// (or a 404 for the third). A test may put any reply under an id.
/// </summary>
sealed class FakeRegistries : IDisposable
{
    public const string SignKey = "0123456789abcdef0123456789abcdef";

    public TestServer Tanluo { get; } = new();
    public TestServer Qumei { get; } = new();
    public TestServer Doshan { get; } = new();

    /// <summary>First registry: id to reply.</summary>
    public ConcurrentDictionary<string, TestReply> TanluoReplies { get; } = new();
    /// <summary>Second registry: id to reply.</summary>
    public ConcurrentDictionary<string, TestReply> QumeiReplies { get; } = new();
    /// <summary>Third registry: id to reply.</summary>
    public ConcurrentDictionary<string, TestReply> DoshanReplies { get; } = new();

    public JdPlatform TanluoRow => new() { platform = "platform", server_path = Tanluo.Url + "/star/find" };
    public JdPlatform QumeiRow => new() { platform = "qumei", server_path = Qumei.Url + "/api" };
    public JdPlatform DoshanRow => new() { platform = "doshan", server_path = Doshan.Url + "/query" };

    public FakeRegistries()
    {
        Tanluo.Handler = r => TanluoReplies.GetValueOrDefault(Field(r, "uniqueid") ?? "") ?? TestReply.Text("{\"code\":0,\"msg\":\"no such star\"}");
        Qumei.Handler = r => QumeiReplies.GetValueOrDefault(Field(r, "uniqueid") ?? "") ?? TestReply.Text("{\"code\":404,\"msg\":\"no such star\"}");
        Doshan.Handler = r => DoshanReplies.GetValueOrDefault(Field(r, "name") ?? "") ?? new TestReply(404, "<html>none</html>"u8.ToArray(), "text/html");
    }

    static string Field(TestRequest r, string key)
    {
        try { return JsonNode.Parse(r.BodyText)?[key]?.GetValue<string>(); }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }

    /// <summary>A first-registry star reply with code 1.</summary>
    public void AddTanluo(string id, string recordJson) => TanluoReplies[id] = TestReply.Text("{\"code\":1,\"msg\":\"ok\",\"data\":" + recordJson + "}");

    public void AddQumei(string id, string recordJson) => QumeiReplies[id] = TestReply.Text("{\"code\":1,\"msg\":\"ok\",\"data\":" + recordJson + "}");

    /// <summary>A third-registry reply carrying the "##" record text.</summary>
    public void AddDoshan(string id, string content) =>
        DoshanReplies[id] = TestReply.Text("{\"code\":200,\"data\":\"\",\"content\":" + JsonSerializer.Serialize(content) + "}");

    public int Total => Tanluo.Total + Qumei.Total + Doshan.Total;

    public void Dispose()
    {
        Tanluo.Dispose();
        Qumei.Dispose();
        Doshan.Dispose();
    }
}

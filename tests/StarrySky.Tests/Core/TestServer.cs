using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>One request as the test server read it.</summary>
sealed record TestRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The body's form fields in order, decoded as UTF-8.</summary>
    public List<KeyValuePair<string, string>> FormFields() =>
        BodyText.Length == 0 ? new() :
        BodyText.Split('&').Select(p =>
        {
            int eq = p.IndexOf('=');
            string Dec(string x) => Uri.UnescapeDataString(x.Replace('+', ' '));
            return eq < 0 ? new KeyValuePair<string, string>(Dec(p), "") : new KeyValuePair<string, string>(Dec(p[..eq]), Dec(p[(eq + 1)..]));
        }).ToList();
}

/// <summary>
/// What the test server sends back. <see cref="DripBytesPerSecond"/> sends the body slowly;
/// <see cref="NoLength"/> leaves out Content-Length (the body ends with the connection);
/// <see cref="BodyRepeat"/> sends the body that many times (large replies without a large array).
/// </summary>
sealed record TestReply(int Status, byte[] Body, string ContentType = "application/json; charset=utf-8", int DelayMs = 0)
{
    public Dictionary<string, string> Headers { get; init; } = new();
    public int DripBytesPerSecond { get; init; }
    public bool NoLength { get; init; }
    public long BodyRepeat { get; init; } = 1;

    public static TestReply Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));

    public static TestReply Redirect(string location, int status = 302) =>
        new(status, Array.Empty<byte>(), "text/plain") { Headers = { ["Location"] = location } };
}

/// <summary>
/// A small real HTTP/1.1 server on 127.0.0.1 for one test: fixed replies by path or a handler,
/// an optional delay before answering, and a record of every request (method, path, headers, body).
/// </summary>
sealed class TestServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, TestReply> replies = new();
    readonly ConcurrentQueue<TestRequest> requests = new();

    public string Url { get; }

    /// <summary>Answers requests whose path has no fixed reply; null answers 404.</summary>
    public Func<TestRequest, TestReply> Handler { get; set; }

    public TestServer()
    {
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// An address whose every connection is reset at once: a host that is down. The port stays ours
    /// for the whole run, so no other server (another test process) can take it and answer.
    /// </summary>
    public static string DownUrl() => down.Value;

    static readonly Lazy<string> down = new(() =>
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                using var c = await l.AcceptTcpClientAsync();
                c.LingerState = new LingerOption(true, 0);
            }
        });
        return "http://127.0.0.1:" + ((IPEndPoint)l.LocalEndpoint).Port;
    });

    public void Set(string path, int status, string body, string contentType = "application/json; charset=utf-8", int delayMs = 0) =>
        Set(path, status, Encoding.UTF8.GetBytes(body), contentType, delayMs);

    public void Set(string path, int status, byte[] body, string contentType, int delayMs = 0) =>
        replies[path] = new TestReply(status, body, contentType, delayMs);

    public void Set(string path, TestReply reply) => replies[path] = reply;

    public int Count(string path) => requests.Count(r => r.Path == path);
    public int Total => requests.Count;
    public IReadOnlyList<TestRequest> Requests => requests.ToArray();

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buf = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n"))
                {
                    if (await stream.ReadAsync(buf, stop.Token) == 0) return;
                    head.Append((char)buf[0]);
                }
                var lines = head.ToString().Split("\r\n");
                var first = lines[0].Split(' ');
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    int colon = line.IndexOf(':');
                    if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
                var body = new byte[headers.TryGetValue("Content-Length", out var len) && int.TryParse(len, out int n) ? n : 0];
                for (int read = 0; read < body.Length;)
                {
                    int got = await stream.ReadAsync(body.AsMemory(read), stop.Token);
                    if (got == 0) break;
                    read += got;
                }
                var request = new TestRequest(first[0], first[1], headers, body);
                requests.Enqueue(request);
                var reply = replies.TryGetValue(request.Path, out var r) ? r
                    : Handler?.Invoke(request) ?? new TestReply(404, Encoding.UTF8.GetBytes("<html>not here</html>"), "text/html");
                await Send(stream, reply);
            }
            catch { }
        }
    }

    async Task Send(NetworkStream stream, TestReply reply)
    {
        if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, stop.Token);
        var reason = reply.Status switch { 200 => "OK", 301 => "Moved Permanently", 302 => "Found", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
        var header = new StringBuilder($"HTTP/1.1 {reply.Status} {reason}\r\nContent-Type: {reply.ContentType}\r\n");
        if (!reply.NoLength) header.Append($"Content-Length: {reply.Body.LongLength * reply.BodyRepeat}\r\n");
        foreach (var (k, v) in reply.Headers) header.Append($"{k}: {v}\r\n");
        header.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header.ToString()), stop.Token);
        for (long i = 0; i < reply.BodyRepeat; i++)
        {
            if (reply.DripBytesPerSecond <= 0) { await stream.WriteAsync(reply.Body, stop.Token); continue; }
            // A slow sender: one byte at a time, as fast as the rate allows.
            foreach (var b in reply.Body)
            {
                await stream.WriteAsync(new[] { b }, stop.Token);
                await Task.Delay(Math.Max(1, 1000 / reply.DripBytesPerSecond), stop.Token);
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

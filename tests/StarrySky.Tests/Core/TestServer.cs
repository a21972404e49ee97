using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// A small real HTTP/1.1 server on 127.0.0.1 for one test: fixed replies by path,
/// an optional delay before answering, and a count of the requests per path.
/// </summary>
sealed class TestServer : IDisposable
{
    sealed record Reply(int Status, byte[] Body, string ContentType, int DelayMs);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, Reply> replies = new();
    readonly ConcurrentQueue<string> requests = new();

    public string Url { get; }

    public TestServer()
    {
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>An address where nothing listens: connections are refused.</summary>
    public static string DownUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    public void Set(string path, int status, string body, string contentType = "application/json; charset=utf-8", int delayMs = 0) =>
        Set(path, status, Encoding.UTF8.GetBytes(body), contentType, delayMs);

    public void Set(string path, int status, byte[] body, string contentType, int delayMs = 0) =>
        replies[path] = new Reply(status, body, contentType, delayMs);

    public int Count(string path) => requests.Count(p => p == path);
    public int Total => requests.Count;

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
                var path = head.ToString().Split(' ')[1];
                requests.Enqueue(path);
                var reply = replies.TryGetValue(path, out var r) ? r : new Reply(404, Encoding.UTF8.GetBytes("<html>not here</html>"), "text/html", 0);
                if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, stop.Token);
                var reason = reply.Status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
                var header = $"HTTP/1.1 {reply.Status} {reason}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(reply.Body, stop.Token);
            }
            catch { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

using System.Net;
using System.Text;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// HTTP GET of bytes, text and pictures through one shared client. Every success is
/// written through to the disk cache under its key; a failure is logged and gives
/// null (text: an empty string).
/// </summary>
public static class Download
{
    public const double DefaultTimeoutSeconds = 30;
    static readonly TimeSpan connectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The one client of the program; every outside request goes through it.</summary>
    public static HttpClient Client { get; } = CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The whole-request limit is set per request, from the settings.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>How long one request may take, start to last byte.</summary>
    public static TimeSpan RequestTimeout
    {
        get
        {
            var s = AppSettings.Current.GetDouble("http_timeout_seconds", DefaultTimeoutSeconds);
            return TimeSpan.FromSeconds(s > 0 && s < 3600 ? s : DefaultTimeoutSeconds);
        }
    }

    /// <summary>
    /// True for an https address; plain http and loopback hosts only while the settings allow
    /// loopback (tests). <paramref name="reason"/> says why an address is refused.
    /// </summary>
    public static bool IsAllowed(string url, out Uri uri, out string reason)
    {
        reason = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            reason = "not a web address: \"" + url + "\"";
            uri = null;
            return false;
        }
        bool loopbackAllowed = AppSettings.Current.GetBool("allow_loopback");
        if (uri.IsLoopback)
        {
            if (loopbackAllowed) return true;
            reason = "loopback address refused: " + url;
        }
        else if (uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "plain http refused: " + url;
        }
        return reason == null;
    }

    /// <summary>The bytes; with <paramref name="useDisk"/> an entry in the cache is answered without a request.</summary>
    public static async Task<byte[]> Bytes(string key, string url, bool useDisk, string path)
    {
        bool exists = DownloadLibrary.ExistsDisk(key, path);
        if (useDisk && exists) return DownloadLibrary.ReadBytesFromDisk(key, path);
        return await TaskBytes(key, url, path);
    }

    /// <summary>The text; an empty text after a failed request.</summary>
    public static async Task<string> String(string key, string url, bool useDisk, string path)
    {
        bool exists = DownloadLibrary.ExistsDisk(key, path);
        if (useDisk && exists) return DownloadLibrary.ReadStringFromDisk(key, path);
        return await TaskString(key, url, path);
    }

    /// <summary>A picture; a cached one is answered without a request, unless it does not decode.</summary>
    public static async Task<Texture2D> Image(string key, string url, string path)
    {
        if (DownloadLibrary.ExistsDisk(key, path))
        {
            var cached = DownloadLibrary.ReadTextureFromDisk(key, path);
            if (cached != null) return cached;
            // A broken picture would otherwise be served forever.
            Log.Warning(key + ": cached picture does not decode, downloading it again");
            DownloadLibrary.DestroyKey(key, path);
        }
        return await TaskImage(key, url, path);
    }

    public static async Task<byte[]> TaskBytes(string key, string url, string path)
    {
        if (!CanCache(key, path)) return null;
        var reply = await Get(key, url);
        if (reply == null) return null;
        Log.Info(key + ":\nReceived: " + reply.Body.Length + " bytes");
        DownloadLibrary.SaveInDisk(key, reply.Body, path);
        return reply.Body;
    }

    public static async Task<string> TaskString(string key, string url, string path)
    {
        if (!CanCache(key, path)) return "";
        var (ok, text) = await FetchText(key, url);
        if (ok) DownloadLibrary.SaveInDisk(key, text, path);
        return text;
    }

    public static async Task<Texture2D> TaskImage(string key, string url, string path)
    {
        if (!CanCache(key, path)) return null;
        var reply = await Get(key, url, quiet: true);
        var texture = reply == null ? null : Texture2D.FromEncoded(reply.Body, key);
        if (texture == null)
        {
            Log.Warning("Cannot download " + url + " data!");
            return null;
        }
        DownloadLibrary.SaveInDisk(key, reply.Body, path);
        return texture;
    }

    /// <summary>
    /// The text at the address, nothing cached: for replies that are checked before they are
    /// kept. Empty after a failure, which is logged under <paramref name="key"/>.
    /// </summary>
    public static async Task<string> GetText(string key, string url) => (await FetchText(key, url)).text;

    static async Task<(bool ok, string text)> FetchText(string key, string url)
    {
        var reply = await Get(key, url);
        return reply == null ? (false, "") : (true, Decode(reply.Body, reply.CharSet));
    }

    static bool CanCache(string key, string path)
    {
        if (DownloadLibrary.CombinePath(key, path) != null) return true;
        Log.Error(key + ": Error: the cache name is refused, nothing is downloaded");
        return false;
    }

    sealed class Reply
    {
        public byte[] Body;
        public string CharSet;
    }

    /// <summary>One GET; null after a failure, which is logged unless <paramref name="quiet"/>.</summary>
    static async Task<Reply> Get(string key, string url, bool quiet = false)
    {
        if (!IsAllowed(url, out var uri, out var reason))
        {
            if (!quiet) Log.Error(key + ": Error: " + reason);
            return null;
        }
        var timeout = RequestTimeout;
        // The exchange runs off the main thread; its outcome is logged back on it.
        var (reply, error) = await BackgroundWork.RunAsync(() => Exchange(uri, timeout));
        if (error != null && !quiet) Log.Error(key + ": " + error);
        return reply;
    }

    static async Task<(Reply reply, string error)> Exchange(Uri uri, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token);
            if (!response.IsSuccessStatusCode)
                return (null, "HTTP Error: HTTP/" + response.Version + " " + (int)response.StatusCode + " " + response.ReasonPhrase);
            var body = await response.Content.ReadAsByteArrayAsync(cts.Token);
            return (new Reply { Body = body, CharSet = response.Content.Headers.ContentType?.CharSet }, null);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return (null, "Error: no complete reply within " + timeout.TotalSeconds + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            return (null, "Error: " + e.Message);
        }
    }

    static string Decode(byte[] body, string charSet)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charSet))
        {
            try { encoding = Encoding.GetEncoding(charSet.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        var text = encoding.GetString(body);
        // The cache adds its own mark; a second one would survive the reader.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}

using System.Net;
using System.Text;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// HTTP GET of bytes, text and pictures, and POST of JSON and form bodies, through one shared
/// client. Every GET success is written through to the disk cache under its key; a failure is
/// logged and gives null (text: an empty string). Every reply is read through a size cap and
/// every redirect hop must pass the same address rule as the first address.
/// </summary>
public static class Download
{
    public const double DefaultTimeoutSeconds = 30;
    public const int MaxRedirects = 5;
    /// <summary>Configuration, registry and horoscope replies.</summary>
    public const long TextCap = 1L << 20;
    /// <summary>Pictures and other byte downloads.</summary>
    public const long PictureCap = 20L << 20;
    /// <summary>Videos streamed to a file.</summary>
    public const long VideoCap = 200L << 20;
    static readonly TimeSpan connectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The one client of the program; every outside request goes through it.</summary>
    public static HttpClient Client { get; } = CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout,
            // Redirects are followed by hand, each hop checked like the first address.
            AllowAutoRedirect = false,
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
    public static async Task<byte[]> Bytes(string key, string url, bool useDisk, string path, long maxBytes = PictureCap)
    {
        bool exists = DownloadLibrary.ExistsDisk(key, path);
        if (useDisk && exists) return DownloadLibrary.ReadBytesFromDisk(key, path);
        return await TaskBytes(key, url, path, maxBytes);
    }

    /// <summary>The text; an empty text after a failed request.</summary>
    public static async Task<string> String(string key, string url, bool useDisk, string path, long maxBytes = TextCap)
    {
        bool exists = DownloadLibrary.ExistsDisk(key, path);
        if (useDisk && exists) return DownloadLibrary.ReadStringFromDisk(key, path);
        return await TaskString(key, url, path, maxBytes);
    }

    /// <summary>
    /// A picture; a cached one is answered without a request, unless it does not decode. A
    /// <paramref name="budget"/> bounds what the pictures of one record take together.
    /// </summary>
    public static async Task<Texture2D> Image(string key, string url, string path, DownloadBudget budget = null)
    {
        if (DownloadLibrary.ExistsDisk(key, path))
        {
            var cached = DownloadLibrary.ReadTextureFromDisk(key, path);
            if (cached != null) return cached;
            // A broken picture would otherwise be served forever.
            Log.Warning(key + ": cached picture does not decode, downloading it again");
            DownloadLibrary.DestroyKey(key, path);
        }
        return await TaskImage(key, url, path, budget);
    }

    public static async Task<byte[]> TaskBytes(string key, string url, string path, long maxBytes = PictureCap)
    {
        if (!CanCache(key, path)) return null;
        var reply = await Get(key, url, maxBytes);
        if (reply == null) return null;
        Log.Info(key + ":\nReceived: " + reply.Body.Length + " bytes");
        if (HasRoom(key, path, reply.Body.Length)) DownloadLibrary.SaveInDisk(key, reply.Body, path);
        return reply.Body;
    }

    public static async Task<string> TaskString(string key, string url, string path, long maxBytes = TextCap)
    {
        if (!CanCache(key, path)) return "";
        var (ok, text) = await FetchText(key, url, maxBytes);
        if (ok) DownloadLibrary.SaveInDisk(key, text, path);
        return text;
    }

    public static async Task<Texture2D> TaskImage(string key, string url, string path, DownloadBudget budget = null)
    {
        if (!CanCache(key, path)) return null;
        long cap = PictureCap;
        if (budget != null && !budget.TryStart(key, cap, out cap)) return null;
        var reply = await Get(key, url, cap, quiet: true);
        var texture = reply == null ? null : Texture2D.FromEncoded(reply.Body, key);
        if (texture == null)
        {
            Log.Warning("Cannot download " + url + " data!");
            return null;
        }
        if (HasRoom(key, path, reply.Body.Length) && DownloadLibrary.SaveInDisk(key, reply.Body, path)) budget?.Spend(reply.Body.Length);
        return texture;
    }

    /// <summary>Whether a downloaded entry may be written and still leave <see cref="FreeDiskMargin"/> free; said when not.</summary>
    static bool HasRoom(string key, string path, long bytes)
    {
        var full = DownloadLibrary.CombinePath(key, path);
        if (full == null) return false;
        var folder = Path.GetDirectoryName(full);
        while (!Directory.Exists(folder) && Path.GetDirectoryName(folder) is { } up) folder = up;
        if (NoRoom(folder, bytes) is not { } why) return true;
        Log.Warning($"{key}: {why}, so it is not cached");
        return false;
    }

    /// <summary>
    /// The text at the address, nothing cached: for replies that are checked before they are
    /// kept. Empty after a failure, which is logged under <paramref name="key"/>. A
    /// <paramref name="timeout"/> shorter than the usual one bounds this request.
    /// </summary>
    public static async Task<string> GetText(string key, string url, long maxBytes = TextCap, TimeSpan? timeout = null) =>
        (await FetchText(key, url, maxBytes, timeout)).text;

    static async Task<(bool ok, string text)> FetchText(string key, string url, long maxBytes, TimeSpan? timeout = null)
    {
        var reply = await Get(key, url, maxBytes, timeout: timeout);
        return reply == null ? (false, "") : (true, Decode(key, reply.Body, reply.CharSet));
    }

    /// <summary>
    /// POSTs a JSON body (UTF-8, "Content-Type: application/json;charset=utf-8", no other header)
    /// and gives the reply's text, or null after a failure, which is logged under
    /// <paramref name="key"/>. The body is never logged: it may carry keys.
    /// </summary>
    public static async Task<string> PostJson(string key, string url, string json, long maxBytes = TextCap)
    {
        var reply = await Send(key, url, () =>
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
            content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
            return content;
        }, maxBytes, quiet: false);
        return reply == null ? null : Decode(key, reply.Body, reply.CharSet);
    }

    /// <summary>
    /// POSTs form fields in the given order ("application/x-www-form-urlencoded", UTF-8) and gives
    /// the reply's text, or null after a failure, which is logged under <paramref name="key"/>.
    /// Neither the fields nor the address's query are logged.
    /// </summary>
    public static async Task<string> PostForm(string key, string url, IEnumerable<KeyValuePair<string, string>> fields, long maxBytes = TextCap)
    {
        var body = FormBody(fields);
        var reply = await Send(key, url, () =>
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
            return content;
        }, maxBytes, quiet: false);
        return reply == null ? null : Decode(key, reply.Body, reply.CharSet);
    }

    /// <summary>Fields joined as name=value pairs with '&amp;', each part percent-encoded as UTF-8.</summary>
    public static string FormBody(IEnumerable<KeyValuePair<string, string>> fields) =>
        string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value ?? "")));

    /// <summary>How much of a reply <see cref="LogReply"/> writes.</summary>
    public const int LoggedReplyChars = 2000;

    /// <summary>
    /// Logs a received reply at information level: its length and its first
    /// <see cref="LoggedReplyChars"/> characters, so a long reply cannot flood the log.
    /// </summary>
    public static void LogReply(string key, string text)
    {
        text ??= "";
        var shown = text.Length <= LoggedReplyChars ? text : text[..LoggedReplyChars] + "…";
        Log.Info(key + ":\nReceived: " + text.Length + " characters\n" + shown);
    }

    /// <summary>What a streamed file must be to be kept.</summary>
    public enum FileKind
    {
        Any,
        /// <summary>No page or data reply: a text type, or a body that starts like markup or JSON, is refused.</summary>
        Video,
    }

    /// <summary>Free disk that a download leaves at least, so the cache never fills the disk the user's own files are on.</summary>
    public const long FreeDiskMargin = 256L << 20;

    /// <summary>The bytes free on the disk of an existing folder; tests replace it. Called off the main thread.</summary>
    public static Func<string, long> FreeBytes { get; set; } = DiskFree;

    static long DiskFree(string folder)
    {
        try { return new DriveInfo(folder).AvailableFreeSpace; }
        // Unknown: the size caps still bound the download.
        catch (Exception) { return long.MaxValue; }
    }

    // Files being fetched, by full path: a second request for one waits for the first. Main thread only.
    static readonly Dictionary<string, Task<bool>> toFileRunning = new(StringComparer.Ordinal);

    static void ResetForTests()
    {
        FreeBytes = DiskFree;
        toFileRunning.Clear();
    }

    /// <summary>
    /// Streams a GET reply to a file: written under a temporary name of its own and renamed into
    /// place only when whole (all of its announced length, when it announces one) and of the
    /// <paramref name="kind"/> asked for; deleted when the request fails, passes
    /// <paramref name="maxBytes"/> or would leave less than <see cref="FreeDiskMargin"/> free.
    /// A second request for a file on its way waits for that one. A <paramref name="budget"/>
    /// bounds what one record's downloads take together. True when the file is there.
    /// </summary>
    public static async Task<bool> ToFile(string key, string url, string filePath, long maxBytes = VideoCap, FileKind kind = FileKind.Any, DownloadBudget budget = null)
    {
        var full = Path.GetFullPath(filePath);
        if (toFileRunning.TryGetValue(full, out var running)) return await running;
        var mine = FetchToFile(key, url, full, maxBytes, kind, budget);
        toFileRunning[full] = mine;
        try { return await mine; }
        finally
        {
            if (toFileRunning.TryGetValue(full, out var t) && t == mine) toFileRunning.Remove(full);
        }
    }

    static async Task<bool> FetchToFile(string key, string url, string filePath, long maxBytes, FileKind kind, DownloadBudget budget)
    {
        if (!IsAllowed(url, out var uri, out var reason))
        {
            Log.Error(key + ": Error: " + reason);
            return false;
        }
        if (budget != null && !budget.TryStart(key, maxBytes, out maxBytes)) return false;
        var timeout = RequestTimeout;
        var (length, error) = await BackgroundWork.RunAsync(() => ExchangeToFile(uri, filePath, maxBytes, kind, timeout));
        if (error != null)
        {
            Log.Error(key + ": " + error);
            return false;
        }
        budget?.Spend(length);
        Log.Info(key + ":\nReceived: " + length + " bytes into " + filePath);
        return true;
    }

    static async Task<(long length, string error)> ExchangeToFile(Uri uri, string filePath, long maxBytes, FileKind kind, TimeSpan timeout)
    {
        var folder = Path.GetDirectoryName(filePath);
        var part = filePath + "." + Guid.NewGuid().ToString("N")[..12] + ".part";
        OpenReply reply = null;
        try
        {
            Directory.CreateDirectory(folder);
            DeleteEarlierParts(filePath);
            reply = await Open(uri, null, maxBytes, timeout);
            if (kind == FileKind.Video && NotAVideo(reply.MediaType) is { } what) throw new RequestFailedException("Error: the reply is " + what + ", not a video; nothing is kept");
            if (reply.Length is long announced) EnsureRoom(folder, announced);
            long total;
            await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                total = await CopyCapped(reply, file, maxBytes, (head, n) => CheckHead(kind, head, n), written => EnsureRoom(folder, 0));
            File.Move(part, filePath, overwrite: true);
            return (total, null);
        }
        catch (Exception e)
        {
            TryDelete(part);
            return (0, Describe(e, reply, timeout));
        }
        finally
        {
            reply?.Dispose();
        }
    }

    /// <summary>Temporary files of this file left by a run that ended mid-download; while this one runs no other writes them.</summary>
    static void DeleteEarlierParts(string filePath)
    {
        foreach (var old in Directory.GetFiles(Path.GetDirectoryName(filePath), Path.GetFileName(filePath) + ".*part"))
            TryDelete(old);
    }

    /// <summary>Fails the download when writing <paramref name="more"/> bytes would leave less than the margin free.</summary>
    static void EnsureRoom(string folder, long more)
    {
        if (NoRoom(folder, more) is { } why) throw new RequestFailedException("Error: " + why + ", so nothing is kept");
    }

    /// <summary>Why <paramref name="more"/> bytes may not be written into an existing folder; null when they may.</summary>
    static string NoRoom(string folder, long more)
    {
        long free = FreeBytes(folder);
        return free - more >= FreeDiskMargin ? null : $"{free >> 20} MiB free on the disk; a download keeps {FreeDiskMargin >> 20} MiB free";
    }

    /// <summary>What a declared type is when it cannot be a video: text of any kind; null otherwise.</summary>
    static string NotAVideo(string mediaType)
    {
        var t = (mediaType ?? "").ToLowerInvariant();
        bool text = t.StartsWith("text/", StringComparison.Ordinal) || t.Contains("html") || t.Contains("json") || t.Contains("xml") || t.Contains("javascript");
        return text ? t : null;
    }

    static void CheckHead(FileKind kind, byte[] head, int n)
    {
        if (kind != FileKind.Video) return;
        int i = 0;
        while (i < n && head[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF) i++;
        // No video format starts with markup or JSON; an error page or a portal does.
        if (i < n && head[i] is (byte)'<' or (byte)'{' or (byte)'[')
            throw new RequestFailedException("Error: the reply reads as text, not a video; nothing is kept");
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) { Log.Warning("Cannot delete " + path + ": " + e.Message); }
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
    static Task<Reply> Get(string key, string url, long maxBytes, bool quiet = false, TimeSpan? timeout = null) =>
        Send(key, url, null, maxBytes, quiet, timeout);

    /// <summary>
    /// One request, a GET without <paramref name="body"/>, else a POST of what it makes (made again
    /// for a redirect that keeps the method). It runs off the main thread; any failure, of any
    /// kind, is a failed request: one log line on the main thread (unless quiet) and null.
    /// </summary>
    static async Task<Reply> Send(string key, string url, Func<HttpContent> body, long maxBytes, bool quiet, TimeSpan? shorter = null)
    {
        if (!IsAllowed(url, out var uri, out var reason))
        {
            if (!quiet) Log.Error(key + ": Error: " + reason);
            return null;
        }
        // A caller with a deadline of its own may allow less than the usual time-out.
        var timeout = shorter is { } t && t < RequestTimeout ? t : RequestTimeout;
        var (reply, error) = await BackgroundWork.RunAsync(() => Exchange(uri, body, maxBytes, timeout));
        if (error != null && !quiet) Log.Error(key + ": " + error);
        return reply;
    }

    static async Task<(Reply reply, string error)> Exchange(Uri uri, Func<HttpContent> body, long maxBytes, TimeSpan timeout)
    {
        OpenReply open = null;
        try
        {
            open = await Open(uri, body, maxBytes, timeout);
            using var buffer = new MemoryStream();
            await CopyCapped(open, buffer, maxBytes);
            return (new Reply { Body = buffer.ToArray(), CharSet = open.CharSet }, null);
        }
        catch (Exception e)
        {
            return (null, Describe(e, open, timeout));
        }
        finally
        {
            open?.Dispose();
        }
    }

    /// <summary>A successful reply whose body is still to be read, within its time-out.</summary>
    sealed class OpenReply : IDisposable
    {
        public HttpResponseMessage Response;
        public Stream Body;
        public CancellationTokenSource Timeout;
        public string CharSet;
        public string MediaType;
        /// <summary>The length the reply announces, when it announces one.</summary>
        public long? Length;

        public void Dispose()
        {
            Body?.Dispose();
            Response?.Dispose();
            Timeout?.Dispose();
        }
    }

    /// <summary>A request that ended without a usable reply; the message is the log line's text after the key.</summary>
    sealed class RequestFailedException(string message) : Exception(message) { }

    sealed class CapExceededException(long cap) : Exception("the reply is larger than " + cap + " bytes; nothing is kept") { }

    /// <summary>
    /// Sends the request and follows redirects by hand, at most <see cref="MaxRedirects"/>, each hop
    /// checked by <see cref="IsAllowed"/>. Throws after a refusal, an error status or a time-out.
    /// </summary>
    static async Task<OpenReply> Open(Uri uri, Func<HttpContent> body, long maxBytes, TimeSpan timeout)
    {
        var cts = new CancellationTokenSource(timeout);
        var method = body == null ? HttpMethod.Get : HttpMethod.Post;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(method, uri);
                if (method == HttpMethod.Post) request.Content = body();
                var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    response.Dispose();
                    if (hop >= MaxRedirects) throw new RequestFailedException("Error: more than " + MaxRedirects + " redirects");
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!IsAllowed(next.AbsoluteUri, out var nextUri, out var nextReason))
                        throw new RequestFailedException("Error: redirect refused: " + nextReason);
                    // 303, and 301/302 after a POST, continue as a GET, as browsers do.
                    if (status == 303 || (method == HttpMethod.Post && status is 301 or 302)) { method = HttpMethod.Get; body = null; }
                    uri = nextUri;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    var line = "HTTP Error: HTTP/" + response.Version + " " + status + " " + response.ReasonPhrase;
                    response.Dispose();
                    throw new RequestFailedException(line);
                }
                if (response.Content.Headers.ContentLength is long length && length > maxBytes)
                {
                    response.Dispose();
                    throw new CapExceededException(maxBytes);
                }
                var stream = await response.Content.ReadAsStreamAsync(cts.Token);
                var headers = response.Content.Headers;
                return new OpenReply
                {
                    Response = response, Body = stream, Timeout = cts, CharSet = headers.ContentType?.CharSet,
                    MediaType = headers.ContentType?.MediaType, Length = headers.ContentLength,
                };
            }
        }
        catch
        {
            cts.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Copies the body, failing once more than <paramref name="maxBytes"/> have come, or when it
    /// ends before its announced length. <paramref name="first"/> sees the first chunk;
    /// <paramref name="every"/> is called with the count written after each 8 MiB. Gives the count.
    /// </summary>
    static async Task<long> CopyCapped(OpenReply reply, Stream to, long maxBytes, Action<byte[], int> first = null, Action<long> every = null)
    {
        const long checkEvery = 8L << 20;
        var chunk = new byte[81920];
        long total = 0, nextCheck = checkEvery;
        int n;
        while ((n = await reply.Body.ReadAsync(chunk, reply.Timeout.Token)) > 0)
        {
            if (total == 0) first?.Invoke(chunk, n);
            total += n;
            if (total > maxBytes) throw new CapExceededException(maxBytes);
            await to.WriteAsync(chunk.AsMemory(0, n), reply.Timeout.Token);
            if (every != null && total >= nextCheck)
            {
                every(total);
                nextCheck += checkEvery;
            }
        }
        if (reply.Length is long announced && total != announced)
            throw new RequestFailedException($"Error: the reply ended after {total} of its {announced} bytes; nothing is kept");
        return total;
    }

    /// <summary>The log line's text (after the key) for a failed request.</summary>
    static string Describe(Exception e, OpenReply reply, TimeSpan timeout) => e switch
    {
        RequestFailedException f => f.Message,
        // Before the reply (its time-out is disposed with it) or while reading it: the whole request is over time.
        OperationCanceledException when reply == null || reply.Timeout.IsCancellationRequested => "Error: no complete reply within " + timeout.TotalSeconds + " s",
        _ => "Error: " + e.Message,
    };

    /// <summary>
    /// A reply's body as text: in the character set the reply names when this program has it,
    /// else as UTF-8 (said once a reply). Never throws: a reply's header is outside text too.
    /// </summary>
    internal static string Decode(string key, byte[] body, string charSet)
    {
        var encoding = TextEncoding(charSet);
        if (encoding == null)
        {
            Log.Warning($"{key}: unknown character set \"{Printable(charSet, 40)}\"; the reply is read as UTF-8");
            encoding = Encoding.UTF8;
        }
        var text = encoding.GetString(body);
        // The cache adds its own mark; a second one would survive the reader.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>The encoding of a named character set; UTF-8 when none is named, null when the name is not one this program reads.</summary>
    static Encoding TextEncoding(string charSet)
    {
        var name = charSet?.Trim('"', '\'', ' ');
        if (string.IsNullOrEmpty(name)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(name); }
        // Unknown names and the ones .NET refuses to decode (UTF-7) alike.
        catch (Exception) { return null; }
    }

    static string Printable(string s, int chars) =>
        new((s ?? "").Select(c => char.IsControl(c) ? '?' : c).Take(chars).ToArray());
}
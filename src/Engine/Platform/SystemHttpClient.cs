using System.Globalization;
using System.Net;

namespace Engine;

/// <summary>
/// Real GET requests. <see cref="Get"/> returns at once; the request completes on a pool thread and the
/// tick loop polls <see cref="HttpRequest.isDone"/>. Any HTTP status is a completed request (a 404 is
/// done, with its code); refused connections, time-outs, bodies over the size limit and URLs that are not
/// http or https are network errors.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    public const long DefaultMaxResponseBytes = 1024 * 1024;
    // Built on the first request: a game that never goes online never loads the HTTP stack.
    private HttpClient? _client;
    private readonly object _clientGate = new();
    private readonly int _maxRedirects;
    private readonly bool _followsRedirects;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxRedirects = 5;

    public SystemHttpClient(TimeSpan? timeout = null, long maxResponseBytes = DefaultMaxResponseBytes, int maxRedirects = DefaultMaxRedirects)
    {
        Timeout = timeout ?? DefaultTimeout;
        MaxResponseBytes = maxResponseBytes;
        _maxRedirects = maxRedirects;
        _followsRedirects = maxRedirects > 0;
    }

    private HttpClient Client()
    {
        lock (_clientGate)
        {
            if (_client != null) return _client;
            var handler = new SocketsHttpHandler
            {
                AllowAutoRedirect = _followsRedirects,
                MaxAutomaticRedirections = Math.Max(1, _maxRedirects),
                AutomaticDecompression = DecompressionMethods.None,
                UseCookies = false,
                ConnectTimeout = Timeout,
            };
            // The time-out covers the whole request, body included, so it is applied per request instead.
            return _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        }
    }

    private TimeSpan _timeout;
    private long _maxBytes;

    /// <summary>Longest a request may take from sending to the last byte of the body (a non-positive or huge value gives the default).</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero && value.TotalMilliseconds < int.MaxValue ? value : DefaultTimeout;
    }

    /// <summary>Largest body accepted; a longer one fails as a network error.</summary>
    public long MaxResponseBytes
    {
        get => _maxBytes;
        set => _maxBytes = value >= 0 && value <= int.MaxValue ? value : DefaultMaxResponseBytes;
    }

    /// <summary>
    /// A client configured from named settings: "http.timeout" (seconds), "http.maxBytes" and
    /// "http.maxRedirects". A bad value is logged and replaced by its default.
    /// </summary>
    public static SystemHttpClient FromSettings(IReadOnlyDictionary<string, string> settings, ILogConsole? log = null)
    {
        double seconds = Read(settings, "http.timeout", DefaultTimeout.TotalSeconds, 0.001, 3600, log);
        double bytes = Read(settings, "http.maxBytes", DefaultMaxResponseBytes, 0, int.MaxValue, log);
        double redirects = Read(settings, "http.maxRedirects", DefaultMaxRedirects, 0, 50, log);
        return new SystemHttpClient(TimeSpan.FromSeconds(seconds), (long)bytes, (int)redirects);
    }

    private static double Read(IReadOnlyDictionary<string, string> settings, string key, double fallback, double min, double max, ILogConsole? log)
    {
        if (!settings.TryGetValue(key, out var text)) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && v <= max) return v;
        log?.Write("<color=yellow>[ Http ] setting " + key + " = \"" + text + "\" is not a number from "
            + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + "; using "
            + fallback.ToString(CultureInfo.InvariantCulture) + "</color>", null);
        return fallback;
    }

    public HttpRequest Get(string url) => Get(url, Timeout);

    /// <summary>As <see cref="Get(string)"/>, giving up after <paramref name="timeout"/> (or this client's own time-out, if shorter).</summary>
    public HttpRequest Get(string url, TimeSpan timeout)
    {
        var request = new HttpRequest { url = url ?? "" };
        if (!IsAllowed(url, out var uri))
        {
            request.Fail("unsupported URL (only http and https): " + url);
            return request;
        }
        if (timeout <= TimeSpan.Zero || timeout > Timeout) timeout = Timeout;
        long limit = MaxResponseBytes;
        _ = Task.Run(() => RunAsync(request, uri!, timeout, limit));
        return request;
    }

    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    private async Task RunAsync(HttpRequest request, Uri uri, TimeSpan timeout, long limit)
    {
        using var cts = new CancellationTokenSource(timeout);
        // Every path ends in Complete or Fail: a poller must never wait forever.
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client().SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            // The handler hands back the last redirect once its limit is reached.
            if (_followsRedirects && IsRedirect(response.StatusCode) && response.Headers.Location != null)
            {
                request.Fail("too many redirects");
                return;
            }
            long? declared = response.Content.Headers.ContentLength;
            if (declared > limit)
            {
                request.Fail(TooLarge(limit));
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var data = await ReadBoundedAsync(body, limit, declared, cts.Token).ConfigureAwait(false);
            if (data == null) request.Fail(TooLarge(limit));
            else request.Complete((long)response.StatusCode, data);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            request.Fail("timed out after " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e)
        {
            request.Fail(e is HttpRequestException h && h.InnerException != null ? h.Message + " (" + h.InnerException.Message + ")" : e.Message);
        }
    }

    /// <summary>The whole body, or null once it passes <paramref name="limit"/> bytes; never holds more than limit + one buffer.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(Stream body, long limit, long? declared, CancellationToken ct)
    {
        var buffer = new byte[16 * 1024];
        using var collected = new MemoryStream(declared is > 0 ? (int)Math.Min(declared.Value, limit) : 0);
        while (true)
        {
            int n = await body.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) return collected.ToArray();
            if (collected.Length + n > limit) return null;
            collected.Write(buffer, 0, n);
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static string TooLarge(long limit) => "response larger than " + limit.ToString(CultureInfo.InvariantCulture) + " bytes";

    public void Dispose()
    {
        lock (_clientGate) _client?.Dispose();
    }
}

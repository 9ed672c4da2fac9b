/*
 * Provides both ends of the HTTP traffic for the geolocation tests: a local server with a fixed
 * answer and a client that fills in the engine's HttpRequest. Each works on a background task and
 * counts its requests, so a test can compare what was asked for with what arrived.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Solitaire.Tests.Locale;

/// <summary>An HTTP server on 127.0.0.1 that answers every GET with a fixed status and body, or never answers.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    public int Requests;

    public LoopbackServer(int status, string body, bool neverAnswer = false)
    {
        // HttpListener needs a concrete port in its prefix. Binding to port 0 makes the system
        // pick a free one, and the probe must release it before the listener can take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes this pending wait throw, which is how the loop ends
                // on Dispose.
                try { ctx = await _listener.GetContextAsync(); } catch { return; }
                Interlocked.Increment(ref Requests);
                // The request is counted but its response stays open, so the client keeps waiting.
                if (neverAnswer) continue;
                var bytes = Encoding.UTF8.GetBytes(body);
                ctx.Response.StatusCode = status;
                // The length has to be set before the body is written, as the headers go out with
                // the first write.
                ctx.Response.ContentLength64 = bytes.Length;
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
        });
    }

    public string Url { get; }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>A plain GET client for the tests (the game's own client lives in the desktop platform code).</summary>
internal sealed class LoopbackHttpClient : IHttpClient
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(5) };
    public int Requests;

    /// <summary>
    /// Returns at once with an unfinished request that a pool thread completes later, so callers
    /// have to poll it.
    /// </summary>
    public HttpRequest Get(string url)
    {
        Requests++;
        var request = new HttpRequest { url = url };
        _ = Task.Run(async () =>
        {
            try
            {
                using var response = await Client.GetAsync(url);
                // A status such as 500 also ends up here, because GetAsync does not throw for it;
                // Fail is for refused connections, timeouts and other exceptions.
                request.Complete((long)response.StatusCode, await response.Content.ReadAsByteArrayAsync());
            }
            catch (Exception e) { request.Fail(e.Message); }
        });
        return request;
    }
}

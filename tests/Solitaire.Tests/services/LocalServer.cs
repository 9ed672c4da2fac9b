/*
 * Gives the HTTP tests a loopback server and a counting client wrapper. LocalServer starts
 * listening in its constructor, and a background loop accepts connections and hands each to its
 * own task, so one held connection does not block the next. Tests steer those tasks through Status
 * and Stall, which are read after a request's header is in, and Dispose cancels them through one
 * shared token. CountingHttp does not depend on the server: it passes requests to an inner client
 * and tracks which are still open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Solitaire.Tests.Services;

/// <summary>
/// A tiny HTTP responder on 127.0.0.1 (an ephemeral port): answers each GET with the current status, or holds the
/// connection without answering while <see cref="Stall"/> is set. Counts the requests it has read.
/// </summary>
internal sealed class LocalServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system choose a free port, so Url can name the real one only after Start
    /// has run.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    /// <summary>
    /// Volatile, because the test's thread writes these while serving tasks read them.
    /// </summary>
    public volatile int Status = 200;
    public volatile bool Stall;

    public LocalServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/check";
    public int Requests => Volatile.Read(ref _requests);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop normally ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var head = new StringBuilder();
                // One read may bring only part of the header, so text is gathered until the blank
                // line that ends it.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Counted before the stall check, so a request that is never answered still shows
                // in Requests.
                Interlocked.Increment(ref _requests);
                if (Stall)
                {
                    // Held open until the client gives up.
                    while (await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false) > 0) { }
                    return;
                }
                var body = "ok";
                // The body is plain ASCII, so its character count is also its byte count for
                // Content-Length.
                var reply = "HTTP/1.1 " + Status.ToString(System.Globalization.CultureInfo.InvariantCulture) + " X\r\nContent-Length: " + body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n" + body;
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token).ConfigureAwait(false);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

/// <summary>The real client, counting the requests it has handed out that are not yet done.</summary>
internal sealed class CountingHttp(Engine.IHttpClient inner) : Engine.IHttpClient
{
    private readonly List<Engine.HttpRequest> _open = new();
    public int MaxInFlight { get; private set; }
    public int Started { get; private set; }

    public Engine.HttpRequest Get(string url) => Track(inner.Get(url));
    public Engine.HttpRequest Get(string url, TimeSpan timeout) => Track(inner.Get(url, timeout));

    private Engine.HttpRequest Track(Engine.HttpRequest r)
    {
        // Finished requests are dropped only when a new one starts. With two open and one of them
        // done, the next request makes the count 2, not 3.
        _open.RemoveAll(o => o.isDone);
        _open.Add(r);
        Started++;
        MaxInFlight = Math.Max(MaxInFlight, _open.Count);
        return r;
    }
}

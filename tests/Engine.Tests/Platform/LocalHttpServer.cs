/*
 * Gives HTTP tests a server whose every response byte they control. The constructor starts
 * listening and launches AcceptLoop, which hands each connection to its own Serve task; Serve
 * reads one request head, picks the handler by exact path and closes the connection afterwards.
 * Register routes before sending requests, because the serving tasks read the table without a
 * lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 responder on 127.0.0.1 with an ephemeral port. Each path maps to a handler that writes
/// the raw response, so tests can stall, lie about lengths or stream without a length.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Func<NetworkStream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Raised with Interlocked because connections are served concurrently.
    /// </summary>
    private int _requests;

    public LocalHttpServer()
    {
        // Must come before Port is read: until the listener is bound, its endpoint still shows
        // port 0.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public int Requests => Volatile.Read(ref _requests);
    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    public void Route(string path, Func<NetworkStream, CancellationToken, Task> handler) => _routes[path] = handler;

    /// <summary>
    /// The length counts UTF-8 bytes, not characters: a body of "é" announces 2.
    /// </summary>
    public void Reply(string path, int code, string body, string? extraHeaders = null) => Route(path, (s, ct) =>
        Write(s, Head(code, Encoding.UTF8.GetByteCount(body), extraHeaders) + body, ct));

    /// <summary>
    /// A null length leaves out Content-Length, so the client takes the body to end when the
    /// connection closes.
    /// </summary>
    public static string Head(int code, long? length, string? extraHeaders = null) =>
        "HTTP/1.1 " + code + " X\r\n" + (length is { } n ? "Content-Length: " + n + "\r\n" : "") + (extraHeaders ?? "") + "Connection: close\r\n\r\n";

    public static Task Write(NetworkStream s, string text, CancellationToken ct) => s.WriteAsync(Encoding.UTF8.GetBytes(text), ct).AsTask();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a handler that stalls does not keep other clients from being
            // accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buf = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    // Reading single bytes stops exactly at the blank line and leaves a request
                    // body in the stream. A client that closes early gives 0 and is not counted.
                    if (await stream.ReadAsync(buf, _stop.Token) == 0) return;
                    head.Append((char)buf[0]);
                }
                Interlocked.Increment(ref _requests);
                // The second word of the request line: "GET /a HTTP/1.1" gives "/a", with any
                // query string still attached.
                string path = head.ToString().Split(' ')[1];
                if (_routes.TryGetValue(path, out var handler)) await handler(stream, _stop.Token);
                else await Write(stream, Head(404, 0), _stop.Token);
                await stream.FlushAsync();
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        // Cancelling ends the accept loop and the handlers that watch their token, so stalled
        // responses do not outlive the test.
        _stop.Cancel();
        _listener.Stop();
    }
}

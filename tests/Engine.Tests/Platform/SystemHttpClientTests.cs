/*
 * Runs SystemHttpClient against a small local server and checks how each request ends: with a
 * status code and body, or as a network error with a message. A test first registers a path with
 * Route, for a handler that controls timing and bytes, or with Reply for a fixed answer. It then
 * calls Get and passes the request to Wait, which polls until isDone is set, and only after that
 * reads the results. Client and server are made anew for each test case, so request counts and
 * changed timeouts do not carry over.
 */
using System.Diagnostics;

namespace Engine.Tests.Platform;

public class SystemHttpClientTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    /// <summary>
    /// The byte limit has to match the constant in the body size test, which sends exactly that
    /// many bytes and also one more.
    /// </summary>
    private readonly SystemHttpClient _http = new(TimeSpan.FromSeconds(5), maxResponseBytes: 64 * 1024);

    public void Dispose()
    {
        // The client goes first, so its open requests are ended before the server they talk to.
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>Polls the request the way the tick loop does.</summary>
    private static HttpRequest Wait(HttpRequest r, int seconds = 20)
    {
        // The default wait is longer than the timeouts of the clients polled here, so a client
        // that works ends the loop by itself. One that hangs fails the assertion with its url
        // instead of blocking the run.
        var watch = Stopwatch.StartNew();
        while (!r.isDone && watch.Elapsed < TimeSpan.FromSeconds(seconds)) Thread.Sleep(5);
        Assert.True(r.isDone, "request never completed: " + r.url);
        return r;
    }

    [Fact]
    public void A_successful_get_completes_later_with_code_and_body()
    {
        // The handler waits on this before it answers, so the request is certain to be unfinished
        // when isDone is first checked.
        var release = new TaskCompletionSource();
        _server.Route("/ok", async (s, ct) =>
        {
            await release.Task;
            // The declared length must count bytes, not characters: the text has 11 characters but
            // takes 12 bytes in UTF-8, and a length of 11 would cut off the last letter.
            await LocalHttpServer.Write(s, LocalHttpServer.Head(200, System.Text.Encoding.UTF8.GetByteCount("hello wörld")) + "hello wörld", ct);
        });

        var r = _http.Get(_server.Url("/ok"));
        Assert.False(r.isDone);
        release.SetResult();

        Wait(r);
        Assert.False(r.isNetworkError, r.error);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("hello wörld", r.text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(204)]
    public void An_http_error_status_is_done_with_its_code_not_a_network_error(int code)
    {
        // A 204 answer may not carry a body, so that case replies with empty text.
        _server.Reply("/status", code, code == 204 ? "" : "body of " + code);
        var r = Wait(_http.Get(_server.Url("/status")));
        Assert.False(r.isNetworkError, r.error);
        Assert.Equal(code, r.responseCode);
    }

    [Fact]
    public void A_server_that_stalls_times_out_as_a_network_error()
    {
        // The two routes stall at different stages, one before any header and the other after 10
        // of 100 promised body bytes. The timeout must therefore cover reading the body too.
        _server.Route("/headers-never", (s, ct) => Task.Delay(Timeout.Infinite, ct));
        _server.Route("/body-stalls", async (s, ct) =>
        {
            await LocalHttpServer.Write(s, LocalHttpServer.Head(200, 100) + "only ten b", ct);
            await Task.Delay(Timeout.Infinite, ct);
        });
        _http.Timeout = TimeSpan.FromMilliseconds(300);

        foreach (var path in new[] { "/headers-never", "/body-stalls" })
        {
            var watch = Stopwatch.StartNew();
            var r = Wait(_http.Get(_server.Url(path)));
            Assert.True(r.isNetworkError, path);
            Assert.Contains("timed out", r.error);
            // The lower bound sits a little under the 300 ms timeout to allow for timer precision.
            // The upper one leaves room for a slow machine yet stays below the 20 seconds of Wait.
            Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 10);
        }
    }

    [Fact]
    public void Bodies_over_the_limit_fail_whether_or_not_their_length_is_declared()
    {
        const int limit = 64 * 1024;
        _server.Route("/declared", (s, ct) => LocalHttpServer.Write(s, LocalHttpServer.Head(200, limit + 1) + new string('a', limit + 1), ct));
        _server.Route("/chunked", async (s, ct) =>
        {
            // Without a declared length the client has to count while it reads. Each chunk size
            // "1000" is hexadecimal for 4096 bytes, so 16 chunks reach the limit of 65536 exactly
            // and the 17th passes it.
            await LocalHttpServer.Write(s, LocalHttpServer.Head(200, null, "Transfer-Encoding: chunked\r\n"), ct);
            var chunk = new string('b', 4096);
            // 5 MB unless the client hangs up first.
            for (int i = 0; i < 1280; i++)
            {
                await LocalHttpServer.Write(s, "1000\r\n" + chunk + "\r\n", ct);
            }
            await LocalHttpServer.Write(s, "0\r\n\r\n", ct);
        });
        _server.Route("/exact", (s, ct) => LocalHttpServer.Write(s, LocalHttpServer.Head(200, limit) + new string('c', limit), ct));

        var declared = Wait(_http.Get(_server.Url("/declared")));
        Assert.True(declared.isNetworkError);
        Assert.Contains("larger than", declared.error);
        // A body that is too large leaves no data at all, not a cut-off part that a caller could
        // mistake for the whole.
        Assert.Empty(declared.data);

        var chunked = Wait(_http.Get(_server.Url("/chunked")));
        Assert.True(chunked.isNetworkError);
        Assert.Contains("larger than", chunked.error);
        Assert.Empty(chunked.data);

        var exact = Wait(_http.Get(_server.Url("/exact")));
        Assert.False(exact.isNetworkError, exact.error);
        Assert.Equal(limit, exact.data.Length);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Urls_that_are_not_http_or_https_fail_at_once(string url)
    {
        var r = _http.Get(url);
        // There is no Wait here: a rejected url must already be done when Get returns, with the
        // failure reported on the request and not thrown.
        Assert.True(r.isDone);
        Assert.True(r.isNetworkError);
        Assert.Contains("only http and https", r.error);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves that port with
        // nobody listening, so the connection is refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var r = Wait(_http.Get("http://127.0.0.1:" + port + "/"));
        Assert.True(r.isNetworkError);
        Assert.NotEmpty(r.error);
    }

    [Fact]
    public void Redirects_are_followed_up_to_the_limit()
    {
        _server.Reply("/target", 200, "arrived");
        _server.Reply("/hop", 302, "", "Location: /target\r\n");
        _server.Reply("/loop", 302, "", "Location: /loop\r\n");

        var hop = Wait(_http.Get(_server.Url("/hop")));
        Assert.False(hop.isNetworkError, hop.error);
        Assert.Equal(200, hop.responseCode);
        Assert.Equal("arrived", hop.text);

        // The server has already counted the requests of the first redirect, so only the
        // difference belongs to the loop.
        int before = _server.Requests;
        var loop = Wait(_http.Get(_server.Url("/loop")));
        Assert.True(loop.isNetworkError);
        Assert.Contains("redirect", loop.error);
        // At least 2 requests show that a redirect was followed, and at most 7 show that the loop
        // was cut short.
        Assert.InRange(_server.Requests - before, 2, 7);
    }

    [Fact]
    public void Limits_come_from_settings_and_bad_values_fall_back_with_a_log_line()
    {
        var log = new CapturingConsole();
        // Only the redirect setting is unreadable, so it alone may cause a log line. The timeout
        // is read as seconds with a decimal point.
        var settings = new Dictionary<string, string> { ["http.timeout"] = "0.25", ["http.maxBytes"] = "10", ["http.maxRedirects"] = "lots" };
        using var http = SystemHttpClient.FromSettings(settings, log);
        Assert.Equal(TimeSpan.FromSeconds(0.25), http.Timeout);
        Assert.Equal(10, http.MaxResponseBytes);
        Assert.Contains("http.maxRedirects", Assert.Single(log.Lines));

        // The texts are 11 and 10 bytes long, one on each side of the configured limit of 10,
        // which is itself still allowed.
        _server.Reply("/eleven", 200, "eleven byte");
        _server.Reply("/ten", 200, "ten bytes!");
        Assert.True(Wait(http.Get(_server.Url("/eleven"))).isNetworkError);
        Assert.Equal("ten bytes!", Wait(http.Get(_server.Url("/ten"))).text);

        using var defaults = SystemHttpClient.FromSettings(new Dictionary<string, string>());
        Assert.Equal(TimeSpan.FromSeconds(10), defaults.Timeout);
        Assert.Equal(1024 * 1024, defaults.MaxResponseBytes);
        // A timeout of zero is not taken over; the property still reads ten seconds afterwards.
        defaults.Timeout = TimeSpan.Zero;
        Assert.Equal(TimeSpan.FromSeconds(10), defaults.Timeout);
    }
}

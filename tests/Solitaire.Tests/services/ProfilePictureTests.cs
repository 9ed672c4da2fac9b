/*
 * Tests profile picture downloads from request to sprite, using the real HTTP client against a
 * server on the loopback address. Make builds a scene with three listed users and one picture
 * slot, and UpdateIcon is given a "slot,user id" string. Because the answer arrives in real time
 * while the scene advances only when stepped, Wait alternates short sleeps with steps until
 * nothing is pending. Only then do the tests look at the sprite, the log and the paths the server
 * recorded.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Engine;
using Solitaire.Tests.Locale;

namespace Solitaire.Tests.Services;

public class ProfilePictureTests
{
    /// <summary>Answers every GET on 127.0.0.1 with a fixed status and bytes, and keeps the paths it was asked for.</summary>
    private sealed class PictureServer : IDisposable
    {
        /// <summary>
        /// HttpListener needs a definite port in its prefix, so the constructor first lets a
        /// TcpListener on port 0 find a free one, then releases it for this listener to take.
        /// </summary>
        private readonly HttpListener _listener = new();
        public readonly List<string> Paths = new();
        public string Url { get; }

        public PictureServer(int status, byte[] body)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = "http://127.0.0.1:" + port + "/pictures";
            _listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            _listener.Start();
            // Requests are handled one at a time, in the order they are received, with the same
            // status and bytes.
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    HttpListenerContext ctx;
                    // Stopping the listener in Dispose makes this wait throw, which ends the loop.
                    try { ctx = await _listener.GetContextAsync(); } catch { return; }
                    // Added on a background thread and before the reply is sent, so a test that
                    // has waited for its download finds the path here.
                    lock (Paths) Paths.Add(ctx.Request.RawUrl ?? "");
                    ctx.Response.StatusCode = status;
                    ctx.Response.ContentLength64 = body.Length;
                    // A client that hangs up part way makes the write throw. Swallowing that keeps
                    // the loop alive for later requests.
                    try { await ctx.Response.OutputStream.WriteAsync(body); ctx.Response.Close(); } catch { }
                }
            });
        }

        public void Dispose()
        {
            try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        }
    }

    private static byte[] Png(int w, int h) => TestPng.Make(w, h);

    /// <summary>
    /// Only slot 0 exists, since a single quad is added. The two steps let the new components run
    /// before a test uses them.
    /// </summary>
    private static (WordsScene s, CFacebookInitialise pictures, CSprite sprite) Make(string endpoint)
    {
        var s = new WordsScene();
        s.Services.Http = SystemHttpClient.FromSettings(new Dictionary<string, string>(), s.Console);
        var sprite = s.Scene.CreateObject("Icon").AddComponent<CSprite>(x => { x.m_Misc.m_SetAsActualSize = true; x.m_Misc.m_AddToSize = new Vector2(28, 28); });
        var pictures = s.Scene.CreateObject("Pictures").AddComponent<CFacebookInitialise>(p =>
        {
            p.m_PictureEndpoint = endpoint;
            p.m_PlayerData.Add(new CFacebookInitialise.CUserData { m_FacebookId = "me" });
            p.m_PlayerData.Add(new CFacebookInitialise.CUserData { m_FacebookId = "a b/../c?x" });
            p.m_PlayerData.Add(new CFacebookInitialise.CUserData { m_FacebookId = "friend" });
            p.m_ProfilePictureQuads.m_Quads.Add(new CFacebookInitialise.CProfilePictureQuads.CQuadData { m_Quad = sprite });
        });
        s.Step(2);
        return (s, pictures, sprite);
    }

    /// <summary>
    /// The limit is wall-clock time, 20 seconds, because the download does not follow the scene's
    /// ticks. A request still pending after that fails the assertion instead of hanging the run.
    /// </summary>
    private static void Wait(WordsScene s, CFacebookInitialise pictures)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (pictures.Pending > 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            s.Step();
        }
        Assert.Equal(0, pictures.Pending);
    }

    [Fact]
    public void A_picture_lands_on_its_sprite_and_the_user_id_is_escaped_in_the_request()
    {
        using var server = new PictureServer(200, Png(16, 16));
        var (s, pictures, sprite) = Make(server.Url);
        pictures.UpdateIcon("0,a b/../c?x");
        Wait(s, pictures);
        // The space becomes %20, each slash %2F and the question mark %3F, while the dots stay.
        // Unescaped, the slash would split the id into path segments and the question mark would
        // start the query early.
        Assert.Equal(new[] { "/pictures/a%20b%2F..%2Fc%3Fx/picture?width=128&height=128" }, server.Paths);
        Assert.NotNull(sprite.m_Misc.m_Texture);
        Assert.Equal(16, sprite.m_Misc.m_Texture!.width);
        Assert.Same(sprite.m_Misc.m_Texture, pictures.FindPlayerUsingFacebookId("a b/../c?x")!.ProfileImage);
    }

    /// <summary>
    /// Each row fails for a different reason: the 404 carries a valid picture so that only its
    /// status can refuse it, then come bytes that are no image, a body 10 bytes over the limit, and
    /// a small file whose picture is 2048 pixels wide.
    /// </summary>
    public static IEnumerable<object[]> BadAnswers() => new[]
    {
        new object[] { 404, Png(8, 8), "HTTP 404" },
        new object[] { 200, "<html>no</html>"u8.ToArray(), "not an image" },
        new object[] { 200, new byte[CFacebookInitialise.MaxPictureBytes + 10], "bytes" },
        new object[] { 200, Png(2048, 4), "pixels a side" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_failed_download_keeps_the_picture_shown_before_and_logs(int status, byte[] body, string why)
    {
        using var good = new PictureServer(200, Png(4, 4));
        var (s, pictures, sprite) = Make(good.Url);
        pictures.UpdateIcon("0,friend");
        Wait(s, pictures);
        var before = sprite.m_Misc.m_Texture;
        Assert.NotNull(before);
        using var bad = new PictureServer(status, body);
        // The same component is pointed at the failing server, so the sprite still holds the good
        // texture when the second download fails.
        pictures.m_PictureEndpoint = bad.Url;
        pictures.UpdateIcon("0,friend");
        Wait(s, pictures);
        Assert.Same(before, sprite.m_Misc.m_Texture);
        Assert.True(s.Logged(why), string.Join("\n", s.Console.Lines));
    }

    /// <summary>
    /// The user "me" is listed, so the slot is what gets refused: "x" is no number, and 3 and -1
    /// fall outside the single slot 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x,me")]
    [InlineData("3,me")]
    [InlineData("-1,me")]
    public void An_icon_slot_out_of_range_logs_and_asks_for_nothing(string args)
    {
        using var server = new PictureServer(200, Png(4, 4));
        var (s, pictures, _) = Make(server.Url);
        pictures.UpdateIcon(args);
        Assert.Equal(0, pictures.Pending);
        Assert.True(s.Logged("UpdateIcon needs"));
    }

    [Fact]
    public void A_user_who_is_not_listed_is_still_asked_for_but_nothing_is_kept()
    {
        using var server = new PictureServer(200, Png(4, 4));
        var (s, pictures, sprite) = Make(server.Url);
        pictures.UpdateIcon("0,stranger");
        Wait(s, pictures);
        // The request did go out, so the empty sprite comes from the answer being dropped, not
        // from the request being refused.
        Assert.Single(server.Paths);
        Assert.Null(sprite.m_Misc.m_Texture);
    }

    [Fact]
    public void Without_an_endpoint_nothing_is_asked_for()
    {
        // User "me" is listed and slot 0 exists, so neither of those can be the reason that both
        // calls leave nothing pending.
        var (s, pictures, sprite) = Make("");
        pictures.UpdateIcon("0,me");
        pictures.GetUserPicture("me");
        Assert.Equal(0, pictures.Pending);
        s.Step(3);
        Assert.Null(sprite.m_Misc.m_Texture);
    }
}

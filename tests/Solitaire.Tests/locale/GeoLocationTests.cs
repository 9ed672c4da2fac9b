/*
 * Runs the geolocation lookup of CLocalization over real loopback HTTP and checks which replies
 * set a country code and send messages. Build wires a scene, a counting HTTP client and a
 * CallRecorder together, so a test can see whether a request went out and whether the message list
 * fired. The reply arrives on a background task while the scene advances only through Step, so
 * tests that wait for an outcome keep ticking until the pending flag drops. Several cases also
 * check that the player's language is left as it was.
 */
using System.Diagnostics;
using Engine;

namespace Solitaire.Tests.Locale;

public class GeoLocationTests
{
    /// <summary>
    /// A null setting leaves the key out of the settings altogether, while an empty string stores
    /// it with no text; NoEndpoint_NoRequest needs both. The recorder is created before the
    /// localisation because the configure callback puts it in the message list.
    /// </summary>
    private static (WordsScene s, CLocalization loc, CallRecorder rec, LoopbackHttpClient http) Build(string? setting, float timeout = 10f,
        MemoryPreferences? prefs = null)
    {
        var s = new WordsScene(prefs);
        var http = new LoopbackHttpClient();
        s.Services.Http = http;
        if (setting != null) s.Services.Settings[CLocalization.GeoUrlSetting] = setting;
        var rec = s.Scene.CreateObject("recorder").AddComponent<CallRecorder>();
        var loc = s.AddLocalization(configure: l =>
        {
            l.m_GEOTimeout = timeout;
            l.m_OnGEOLocationReceivedMessages.Add(new ComponentMessenger.MessageData(rec, "Received", "geo"));
        });
        return (s, loc, rec, http);
    }

    /// <summary>Ticks until the lookup is over (real network, so with a wall-clock limit).</summary>
    private static void RunUntilSettled(WordsScene s, CLocalization loc)
    {
        // The loop below tests the pending flag first, so without this tick it could end before a
        // lookup had begun.
        s.Step();
        var clock = Stopwatch.StartNew();
        // The sleep gives the background request time to finish between ticks. Ten seconds is
        // longer than the HTTP client's own five-second limit, so a stuck request fails before
        // this loop gives up.
        while (loc.IsGeoLocationPending && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            s.Step();
        }
        Assert.False(loc.IsGeoLocationPending);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    public void NoEndpoint_NoRequest(string? setting)
    {
        var (s, loc, rec, http) = Build(setting);
        s.Step(5);
        Assert.Equal(0, http.Requests);
        Assert.False(loc.IsGeoLocationPending);
        Assert.Empty(rec.Calls);
        // ReplyFromALocalServer expects this same log line after a request, so its absence shows
        // the lookup never started.
        Assert.False(s.Logged("[ Get Current Localized GEO Location ]"));
    }

    [Theory]
    [InlineData(200, "1.2.3.4,France,FR", "fr_FR", true)]
    [InlineData(200, "1.2.3.4,France,fr\n", "fr_FR", true)]     // letter case and the line end do not matter
    [InlineData(200, "1.2.3.4,Japan,JP,Tokyo", "", true)]       // a country we have no language for
    [InlineData(200, "1.2.3.4,France", "", false)]              // two fields
    [InlineData(200, "1.2.3.4,Nowhere,,x", "", false)]          // empty third field would match the first language
    [InlineData(200, "1.2.3.4,France,FRA", "", false)]          // three letters
    [InlineData(200, "1.2.3.4,France,F1", "", false)]           // not letters
    [InlineData(500, "1.2.3.4,France,FR", "", false)]           // server error
    public void ReplyFromALocalServer(int status, string body, string expectedCode, bool messaged)
    {
        using var server = new LoopbackServer(status, body);
        var (s, loc, rec, http) = Build(server.Url);
        RunUntilSettled(s, loc);
        Assert.Equal(1, http.Requests);
        Assert.Equal(1, server.Requests);
        Assert.Equal(expectedCode, loc.m_GEOLocationISOCode);
        // The message depends on a well-formed reply, not on a known country: the Japan row sends
        // "geo" although its code stays empty.
        Assert.Equal(messaged ? new[] { "geo" } : Array.Empty<string>(), rec.Calls);
        Assert.True(s.Logged("[ Get Current Localized GEO Location ]"));
        Assert.Equal("English", loc.GetCurrentLanguage());
    }

    [Fact]
    public void RefusedConnection_SendsNothing()
    {
        string url;
        using (var server = new LoopbackServer(200, "")) url = server.Url; // closed again: nothing listens
        var (s, loc, rec, _) = Build(url);
        RunUntilSettled(s, loc);
        Assert.Equal("", loc.m_GEOLocationISOCode);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void ServerThatNeverAnswers_IsGivenUpAfterTheTimeOut()
    {
        using var server = new LoopbackServer(200, "", neverAnswer: true);
        var (s, loc, rec, _) = Build(server.Url, timeout: 0.5f);
        // Counts ticks instead of waiting: the 0.5 limit must expire after tick 29 and by tick 31,
        // which fits a tick of 1/60 second (30 / 60 = 0.5).
        s.Step(29);
        Assert.True(loc.IsGeoLocationPending);
        s.Step(2);
        Assert.False(loc.IsGeoLocationPending);
        Assert.True(s.Logged("[ GEO Location timed out ]"));
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void OversizedReply_IsRefused()
    {
        // The first three fields are valid and a fourth is allowed, as the Tokyo row shows, so
        // only the length of 5018 characters can cause the refusal.
        using var server = new LoopbackServer(200, "1.2.3.4,France,FR," + new string('x', 5000));
        var (s, loc, rec, _) = Build(server.Url);
        RunUntilSettled(s, loc);
        Assert.Equal("", loc.m_GEOLocationISOCode);
        Assert.Empty(rec.Calls);
    }

    [Theory]
    [InlineData(null, "English")]
    [InlineData("de_DE", "German")]
    public void A_reply_from_a_local_server_tells_the_country_and_leaves_the_language_alone(string? stored, string language)
    {
        var prefs = new MemoryPreferences();
        if (stored != null) prefs.SetString("localizationId", stored);
        using var server = new LoopbackServer(200, "127.0.0.1,France,FR");
        var (s, loc, rec, _) = Build(server.Url, prefs: prefs);
        RunUntilSettled(s, loc);

        Assert.Equal("fr_FR", loc.m_GEOLocationISOCode);
        Assert.Equal(new[] { "geo" }, rec.Calls);
        // With no stored choice the language is English, which this list lacks, so the match has
        // to come from the geolocated fr_FR.
        Assert.True(loc.IsCurrentLanguageWithinList("de_DE,fr_FR"));
        // The reply only feeds the country checks and the messages: the language and its stored choice stay.
        Assert.Equal(stored ?? "en_UK", prefs.GetString("localizationId", "<none>"));
        Assert.Equal(language, loc.GetCurrentLanguage());
    }
}

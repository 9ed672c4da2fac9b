/*
 * Checks that answers arriving on worker threads change the scene only on the main thread's next
 * tick. Both tests switch off inline callbacks, step the scene until the worker has answered, look
 * at the state before another step, then step and look again. Frames and worker threads run on
 * different clocks, so the loops mix game steps with short real sleeps.
 */
using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>The consent SDK and the remote configuration answer on worker threads; nothing of the scene moves until the main thread's next tick.</summary>
public class ConsentThreadTests
{
    /// <summary>
    /// Polls without stepping the scene, so the main thread applies nothing meanwhile. Gives up
    /// after 2000 sleeps of 5 ms, about ten seconds, and tests the condition a last time.
    /// </summary>
    private static bool Wait(Func<bool> done)
    {
        for (int i = 0; i < 2000 && !done(); i++) Thread.Sleep(5);
        return done();
    }

    [Fact]
    public void Worker_thread_callbacks_only_queue_their_work_and_the_next_tick_applies_it()
    {
        var platform = AdvertPlatform.ForTests(debugCountry: "EEU");
        platform.Consent.InlineCallbacks = false;
        var s = AdsScene.Create(platform, startStack: false);
        s.Consent.m_GeneralConsentCodeRequried = "Android,gdpr,-|iOS,-,-";
        s.Ads.Loader.SetActive(true);
        int main = Environment.CurrentManagedThreadId;
        bool FormUp() => platform.Consent.FormShowing != FakeConsentSdk.FormKind.None;
        for (int i = 0; i < 2000 && !FormUp(); i++) { s.Step(1); Thread.Sleep(1); }
        Assert.True(FormUp(), "the form never showed");

        var game = s.Refs.Game;
        s.Ads.Placeholders.ConsentAnswer("0");
        Assert.True(Wait(() => s.Consent.PendingMainThreadWork > 0), "the callback never ran");
        Assert.All(platform.Consent.CallbackThreads, t => Assert.NotEqual(main, t));
        // The worker has returned: nothing it implies has happened yet.
        Assert.False(game.m_UpdateNPAPreference);
        Assert.False(game.m_ShowAdvertOnMainThread);
        Assert.Null(s.Npa);
        Assert.Empty(platform.Networks.Calls);
        Assert.False(s.Mediation.gameObject.activeSelf);

        s.Step(1);
        Assert.Equal(0, s.Consent.PendingMainThreadWork);
        // One tick may leave the request pending or already have written it, so either state
        // passes here; two more steps must settle it.
        Assert.True(game.m_UpdateNPAPreference || s.Npa == "1");
        s.Step(2);
        Assert.Equal("1", s.Npa);
        Assert.True(s.Mediation.gameObject.activeSelf);
        Assert.Contains("AppLovin.HasUserConsent=False", platform.Networks.Calls);
    }

    [Fact]
    public void A_fetch_completed_on_a_worker_thread_is_applied_by_the_next_tick()
    {
        var path = Path.Combine(Path.GetTempPath(), "remote-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """{ "DeviceAdSourceConsentCode": "Android,u" }""");
        var platform = AdvertPlatform.ForTests(path);
        platform.RemoteConfig.InlineCallbacks = false;
        var s = AdsScene.Create(platform, startStack: false);
        s.Consent.m_RemoteConfigEnabled = true;
        s.Consent.m_RemoteConfigTimeOut = 1000;
        int fetched = 0;
        // The handler can run on a worker thread, hence the interlocked increment here and the
        // volatile reads below.
        platform.RemoteConfig.FetchCompleted += _ => Interlocked.Increment(ref fetched);
        s.Ads.Loader.SetActive(true);
        // The condition is tested before each step, so once the completion is seen no further tick
        // runs and the values are still waiting.
        for (int i = 0; i < 2000 && Volatile.Read(ref fetched) == 0; i++) { s.Step(1); Thread.Sleep(1); }
        Assert.True(Volatile.Read(ref fetched) > 0, "the fetch never completed");
        Assert.True(Wait(() => true));
        Assert.False(s.Consent.gameObject.activeSelf);
        Assert.NotEqual("Android,u", s.Consent.m_DeviceAdSourceConsentCode);
        s.Step(1);
        Assert.Equal("Android,u", s.Consent.m_DeviceAdSourceConsentCode);
        Assert.True(s.Consent.gameObject.activeSelf);
    }
}

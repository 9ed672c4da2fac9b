namespace Solitaire.Tests.Ads;

/// <summary>The running advert stack (banner up, consent done, checks every few seconds) adds nothing to a frame's allocations.</summary>
public class AdvertTickAllocationTests
{
    private static long Allocated(AdsScene s, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_steady_advert_stack_ticks_and_draws_its_placeholders_without_allocating()
    {
        var s = AdsScene.Create();
        Assert.True(s.StepUntil(() => s.Sdk.Showing != null, 10));
        s.Sdk.CloseShowing();
        Assert.True(s.StepUntil(() => s.Ads.TestBanner.activeSelf && s.Admob.IsFullscreenLoaded() && s.Admob.HasVideoLoaded(), 20));
        // Logging stays off while measuring: a log line is text made on purpose.
        s.Refs.Game.m_LogSettings.m_Enabled = false;
        s.Seconds(6);
        // Ten seconds: two in-house checks, the banner and its overlay text drawn every frame.
        long withAdverts = Allocated(s, 600);
        foreach (var c in new Engine.Component[] { s.Mediation, s.Ads.Checks, s.Ads.Placeholders, s.Consent, s.Ads.RemoteConfig }) c.enabled = false;
        s.Step(10);
        long without = Allocated(s, 600);
        Assert.True(withAdverts <= without, withAdverts + " bytes over 600 frames with the advert stack, " + without + " without");
        Assert.True(s.Ads.TestBanner.activeSelf);
    }
}

namespace Solitaire.Tests.Components;

/// <summary>The one timeline step the animations share: forward or back, wrap or stop on the end.</summary>
public class TimelineStepTests
{
    [Theory]
    // time, step, max, backwards, loop → time after, result (0 running, 1 wrapped, 2 ended)
    [InlineData(0.5f, 0.25f, 1f, false, false, 0.75f, 0)]
    [InlineData(0.9f, 0.25f, 1f, false, false, 1f, 2)]
    [InlineData(0.9f, 0.25f, 1f, false, true, 0f, 1)]
    [InlineData(0.5f, 0.25f, 1f, true, false, 0.25f, 0)]
    [InlineData(0.1f, 0.25f, 1f, true, false, 0f, 2)]
    [InlineData(0.1f, 0.25f, 1f, true, true, 1f, 1)]
    // Within the slack of the end counts as the end: a 1 s curve ends on tick 60, sums of 1/60 s included.
    [InlineData(0.999995f, 0f, 1f, false, false, 1f, 2)]
    // At the end already: every later step reports the end again and stays there.
    [InlineData(1f, 0.25f, 1f, false, false, 1f, 2)]
    [InlineData(0f, 0.25f, 1f, true, false, 0f, 2)]
    public void A_step_moves_wraps_or_stops_on_the_end(float time, float step, float max, bool backwards, bool loop, float after, int result)
    {
        Assert.Equal((AnimUtil.Step)result, AnimUtil.StepTimeline(ref time, step, max, backwards, loop));
        Assert.Equal(after, time, 5);
    }

    [Fact]
    public void Sixty_ticks_of_a_sixtieth_end_a_one_second_timeline_on_the_sixtieth()
    {
        float t = 0;
        int ticks = 0;
        while (AnimUtil.StepTimeline(ref t, 1f / 60f, 1f, false, false) == AnimUtil.Step.Running) ticks++;
        Assert.Equal(59, ticks);
    }
}

/*
 * Measures the heap allocation of code that runs again and again in play. A test builds a scene,
 * brings it to the state it wants to measure and passes one round of work to AllocatedOver, which
 * warms up and then counts. The assertion after the count proves that the measured state was
 * really there.
 */
using Solitaire.Tests.Locale;
using Solitaire.Tests.Screens;

namespace Solitaire.Tests.Audio;

/// <summary>The library, the dialog manager and the localisation tick every fixed step; a tick must not allocate.</summary>
public class TickAllocationTests
{
    private static long AllocatedOver(Action tick, int ticks = 120)
    {
        // Ten uncounted calls first take one-time costs, such as JIT compilation, out of the
        // measurement.
        for (int i = 0; i < 10; i++) tick();
        return Allocations.During(() =>
        {
            for (int i = 0; i < ticks; i++) tick();
        });
    }

    [Fact]
    public void SoundsInPlayWithModifiers_TickWithoutAllocating()
    {
        var f = new AudioFixture();
        f.Library.Play("music,1,1,1.0");
        f.Library.Play("move,1,1,1.0");
        f.Library.Fade("music,0,100,0,2");
        f.Library.StopAndDelete("move,0,100");
        Assert.Equal(0, AllocatedOver(() => f.Tick()));
        // Both sounds must outlast the 10 + 120 = 130 ticks, or the count would cover an idle
        // library.
        Assert.Equal(2, f.Library.m_ActiveSounds.Count);
    }

    [Fact]
    public void OpenDialogAndLoadedTables_TickWithoutAllocating()
    {
        var f = new DialogFixture(null, ("settings", 3), ("completed", -1));
        f.S.AddLocalization();
        f.Show("settings");
        f.S.Step(30);
        Assert.Equal(0, AllocatedOver(() => f.S.Scene.FixedTick()));
        Assert.True(f.Visible("settings"));
    }

    [Fact]
    public void TextLookups_DoNotAllocate()
    {
        var s = new WordsScene();
        var loc = s.AddLocalization();
        s.Step();
        loc.SetLanguageCode("fr_FR");
        string text = "";
        Assert.Equal(0, AllocatedOver(() => { text = loc.Get("NewGame"); text = loc.Get("000901"); }));
        Assert.Equal("000901", text);
    }
}

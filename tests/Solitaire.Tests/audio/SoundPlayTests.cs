/*
 * Drives CAudioLibrary through its comma-separated commands and checks the resulting voices:
 * fades, delayed stops, missing sounds, groups, playlists and pitch. In the Play commands the
 * first field names the sound, the second asks for a loop and the fourth gives the volume. Fake
 * voices never end by themselves, so a sound leaves m_ActiveSounds only when the library stops it
 * or a test clears IsPlaying and ticks.
 */
using Engine;

namespace Solitaire.Tests.Audio;

public class SoundPlayTests
{
    /// <summary>
    /// One second at 0.02 per tick is 50 steps. The first tick still shows full volume, so index n
    /// holds 1 - 0.02n: 0.5 at index 25 and 0.02 at index 49. The step is set explicitly because
    /// these numbers depend on it.
    /// </summary>
    [Fact]
    public void FadeToZeroOverOneSecond_LastStepNearTwoHundredths_ThenReleased()
    {
        var f = new AudioFixture();
        f.S.Scene.Time.fixedDeltaTime = 0.02f;
        f.Library.Play("music,1,1,1.0");
        var music = f.Output.Last("music");
        f.Library.Fade("music,0,1,0");
        var volumes = new List<float>();
        // The cap of 60 ticks ends the loop even if the fade never releases the sound.
        for (int i = 0; i < 60 && f.Library.m_ActiveSounds.Count > 0; i++)
        {
            f.Tick();
            volumes.Add(music.Volume);
        }
        Assert.Empty(f.Library.m_ActiveSounds);
        Assert.False(music.IsPlaying);
        // Summing 0.02 in floating point can reach one second a tick early or late, so two counts
        // are accepted.
        Assert.InRange(volumes.Count, 50, 51);
        Assert.Equal(1f, volumes[0], 3);
        Assert.Equal(0.5f, volumes[25], 3);
        Assert.InRange(volumes[49], 0.015f, 0.025f);
    }

    [Fact]
    public void FadeThatKeepsTheSound_RemovesOnlyTheModifier()
    {
        var f = new AudioFixture();
        f.Library.Play("music,1,1,1.0");
        var music = f.Output.Last("music");
        f.Library.Fade("music,0,0.5,0.2,2");
        f.Tick(40);
        var sound = Assert.Single(f.Library.m_ActiveSounds);
        Assert.Empty(sound.m_Modifiers);
        Assert.True(music.IsPlaying);
        // The fade moves in steps, so its last volume may sit slightly above the target of 0.2.
        Assert.InRange(music.Volume, 0.2f, 0.23f);
    }

    /// <summary>
    /// In a Fade command the third field is the length in seconds and the fourth the target volume.
    /// With a length of zero the result must be there before any tick. The second row shows that a
    /// nonzero target keeps the sound even when the last field is 0, while the third row fades to
    /// zero and releases it.
    /// </summary>
    [Theory]
    [InlineData("music,0,0,0.25,2", 0.25f, true)]
    [InlineData("music,0,0,0.25,0", 0.25f, true)]
    [InlineData("music,1,0,0", 0f, false)]
    public void FadeOfZeroSeconds_ActsAtOnce(string fade, float volume, bool playing)
    {
        var f = new AudioFixture();
        f.Library.Play("music,1,1,1.0");
        var music = f.Output.Last("music");
        f.Library.Fade(fade);
        Assert.Equal(volume, music.Volume);
        // Dividing by a fade length of zero could produce NaN, which would then reach the output
        // as a volume.
        Assert.False(float.IsNaN(music.Volume));
        Assert.Equal(playing, music.IsPlaying);
        f.Tick(2);
        Assert.Equal(playing ? 1 : 0, f.Library.m_ActiveSounds.Count);
        if (playing) Assert.Equal(volume, music.Volume);
    }

    /// <summary>
    /// The delay of 0.25 seconds must fall between tick 14 and tick 16. Steps of 1/60 second give
    /// 0.233 and 0.267, while steps of 0.02 would already pass it at tick 14. "MUS" also shows that
    /// part of a name, in either case, finds the sound.
    /// </summary>
    [Fact]
    public void StopAndDelete_StopsAfterTheDelay()
    {
        var f = new AudioFixture();
        f.Library.Play("music,1,1,1.0");
        f.Library.StopAndDelete("MUS,0,0.25");
        f.Tick(14);
        Assert.Single(f.Library.m_ActiveSounds);
        f.Tick(2);
        Assert.Empty(f.Library.m_ActiveSounds);
        Assert.False(f.Output.Last("music").IsPlaying);
    }

    [Fact]
    public void MissingSounds_LogOneLineAndPlayNothing()
    {
        var f = new AudioFixture(configure: l =>
        {
            l.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = "shake", m_AudioFileName = "sounds/no-such-file.wav", m_AudioType = CAudioLibrary._AudioType.SFX });
            l.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = "silence" });
            l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "echo", m_Resource = { "echo" } });
        });
        // Both messages are already logged by the fixture's start, before anything is played.
        Assert.True(f.S.Logged("[ CAudio: silence has no clip ]"));
        Assert.True(f.S.Logged("[ CAudio: cannot load sounds/no-such-file.wav: no such file ]"));
        f.Library.Play("shake,0,1,1.0");   // an item without a clip
        f.Library.Play("thunder,0,1,1.0"); // neither an item nor a group
        // The group's only entry is its own name, so resolving it must end with a log line rather
        // than recurse.
        f.Library.Play("echo,0,1,1.0");    // a group naming itself
        f.Library.Play("");
        Assert.Empty(f.Output.Voices);
        Assert.Single(f.S.Console.Lines, l => l.Contains("no sound named thunder", StringComparison.Ordinal));
        Assert.True(f.S.Logged("group echo names no sound echo"));
        Assert.Null(f.Library.Add("nothing", false, true, 1f));
        Assert.True(f.S.Logged("CAudio: Add: Clip is Null"));
    }

    [Fact]
    public void Groups_PickTheirItemsAtRandom_ItemsBeatGroupsOfTheSameName()
    {
        var f = new AudioFixture(configure: l =>
        {
            l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "cards", m_Resource = { "move", "deal" } });
            l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "win", m_Resource = { "click" } });
        });
        // With even picks, the chance that 40 draws miss one of the two items is about 2 in 10^12.
        for (int i = 0; i < 40; i++) f.Library.PlayFromGroup("cards,0,1,0.5");
        Assert.Contains(f.Output.Voices, v => v.Clip == "move");
        Assert.Contains(f.Output.Voices, v => v.Clip == "deal");
        Assert.All(f.Output.Voices, v => Assert.Equal(0.5f, v.Volume));
        // The group "win" would have played "click", so hearing "win" proves that the item is
        // looked up first, ignoring case.
        f.Library.Play("Win,0,1,1.0");
        Assert.Equal("win", f.Output.Voices[^1].Clip);
    }

    [Fact]
    public void FindAndDelete_TakeTheFirstSoundThatMatches()
    {
        var f = new AudioFixture();
        f.Library.Play("move,0,1,1.0");
        f.Library.Play("move,0,1,0.5");
        // Two sounds share the name, and only the older one, at volume 1, goes.
        f.Library.Delete("MOVE");
        var left = Assert.Single(f.Library.m_ActiveSounds);
        Assert.Equal(0.5f, left.m_OriginalVolume);
        Assert.False(f.Output.Voices[0].IsPlaying);
        Assert.Null(f.Library.Find("deal"));
        f.Library.Delete("deal"); // not playing: nothing happens
    }

    [Fact]
    public void SpeechPlaylist_PlaysItsEntriesInTurn()
    {
        var f = new AudioFixture(configure: l =>
        {
            foreach (var n in new[] { "one", "two" })
                l.m_SpeechItems.Add(new CAudioLibrary.CAudioItem { m_Name = n, m_AudioFile = AudioFixture.Clip(n), m_AudioType = CAudioLibrary._AudioType.Speech });
        });
        // The first entry starts inside this call, without a tick. The next one waits until a tick
        // finds the current voice finished, and entries leave the playlist as they start.
        f.Library.CreatePlayList(new[] { "one", "two" });
        Assert.Equal("one", f.Output.Voices[^1].Clip);
        f.Tick();
        Assert.Single(f.Output.Voices);
        f.Output.Voices[^1].IsPlaying = false;
        f.Tick();
        Assert.Equal("two", f.Output.Voices[^1].Clip);
        Assert.Empty(f.Library.m_PlayList);
    }

    [Fact]
    public void SoundComponent_PlaysTheMusicLoopOnceTheLibraryIsReady_AndWaitsWhileSoundIsOff()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("audioenabled", "0");
        var f = new AudioFixture(prefs);
        var music = f.S.Scene.CreateObject("music").AddComponent<CSound>(c =>
        {
            c.m_ResourceName = "music";
            c.m_PlayOnCreate = true;
            c.m_Loop = true;
            c.m_Volume = 0.3f;
        });
        // Several steps pass so that a pending sound means it is waiting for the master switch,
        // not just for its first update.
        f.S.Step(3);
        Assert.True(music.IsPending);
        Assert.Empty(f.Output.Voices);
        f.Library.ToggleVolume("all");
        f.S.Step();
        Assert.False(music.IsPending);
        var voice = f.Output.Last("music");
        Assert.True(voice.Loop);
        Assert.Equal(0.3f, voice.Volume, 5);
    }

    /// <summary>
    /// The fifth field gives this one sound its own name, by which Find returns it although the
    /// clip is "deal".
    /// </summary>
    [Fact]
    public void PlayModifyPitch_SetsPitchAndUniqueName()
    {
        var f = new AudioFixture();
        f.Library.PlayModifyPitch("deal,0,1,0.5,deal-3", 3f);
        var voice = f.Output.Last("deal");
        Assert.Equal(1.21f, voice.Pitch, 4);
        Assert.Equal(0.5f, voice.Volume);
        Assert.Same(f.Library.m_ActiveSounds[0], f.Library.Find("deal-3"));
    }
}

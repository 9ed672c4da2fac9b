/*
 * Checks how stored preferences, switches and levels combine into the volume of a sound. The
 * master switch "audioenabled" decides whether Play creates a voice at all, whereas the effects
 * and music switches let the voice start at volume zero. Levels from 0 to 100 scale what is left.
 * Most tests store preferences first, build an AudioFixture that reads them at start, and then
 * compare voice volumes; others change a switch while the music plays.
 */
using Engine;

namespace Solitaire.Tests.Audio;

public class SoundSwitchTests
{
    /// <summary>
    /// A null leaves the key out of the preferences altogether, which stands for a first run.
    /// </summary>
    private static MemoryPreferences Stored(string? master, string? sfx, string? music)
    {
        var prefs = new MemoryPreferences();
        if (master != null) prefs.SetString("audioenabled", master);
        if (sfx != null) prefs.SetString("enableSFX", sfx);
        if (music != null) prefs.SetString("enableMusic", music);
        return prefs;
    }

    /// <summary>Stored switches in; what the library makes of them at start, and the volumes of an effect and the music loop.</summary>
    [Theory]
    //          master   sfx    music   enabled  gSFX gMusic  move  music  stored master
    [InlineData(null,    null,  null,   true,    1f,  1f,     1f,   0.5f,  "1")]
    [InlineData("1",     "1",   "1",    true,    1f,  1f,     1f,   0.5f,  "1")]
    [InlineData("1",     "0",   "1",    true,    0f,  1f,     0f,   0.5f,  "1")]
    [InlineData("1",     "1",   "0",    true,    1f,  0f,     1f,   0f,    "1")]
    [InlineData("1",     "0",   "0",    true,    0f,  0f,     0f,   0f,    "1")]
    [InlineData("0",     "1",   "1",    false,   0f,  0f,     -1f,  -1f,   "0")] // the music switch no longer turns sound back on
    [InlineData("0",     "0",   "0",    false,   0f,  0f,     -1f,  -1f,   "0")]
    [InlineData("true",  "1",   "1",    true,    1f,  1f,     1f,   0.5f,  "1")]
    [InlineData("loud",  "1",   "1",    true,    1f,  1f,     1f,   0.5f,  "1")] // not a switch: logged, sound on
    public void StoredSwitchesToVolumes(string? master, string? sfx, string? music,
        bool enabled, float globalSfx, float globalMusic, float moveVolume, float musicVolume, string storedMaster)
    {
        var f = new AudioFixture(Stored(master, sfx, music));
        Assert.Equal(enabled, f.Library.m_AudioEnabled);
        Assert.Equal(globalSfx, f.Library.GlobalSFXVolume);
        Assert.Equal(globalMusic, f.Library.GlobalMusicVolume);
        // The start writes the master back in normal form: a missing key, "true" and "loud" all
        // end up as "1".
        Assert.Equal(storedMaster, f.Prefs.GetString("audioenabled"));
        // A missing switch takes the "1" that the fixture's metadata supplies, while a stored
        // value is kept.
        Assert.Equal(sfx ?? "1", f.Prefs.GetString("enableSFX"));
        Assert.Equal(music ?? "1", f.Prefs.GetString("enableMusic"));

        f.Library.Play("move,0,1,1.0");
        f.Library.Play("music,1,1,0.5");
        // A volume of -1 in the table means that no voice may exist, which differs from 0, where a
        // voice plays silently.
        if (moveVolume < 0)
        {
            Assert.Empty(f.Output.Voices);
            Assert.Empty(f.Library.m_ActiveSounds);
            return;
        }
        Assert.Equal(moveVolume, f.Output.Last("move").Volume);
        Assert.Equal(musicVolume, f.Output.Last("music").Volume);
        Assert.True(f.Output.Last("music").Loop);
    }

    [Fact]
    public void SoundOff_StaysOffAcrossRestarts_AndOneTapTurnsItOn()
    {
        var prefs = new MemoryPreferences();
        var first = new AudioFixture(prefs);
        first.Library.ToggleVolume("all");
        Assert.False(first.Library.m_AudioEnabled);

        AudioFixture run = first;
        for (int restart = 0; restart < 3; restart++)
        {
            // Each round builds a new library on the same preferences. Repeating it catches a
            // start that flips or rewrites the stored master, which a single restart could miss.
            run = new AudioFixture(prefs);
            Assert.False(run.Library.m_AudioEnabled);
            Assert.Equal("0", prefs.GetString("audioenabled"));
            run.Library.Play("click,0,1,1.0");
            Assert.Empty(run.Output.Voices);
        }
        run.Library.ToggleVolume("all");
        Assert.True(run.Library.m_AudioEnabled);
        run.Library.Play("click,0,1,1.0");
        Assert.Equal(1f, run.Output.Last("click").Volume);
    }

    /// <summary>
    /// Turning the master off treats the two cases differently: new sounds are refused, but a loop
    /// already running goes on at volume zero. Its own volume of 0.3 must be remembered so that the
    /// second toggle can restore it.
    /// </summary>
    [Fact]
    public void SoundOff_SilencesTheMusicThatGoesOn_AndSoundOnGivesItBack()
    {
        var f = new AudioFixture();
        f.Library.Play("music,1,1,0.3");
        var music = f.Output.Last("music");
        f.Library.ToggleVolume("all");
        f.Library.Play("move,0,1,1.0");
        Assert.DoesNotContain(f.Output.Voices, v => v.Clip == "move");
        f.Tick(3);
        Assert.True(music.IsPlaying);                // still playing, so it resumes where it was
        Assert.Single(f.Library.m_ActiveSounds);
        Assert.Equal(0f, music.Volume);
        f.Library.ToggleVolume("ALL");
        Assert.Equal(0.3f, music.Volume, 5);
    }

    [Fact]
    public void EffectsSwitchOff_StartsAtZero_AndIsReleasedWhenItEnds()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("enableSFX", "0");
        var f = new AudioFixture(prefs);
        f.Library.Play("move,0,1,1.0");
        var move = f.Output.Last("move");
        Assert.Equal(0f, move.Volume);
        f.Tick();
        // Volume zero alone must not release the sound; only the end of its voice does.
        Assert.Single(f.Library.m_ActiveSounds);
        move.IsPlaying = false;
        f.Tick();
        Assert.Empty(f.Library.m_ActiveSounds);
    }

    [Theory]
    [InlineData("sfx", "enableSFX", "move", 0f)]
    [InlineData("music", "enableMusic", "music", 0f)]
    public void ToggleOfOneSwitch_TakesEffectOnTheNextPlay(string which, string key, string sound, float volume)
    {
        var f = new AudioFixture();
        f.Library.ToggleVolume(which);
        Assert.Equal("0", f.Prefs.GetString(key));
        // The switch is held in the preferences and in the metadata, and the toggle has to keep
        // both in step.
        Assert.Equal("0", CMetaData.Instance!.GetUserDataKeyValue(key));
        f.Library.Play(sound + ",0,1,1.0");
        Assert.Equal(volume, f.Output.Last(sound).Volume);
        f.Library.ToggleVolume(which);
        f.Library.Play(sound + ",0,1,1.0");
        // Each Play adds a voice and Last returns the newest, so this reads the sound started
        // after the second toggle.
        Assert.Equal(1f, f.Output.Last(sound).Volume);
    }

    /// <summary>
    /// "flip" turns the stored master around, from "1" to "0" and back, whatever the case of the
    /// word. Each change sets the global volumes and sends its message to the recorder. "maybe" is
    /// neither, so the recorder still holds just one "off" and one "on".
    /// </summary>
    [Fact]
    public void EnableAudio_SetsEveryVolume_AndFlipFollowsTheStoredMaster()
    {
        var f = new AudioFixture();
        var rec = f.S.Scene.CreateObject("rec").AddComponent<Locale.CallRecorder>();
        f.Library.m_OnVolumeEnabledMessages.Add(new ComponentMessenger.MessageData(rec, "Received", "on"));
        f.Library.m_OnVolumeDisabledMessages.Add(new ComponentMessenger.MessageData(rec, "Received", "off"));
        f.Library.EnableAudio("flip");
        Assert.Equal("0", f.Prefs.GetString("audioenabled"));
        Assert.Equal(0f, f.Library.GlobalSpeechVolume);
        f.Library.EnableAudio("FLIP");
        Assert.Equal("1", f.Prefs.GetString("audioenabled"));
        Assert.Equal(1f, f.Library.GlobalSFXVolume);
        f.Library.EnableAudio("maybe");
        Assert.Equal(new[] { "off", "on" }, rec.Calls);
        Assert.True(f.Library.m_AudioEnabled); // EnableAudio never touches the play gate
    }
}

/// <summary>
/// Covers the stored levels and the direct switch command, each of which must also reach music that
/// is already playing.
/// </summary>
public class SoundLevelTests
{
    /// <summary>Stored levels (0 to 100) and switches in; the volumes of an effect and the music loop, at start and after a change.</summary>
    [Theory]
    //          music    sfx     sfxSwitch  move    music
    [InlineData(null,    null,   "1",       1f,     0.5f)]
    [InlineData("50",    "25",   "1",       0.25f,  0.25f)]
    [InlineData("0",     "100",  "1",       1f,     0f)]
    [InlineData("100",   "80",   "0",       0f,     0.5f)] // a switch that is off still mutes
    [InlineData("140",   "-5",   "1",       0f,     0.5f)] // out of range: kept inside it
    [InlineData("loud",  "30",   "1",       0.3f,   0.5f)] // not a number: full
    public void Stored_levels_scale_the_volumes_and_the_switches_still_mute(string? music, string? sfx, string sfxSwitch, float move, float loop)
    {
        // The result is the play volume times level / 100, or zero when the switch is off. Music
        // at 0.5 with level "50" gives 0.25; "140" counts as 100 and gives 0.5; "-5" counts as 0
        // and silences the effect.
        var prefs = new MemoryPreferences();
        if (music != null) prefs.SetString("musicVolume", music);
        if (sfx != null) prefs.SetString("sfxVolume", sfx);
        prefs.SetString("enableSFX", sfxSwitch);
        var f = new AudioFixture(prefs);
        f.Library.Play("move,0,1,1.0");
        f.Library.Play("music,1,1,0.5");
        Assert.Equal(move, f.Output.Last("move").Volume, 4);
        Assert.Equal(loop, f.Output.Last("music").Volume, 4);
    }

    [Fact]
    public void A_level_changed_while_the_music_plays_applies_at_once()
    {
        var f = new AudioFixture(new MemoryPreferences());
        f.Library.Play("music,1,1,0.5");
        f.Prefs.SetString("musicVolume", "20");
        // Makes the library read the stored level again and apply it to the sounds in play: 0.5
        // times 20 / 100 is 0.1.
        f.Library.ApplyVolumeLevels("");
        Assert.Equal(0.1f, f.Library.m_ActiveSounds[0].m_Source!.volume, 4);
    }

    /// <summary>The dialog's switches set one kind each; the music in play follows at once, and what is not a switch changes nothing.</summary>
    [Theory]
    //          arguments        enableSFX  enableMusic  move  music  logged
    [InlineData("sfx,0",         "0",       "1",         0f,   0.5f,  false)]
    [InlineData("music,0",       "1",       "0",         1f,   0f,    false)]
    [InlineData("MUSIC, false",  "1",       "0",         1f,   0f,    false)]
    [InlineData("sfx,1",         "1",       "1",         1f,   0.5f,  false)]
    [InlineData("sfx",           "1",       "1",         1f,   0.5f,  true)]
    [InlineData("sfx,maybe",     "1",       "1",         1f,   0.5f,  true)]
    [InlineData("speech,0",      "1",       "1",         1f,   0.5f,  true)]
    [InlineData("",              "1",       "1",         1f,   0.5f,  true)]
    public void SetVolumeSwitch_sets_one_kind_and_refuses_what_is_not_a_switch(string arguments, string sfx, string music, float move, float loop, bool logged)
    {
        var f = new AudioFixture(new MemoryPreferences());
        // The music starts before the switch is set and the effect after it, so one run covers
        // both a sound in play and a new one.
        f.Library.Play("music,1,1,0.5");
        // The kind ignores case, spaces around the value are allowed, and "false" is stored as
        // "0". A missing value, an unknown value or a kind other than sfx and music is logged and
        // leaves both switches as they were.
        f.Library.SetVolumeSwitch(arguments);
        Assert.Equal(sfx, f.Prefs.GetString("enableSFX"));
        Assert.Equal(music, f.Prefs.GetString("enableMusic"));
        Assert.Equal(sfx, CMetaData.Instance!.GetUserDataKeyValue("enableSFX"));
        Assert.Equal(loop, f.Library.m_ActiveSounds[0].m_Source!.volume, 4);
        f.Library.Play("move,0,1,1.0");
        Assert.Equal(move, f.Output.Last("move").Volume, 4);
        // The command's name appears in the log only when the arguments were refused.
        Assert.Equal(logged, f.S.Logged("SetVolumeSwitch"));
    }
}

using Engine;

namespace Solitaire.Tests.Audio;

/// <summary>
/// The built scene's background music: the looped clip starts with the game under the effects, follows the music
/// level and switch while it plays, and a stored "off" keeps it silent from the start.
/// </summary>
public class MusicSceneTests
{
    private static (FakeAudioOutput Output, HeadlessHost Host) Start(MemoryPreferences prefs)
    {
        HelpPagesArea.MarkAllSeen(prefs);
        var output = new FakeAudioOutput();
        var scene = new Scene(new EngineServices { Preferences = prefs, Console = new CapturingConsole(), Seed = 3, Audio = output });
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        Assert.True(host.StepUntil(() => refs.GameManager.GetState() == CGameManager._State.Title, 60), "no title");
        host.Step(5);
        return (output, host);
    }

    private static List<FakeVoice> Music(FakeAudioOutput output) => output.Voices.FindAll(v => v.Clip.Contains(RootArea.Music, StringComparison.Ordinal));

    [Fact]
    public void The_loop_starts_once_with_the_game_and_follows_the_level_and_the_switch()
    {
        var prefs = new MemoryPreferences();
        var (output, host) = Start(prefs);
        var music = Assert.Single(Music(output));
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
        Assert.Equal(RootArea.MusicVolume, music.Volume, 3);

        var library = CAudioLibrary.Instance!;
        prefs.SetString(CAudioLibrary.MusicLevelKey, "25");
        library.ApplyVolumeLevels("");
        Assert.Equal(RootArea.MusicVolume * 0.25f, music.Volume, 3);

        library.SetVolumeSwitch("music,0");
        Assert.Equal(0f, music.Volume);
        library.SetVolumeSwitch("music,1");
        Assert.Equal(RootArea.MusicVolume * 0.25f, music.Volume, 3);

        host.Step(120);
        Assert.Single(Music(output));
    }

    // The loop starts on the first tick, before the metadata has read the stored switches.
    [Theory]
    [InlineData("enableMusic")]
    [InlineData("audioenabled")]
    public void A_stored_off_switch_keeps_the_music_silent(string key)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(key, "0");
        var (output, host) = Start(prefs);
        host.Step(60);
        Assert.All(Music(output), v => Assert.Equal(0f, v.Volume));
    }
}

/*
 * Runs the audio library in a small scene without a sound device. FakeAudioOutput records a
 * FakeVoice for each play request, and AudioFixture connects it to a WordsScene and fills a
 * CAudioLibrary with items. Tests then send commands to Library, advance time with Tick, and read
 * the outcome from Output.Voices.
 */
using Engine;
using Solitaire.Tests.Locale;

namespace Solitaire.Tests.Audio;

/// <summary>An output that keeps every voice; a voice plays until the test (or a Stop) ends it.</summary>
internal sealed class FakeAudioOutput : IAudioOutput
{
    public readonly List<FakeVoice> Voices = new();
    public bool Available => true;

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new FakeVoice { Clip = clip.name, Volume = volume, Pitch = pitch, Loop = loop, IsPlaying = true };
        Voices.Add(v);
        return v;
    }

    /// <summary>
    /// Gives null when the clip was never played, so a test that expects no voice should look at
    /// Voices instead.
    /// </summary>
    public FakeVoice Last(string clip) => Voices.FindLast(v => v.Clip == clip)!;
}

internal sealed class FakeVoice : IAudioVoice
{
    public string Clip = "";
    public bool IsPlaying { get; set; }
    public float Volume { get; set; }
    public float Pitch { get; set; }
    public bool Loop { get; set; }
    /// <summary>
    /// A stopped voice stays in Voices, so tests can still inspect it afterwards.
    /// </summary>
    public void Stop() => IsPlaying = false;
}

/// <summary>A scene with metadata holding the two sound switches, and a library of short synthetic clips.</summary>
internal sealed class AudioFixture
{
    public static AudioClip Clip(string name) => new(name, new float[441], 44100, 1);

    /// <summary>
    /// Passing the same prefs to a second fixture imitates a restart of the game.
    /// </summary>
    public AudioFixture(MemoryPreferences? prefs = null, Action<CAudioLibrary>? configure = null)
    {
        S = new WordsScene(prefs);
        S.Services.Audio = Output;
        S.AddMetaData(("enableSFX", "1"), ("enableMusic", "1"));
        Library = S.Scene.CreateObject("AudioLibrary").AddComponent<CAudioLibrary>(l =>
        {
            foreach (var name in new[] { "move", "deal", "click", "win" })
                l.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = name, m_AudioFile = Clip(name), m_AudioType = CAudioLibrary._AudioType.SFX });
            l.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = "music", m_AudioFile = Clip("music"), m_AudioType = CAudioLibrary._AudioType.Music });
            configure?.Invoke(l);
        });
        // Tests read the library's switches and volumes straight after construction, so the scene
        // takes its first step here.
        S.Step();
    }

    public WordsScene S { get; }
    public FakeAudioOutput Output { get; } = new();
    public CAudioLibrary Library { get; }
    public MemoryPreferences Prefs => S.Prefs;

    public void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) S.Scene.FixedTick();
    }
}

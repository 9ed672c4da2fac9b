/*
 * Plays generated tones through the window's audio output and follows each voice until it ends,
 * and separately feeds the WAV loader bytes built in memory. The voice tests wait on a real clock
 * while pumping frames, because the dummy driver uses up samples in real time, so a count of
 * frames alone would say nothing about playback. The loader test needs no window.
 */
using System.Diagnostics;

namespace Engine.Desktop.Tests;

/// <summary>Sound through SDL's dummy driver, which consumes audio in real time like a sound card.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioTests
{
    private static AudioClip Tone(float seconds, int rate = 22050, int channels = 1)
    {
        // The length is frames times channels: 0.05 seconds at 44100 Hz in stereo is 2205 frames,
        // or 4410 floats.
        var s = new float[(int)(seconds * rate) * channels];
        for (int i = 0; i < s.Length; i++) s[i] = 0.25f * MathF.Sin(i * 0.05f);
        return new AudioClip("tone", s, rate, channels);
    }

    /// <summary>
    /// Polls the condition between single frames with a 5 ms sleep, and asks once more after the
    /// deadline so that a change during the last frame still counts. Given a condition that is
    /// never true, it is simply a timed wait.
    /// </summary>
    private static bool RunUntil(TestWindow w, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (done()) return true;
            w.Frames(1);
            Thread.Sleep(5);
        }
        return done();
    }

    [Fact]
    public void A_one_shot_voice_plays_and_finishes_by_itself_and_a_looping_voice_keeps_playing_until_stopped()
    {
        using var w = new TestWindow(audio: true);
        var output = Assert.IsType<SdlAudioOutput>(w.Host.Audio);
        Assert.True(output.Available);
        Assert.Equal("dummy", output.DriverName);

        var shot = output.Play(Tone(0.15f), 0.8f, 1.5f, false);
        var loop = output.Play(Tone(0.05f, 44100, 2), 0.5f, 1f, true);
        Assert.True(shot.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal(2, output.ActiveVoices);
        Assert.True(RunUntil(w, () => !shot.IsPlaying, 5), "the one-shot never finished");
        Assert.True(loop.IsPlaying, "the loop stopped on its own");
        RunUntil(w, () => false, 0.3); // several clip lengths
        Assert.True(loop.IsPlaying);
        Assert.Equal(1, output.ActiveVoices);

        loop.Stop();
        // The voice's own state and the output's count are awaited together, with up to two
        // seconds for both to settle after Stop.
        Assert.True(RunUntil(w, () => !loop.IsPlaying && output.ActiveVoices == 0, 2));
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("no sound device", StringComparison.Ordinal));
    }

    [Fact]
    public void Turning_looping_off_lets_the_voice_play_out_and_end()
    {
        using var w = new TestWindow(audio: true);
        var voice = w.Host.Audio.Play(Tone(0.05f), 1, 1, true);
        // About two lengths of the 0.05 second clip pass first, so looping is switched off on a
        // voice that has already had time to repeat.
        RunUntil(w, () => false, 0.1);
        voice.Loop = false;
        Assert.True(RunUntil(w, () => !voice.IsPlaying, 3));
    }

    [Fact]
    public void An_empty_clip_gives_a_voice_that_is_already_finished()
    {
        using var w = new TestWindow(audio: true);
        var v = w.Host.Audio.Play(new AudioClip("empty", [], 44100, 1), 1, 1, false);
        Assert.False(v.IsPlaying);
        // Stopping a voice that has already finished must be harmless; an exception here would
        // fail the test.
        v.Stop();
    }

    /// <summary>
    /// Builds a 16-bit PCM file with a 44-byte header. The RIFF size leaves out its own first 8
    /// bytes, hence 36 plus the data: six samples give 12 data bytes, a RIFF size of 48 and 56
    /// bytes in all. The casts to short matter, since BinaryWriter picks the field width from the
    /// argument's type.
    /// </summary>
    private static byte[] Wav16(short[] samples, int rate, int channels)
    {
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        int data = samples.Length * 2;
        bw.Write("RIFF"u8); bw.Write(36 + data); bw.Write("WAVE"u8);
        bw.Write("fmt "u8); bw.Write(16); bw.Write((short)1); bw.Write((short)channels); bw.Write(rate);
        bw.Write(rate * channels * 2); bw.Write((short)(channels * 2)); bw.Write((short)16);
        bw.Write("data"u8); bw.Write(data);
        foreach (var s in samples) bw.Write(s);
        bw.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void A_wav_file_loads_as_float_samples_and_garbage_is_refused()
    {
        var clip = WavLoader.Load(Wav16([0, 16384, -16384, 32767, -32768, 0], 8000, 2), "beep", out var error);
        Assert.NotNull(clip);
        Assert.Equal("", error);
        Assert.Equal(("beep", 8000, 2, 6), (clip.name, clip.frequency, clip.channels, clip.Samples.Length));
        // Samples are divided by 32768, so 16384 becomes 0.5 and -32768 exactly -1, while 32767
        // stays just below 1. The six values are three stereo frames, still interleaved.
        Assert.Equal([0f, 0.5f, -0.5f, 32767f / 32768f, -1f, 0f], clip.Samples);

        Assert.Null(WavLoader.Load("not a wav file at all"u8.ToArray(), "x", out error));
        Assert.NotEqual("", error);
        Assert.Null(WavLoader.Load([], "x", out error));
        // A missing file is reported like bad data, by a null clip and an error text, not by an
        // exception.
        Assert.Null(WavLoader.LoadFile("/nonexistent/file.wav", out error));
        Assert.NotEqual("", error);
    }
}

namespace Engine;

/// <summary>Decoded sound: interleaved float samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        this.name = name; Samples = samples; frequency = sampleRate; this.channels = channels;
    }

    public string name { get; }
    public float[] Samples { get; }
    public int frequency { get; }
    public int channels { get; }
    public float length => channels == 0 || frequency == 0 ? 0 : (float)Samples.Length / channels / frequency;
}

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    float Pitch { get; set; }
    bool Loop { get; set; }
    void Stop();
}

/// <summary>The sound device. A machine without one gets <see cref="SilentAudioOutput"/>.</summary>
public interface IAudioOutput
{
    bool Available { get; }
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);
}

/// <summary>Plays nothing, but keeps the voice state so the game behaves the same without a device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool Available => false;
    public int PlayCount { get; private set; }
    public string? LastClip { get; private set; }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        PlayCount++;
        LastClip = clip.name;
        return new SilentVoice { Volume = volume, Pitch = pitch, Loop = loop };
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public bool IsPlaying => false;
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Loop { get; set; }
        public void Stop() { }
    }
}

using Engine;

namespace Solitaire;

/// <summary>
/// The audio player of one sound: clip, volume, pitch and loop, started and stopped on the host's audio output.
/// A failing output is reported once and the game carries on silently.
/// </summary>
public sealed class CAudioSource
{
    private static bool s_FailureReported;
    private readonly IAudioOutput m_Output;
    private IAudioVoice? m_Voice;
    private float m_Volume = 1f;
    private float m_Pitch = 1f;
    private bool m_Loop;

    public CAudioSource(IAudioOutput output) => m_Output = output;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => m_Volume;
        set { m_Volume = value; if (m_Voice != null) m_Voice.Volume = value; }
    }

    public float pitch
    {
        get => m_Pitch;
        set { m_Pitch = value; if (m_Voice != null) m_Voice.Pitch = value; }
    }

    public bool loop
    {
        get => m_Loop;
        set { m_Loop = value; if (m_Voice != null) m_Voice.Loop = value; }
    }

    public bool isPlaying => m_Voice != null && m_Voice.IsPlaying;

    /// <summary>The voice on the output while playing (tests and the mixer look at it).</summary>
    public IAudioVoice? Voice => m_Voice;

    public void Play()
    {
        Stop();
        if (clip == null) return;
        try { m_Voice = m_Output.Play(clip, m_Volume, m_Pitch, m_Loop); }
        catch (Exception e) when (e is InvalidOperationException or IOException or NotSupportedException or ObjectDisposedException)
        {
            if (!s_FailureReported) Util.Log(null, "[ CAudio: sound output failed, running silently: " + e.Message + " ]", null, Logging._LogType.Audio);
            s_FailureReported = true;
            m_Voice = null;
        }
    }

    public void Stop()
    {
        m_Voice?.Stop();
        m_Voice = null;
    }

    /// <summary>Stops the sound and lets go of the voice.</summary>
    public void Release() => Stop();
}

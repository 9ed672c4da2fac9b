using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// One playing sound on its own SDL stream. A one-shot queues the clip once and ends when SDL has
/// consumed it; a looping voice is topped up with further copies while it plays.
/// </summary>
internal sealed unsafe class SdlAudioVoice : IAudioVoice
{
    private const float LoopLeadSeconds = 0.25f;
    private SDL_AudioStream* _stream;
    private readonly AudioClip? _clip;
    private readonly int _clipBytes, _leadBytes;
    private float _volume, _pitch;
    private bool _loop;

    public SdlAudioVoice(SDL_AudioStream* stream, AudioClip clip, float volume, float pitch, bool loop)
    {
        _stream = stream;
        _clip = clip;
        _clipBytes = clip.Samples.Length * sizeof(float);
        _leadBytes = (int)(LoopLeadSeconds * clip.frequency) * clip.channels * sizeof(float);
        Volume = volume;
        Pitch = pitch;
        _loop = loop;
        Queue();
        if (loop) Pump();
        else SDL_FlushAudioStream(_stream);
    }

    private SdlAudioVoice(float volume, float pitch, bool loop)
    {
        _volume = volume; _pitch = pitch; _loop = loop;
    }

    /// <summary>A voice that could not play (no device, empty clip): it reports itself finished.</summary>
    public static SdlAudioVoice Finished(float volume, float pitch, bool loop) => new(volume, pitch, loop);

    public bool IsPlaying => _stream != null && (_loop || SDL_GetAudioStreamQueued(_stream) > 0 || SDL_GetAudioStreamAvailable(_stream) > 0);

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Max(0, value); if (_stream != null) SDL_SetAudioStreamGain(_stream, _volume); }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_stream != null) SDL_SetAudioStreamFrequencyRatio(_stream, Math.Clamp(value, 0.01f, 100f));
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_stream == null) return;
            if (value) Pump();
            else SDL_FlushAudioStream(_stream); // what is queued plays out, then the voice ends
        }
    }

    public void Stop()
    {
        if (_stream == null) return;
        _loop = false;
        SDL_ClearAudioStream(_stream);
    }

    private void Queue()
    {
        fixed (float* p = _clip!.Samples) SDL_PutAudioStreamData(_stream, (IntPtr)p, _clipBytes);
    }

    /// <summary>Keeps a looping voice's queue a little ahead of the device.</summary>
    internal void Pump()
    {
        if (_stream == null || !_loop) return;
        while (SDL_GetAudioStreamQueued(_stream) < Math.Max(_leadBytes, _clipBytes / 2)) Queue();
    }

    internal void Release()
    {
        if (_stream == null) return;
        SDL_DestroyAudioStream(_stream);
        _stream = null;
        _loop = false;
    }
}

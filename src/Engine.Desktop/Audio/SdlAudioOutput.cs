/*
 * Owns the playback device and the list of live voices. TryOpen creates the instance, Play binds a
 * new stream to the device and hands it to a voice, and Update later drops voices that have ended.
 * A sound that cannot start comes back as an already finished voice, so callers need no null
 * check. Dispose frees the streams, then the device, then the audio subsystem.
 */
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Sound through SDL: one playback device, one SDL audio stream per playing voice, mixed by SDL.
/// Call <see cref="Update"/> once a frame on the main thread: it tops up looping voices and releases
/// finished ones.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput, IDisposable
{
    private readonly SDL_AudioDeviceID _device;
    private readonly SDL_AudioSpec _deviceFormat;
    private readonly List<SdlAudioVoice> _voices = new();
    private bool _disposed;

    private SdlAudioOutput(SDL_AudioDeviceID device, SDL_AudioSpec format)
    {
        _device = device;
        _deviceFormat = format;
    }

    public bool Available => !_disposed;
    /// <summary>Voices still holding an SDL stream.</summary>
    public int ActiveVoices => _voices.Count;
    public string DriverName { get; private init; } = "";

    /// <summary>Opens the default playback device; null (and <paramref name="error"/>) when there is none.</summary>
    public static SdlAudioOutput? TryOpen(out string error)
    {
        error = "";
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)) { error = SDL_GetError() ?? "audio init failed"; return null; }
        var dev = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (dev == 0)
        {
            error = SDL_GetError() ?? "no playback device";
            // Balances the init above; the error text is read first so that this call cannot
            // disturb it.
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        SDL_AudioSpec format;
        int frames;
        // If the query fails, streams convert to stereo float at 48 kHz instead.
        if (!SDL_GetAudioDeviceFormat(dev, &format, &frames)) format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = 48000 };
        return new SdlAudioOutput(dev, format) { DriverName = SDL_GetCurrentAudioDriver() ?? "" };
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed || clip.Samples.Length == 0 || clip.channels <= 0 || clip.frequency <= 0)
            return SdlAudioVoice.Finished(volume, pitch, loop);
        var src = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = clip.channels, freq = clip.frequency };
        var dst = _deviceFormat;
        var stream = SDL_CreateAudioStream(&src, &dst);
        if (stream == null) return SdlAudioVoice.Finished(volume, pitch, loop);
        if (!SDL_BindAudioStream(_device, stream))
        {
            // No voice owns the stream yet, so it has to be destroyed here.
            SDL_DestroyAudioStream(stream);
            return SdlAudioVoice.Finished(volume, pitch, loop);
        }
        // From here the voice owns the stream, and its constructor already queues the samples.
        var voice = new SdlAudioVoice(stream, clip, volume, pitch, loop);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        // Runs backwards because removal moves the last entry into the freed slot. With A, B, C
        // and B ended, C moves to slot 1; it was already visited, so going on to slot 0 skips
        // nothing.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Pump();
            if (v.IsPlaying) continue;
            // A caller may still hold this voice; without its stream it simply reports that it is
            // not playing.
            v.Release();
            _voices[i] = _voices[^1];
            _voices.RemoveAt(_voices.Count - 1);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set first, so Available turns false and a later Play returns a finished voice without
        // touching the closed device.
        _disposed = true;
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        SDL_CloseAudioDevice(_device);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}

/*
 * Load lets SDL parse the WAV bytes, converts the samples to float and copies them into a managed
 * array for the clip; LoadFile only adds reading from disk. Both report failure as null plus an
 * error text, and the buffers SDL allocates are freed here.
 */
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>WAV files to engine clips (interleaved float samples at the file's own rate), decoded by SDL.</summary>
public static unsafe class WavLoader
{
    /// <summary>The clip in <paramref name="data"/>, or null (with <paramref name="error"/>) when it is not a WAV SDL reads.</summary>
    public static AudioClip? Load(byte[] data, string name, out string error)
    {
        error = "";
        if (data.Length == 0) { error = "empty file"; return null; }
        SDL_AudioSpec format;
        byte* buf = null;
        uint len = 0;
        // The array stays pinned while SDL reads from it, and the stream is closed before the pin
        // ends.
        fixed (byte* p = data)
        {
            var io = SDL_IOFromConstMem((IntPtr)p, (UIntPtr)data.Length);
            // Passing true makes SDL close the stream itself, even when loading fails.
            if (io == null || !SDL_LoadWAV_IO(io, true, &format, &buf, &len))
            {
                error = SDL_GetError() ?? "not a WAV file";
                return null;
            }
        }
        try
        {
            // Only the sample format changes; rate and channels are kept, so nothing is resampled
            // or mixed.
            var dst = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = format.channels, freq = format.freq };
            byte* outBuf = null;
            int outLen = 0;
            if (!SDL_ConvertAudioSamples(&format, buf, (int)len, &dst, &outBuf, &outLen))
            {
                error = SDL_GetError() ?? "conversion failed";
                return null;
            }
            // outLen counts bytes: one second of 16-bit stereo at 44,100 Hz becomes 352,800 bytes,
            // or 88,200 floats.
            var samples = new float[outLen / sizeof(float)];
            fixed (float* s = samples) Buffer.MemoryCopy(outBuf, s, samples.Length * sizeof(float), samples.Length * sizeof(float));
            SDL_free(outBuf);
            return new AudioClip(name, samples, format.freq, format.channels);
        }
        finally
        {
            SDL_free(buf);
        }
    }

    public static AudioClip? LoadFile(string path, out string error)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return null; }
        return Load(data, Path.GetFileNameWithoutExtension(path), out error);
    }
}

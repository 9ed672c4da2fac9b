using System.Buffers.Binary;
using Engine;

namespace Solitaire;

/// <summary>Decodes RIFF/WAVE files (integer PCM of 8, 16, 24 or 32 bits, or 32-bit float) into clips.</summary>
public static class CWavReader
{
    private const int MaxChannels = 8;
    private const int MaxSampleRate = 384000;
    /// <summary>Decoded samples a clip may hold (128 MB of floats, minutes of stereo): a longer one is refused, not allocated.</summary>
    public const int MaxSamples = 32 * 1024 * 1024;

    /// <summary>
    /// The clip in <paramref name="path"/>, read through the scene's asset store (which refuses oversized files), or null
    /// with the reason in <paramref name="error"/>.
    /// </summary>
    public static AudioClip? Load(AssetStore assets, string path, out string error)
    {
        if (assets.Locate(path) == null)
        {
            error = "no such file";
            return null;
        }
        var bytes = assets.ReadBytes(path);
        if (bytes == null)
        {
            error = "cannot be read";
            return null;
        }
        return Decode(Path.GetFileNameWithoutExtension(path), bytes, out error);
    }

    public static AudioClip? Decode(string name, ReadOnlySpan<byte> b, out string error)
    {
        error = "";
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while ((long)pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            // A truncated last chunk is read as far as it goes.
            int available = (int)Math.Min(size, b.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) { error = "short format chunk"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4)), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "data before format"; return null; }
                return DecodeSamples(name, b.Slice(body, available), format, channels, rate, bits, out error);
            }
            // A chunk size past the end of the file ends the walk (the file holds no more chunks).
            long next = body + size + (size & 1);
            if (next > b.Length) break;
            pos = (int)next;
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return null;
    }

    private static AudioClip? DecodeSamples(string name, ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, out string error)
    {
        error = "";
        if (channels < 1 || channels > MaxChannels || rate < 1 || rate > MaxSampleRate)
        {
            error = "unsupported channels or sample rate";
            return null;
        }
        bool pcm = format == 1 && (bits == 8 || bits == 16 || bits == 24 || bits == 32);
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee)
        {
            error = "unsupported sample format " + format + "/" + bits;
            return null;
        }
        int width = bits / 8;
        int frames = data.Length / (width * channels);
        if ((long)frames * channels > MaxSamples)
        {
            error = "longer than " + MaxSamples + " samples";
            return null;
        }
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            samples[i] = ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, rate, channels);
    }
}

/*
 * Turns float samples into a complete WAV file in memory, a 44-byte header followed by the
 * samples, with nothing kept between calls.
 */
namespace AssetBaker.Sound;

/// <summary>16-bit PCM mono WAV, at 44100 Hz unless a sound asks for less.</summary>
public static class WavWriter
{
    public const int SampleRate = 44100;

    public static byte[] Encode(float[] samples, int sampleRate = SampleRate)
    {
        int dataBytes = samples.Length * 2;
        using var m = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8.ToArray());
        // Counts the bytes after this field: 36 of header plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);               // PCM
        w.Write((short)1);               // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);         // bytes per second
        w.Write((short)2);               // bytes per frame
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            // Clamping first makes overshoots saturate: 1.5 becomes 32767, where an unclamped
            // value near 49150 would wrap negative in the short.
            int v = (int)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            w.Write((short)v);
        }
        w.Flush();
        return m.ToArray();
    }
}

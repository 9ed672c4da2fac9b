namespace AssetBaker.Sound;

/// <summary>
/// A quiet 24-second loop at 80 beats a minute: soft pads, a plucked arpeggio and a gentle bass over
/// eight bars. Every note is written modulo the loop's length, so the tails of the last bar ring on at
/// the start and the loop joins without a seam.
/// </summary>
public static class MusicLoop
{
    /// <summary>
    /// Nothing in the loop sounds above 4 kHz, so half the effects' rate loses nothing and halves the memory the
    /// looping clip holds for the whole run.
    /// </summary>
    public const int SampleRate = WavWriter.SampleRate / 2;
    private const float Rate = SampleRate;
    public const float Beat = 0.75f;
    public const int Bars = 8;
    public const float Seconds = Bars * 4 * Beat;

    /// <summary>MIDI notes of each bar's chord: Cmaj7, Am7, Fmaj7, G6, Cmaj7, Am7, Dm7, Gsus4 then G.</summary>
    private static readonly int[][] s_Chords =
    {
        new[] { 48, 55, 64, 71 }, new[] { 45, 52, 60, 67 }, new[] { 41, 48, 57, 64 }, new[] { 43, 50, 59, 64 },
        new[] { 48, 55, 64, 71 }, new[] { 45, 52, 60, 67 }, new[] { 50, 57, 60, 65 }, new[] { 43, 50, 55, 62 },
    };

    private static readonly int[] s_Arp = { 0, 1, 2, 3, 2, 1, 2, 3 };

    public static float[] Render()
    {
        int length = (int)MathF.Round(Seconds * Rate);
        var s = new float[length];
        float bar = 4 * Beat;
        for (int b = 0; b < Bars; b++)
        {
            var chord = s_Chords[b];
            float t0 = b * bar;
            // Pad: the three upper notes, slow attack, held through the bar, long release.
            for (int n = 1; n < chord.Length; n++) Pad(s, t0, bar, Hz(chord[n]), 0.10f);
            // Bass on beats one and three.
            Pluck(s, t0, Hz(chord[0]), 1.4f, 0.20f, 2);
            Pluck(s, t0 + 2 * Beat, Hz(chord[0]), 1.2f, 0.14f, 2);
            // Arpeggio in eighths, an octave up.
            for (int k = 0; k < 8; k++)
                Pluck(s, t0 + k * Beat * 0.5f, Hz(chord[s_Arp[k]] + 12), 0.9f, k % 2 == 0 ? 0.11f : 0.08f, 4);
        }
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k2 = max > 0 ? 0.3f / max : 0f;
        for (int i = 0; i < s.Length; i++) s[i] *= k2;
        return s;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Two slightly detuned sines with a soft swell, held for <paramref name="hold"/> seconds.</summary>
    private static void Pad(float[] s, float start, float hold, float f, float gain)
    {
        const float attack = 0.8f, release = 1.6f;
        int count = (int)((hold + release * 3f) * Rate);
        int from = (int)MathF.Round(start * Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / Rate;
            float env = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack)
                : t < hold ? 1f : MathF.Exp(-(t - hold) / release);
            float v = MathF.Sin(MathF.Tau * f * t) + 0.6f * MathF.Sin(MathF.Tau * f * 1.004f * t + 1f)
                + 0.15f * MathF.Sin(MathF.Tau * 2f * f * t);
            s[(from + i) % s.Length] += v * env * gain;
        }
    }

    /// <summary>A soft plucked tone: a few harmonics that fade faster the higher they are.</summary>
    private static void Pluck(float[] s, float start, float f, float decay, float gain, int harmonics)
    {
        int count = (int)(decay * 5f * Rate);
        int from = (int)MathF.Round(start * Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / Rate;
            float v = 0f;
            for (int h = 1; h <= harmonics; h++)
                v += MathF.Sin(MathF.Tau * f * h * t) * MathF.Exp(-t * h / decay) / (h * h);
            s[(from + i) % s.Length] += v * MathF.Min(1f, t / 0.006f) * gain;
        }
    }
}

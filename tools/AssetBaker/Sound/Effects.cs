namespace AssetBaker.Sound;

/// <summary>The short sound effects, synthesised from noise bursts and decaying tones.</summary>
public static class Effects
{
    private const float Rate = WavWriter.SampleRate;

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A soft slide of card on felt ending in a light snap.</summary>
    public static float[] Move()
    {
        var s = Buffer(0.17f);
        var noise = new Noise(11);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            lp += 0.25f * (n - lp);          // soften the hiss
            lp2 += 0.03f * (lp - lp2);       // and take the rumble out
            float slide = (lp - lp2) * Envelope(t, 0.012f, 0.07f) * (t < 0.11f ? 1f : MathF.Exp(-(t - 0.11f) / 0.01f));
            float snapT = t - 0.105f;
            float snap = snapT < 0 ? 0 : MathF.Sin(MathF.Tau * 190f * snapT) * MathF.Exp(-snapT / 0.018f) * 0.55f
                + (snapT < 0.004f && snapT >= 0 ? n * 0.25f : 0f);
            s[i] = slide * 0.9f + snap;
        }
        return Normalise(s, 0.45f);
    }

    /// <summary>A short flick of a card leaving the deck.</summary>
    public static float[] Deal()
    {
        var s = Buffer(0.08f);
        var noise = new Noise(23);
        float prev = 0f, hp = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            hp = 0.85f * (hp + n - prev);    // no rumble
            prev = n;
            lp += 0.45f * (hp - lp);         // and no hiss: a papery flick
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.016f);
            float tick = MathF.Sin(MathF.Tau * (2600f - 9000f * t) * t) * MathF.Exp(-t / 0.006f) * 0.3f;
            s[i] = lp * env * 0.6f + tick;
        }
        return Normalise(s, 0.4f);
    }

    /// <summary>A clean, quiet button click.</summary>
    public static float[] Click()
    {
        var s = Buffer(0.05f);
        var noise = new Noise(37);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float tone = MathF.Sin(MathF.Tau * 1500f * t) + 0.3f * MathF.Sin(MathF.Tau * 3100f * t);
            s[i] = tone * MathF.Exp(-t / 0.007f) * MathF.Min(1f, t / 0.0008f) + (t < 0.002f ? noise.Next() * 0.3f : 0f);
        }
        return Normalise(s, 0.4f);
    }

    /// <summary>A rising C major arpeggio of soft bells.</summary>
    public static float[] Win()
    {
        var s = Buffer(1.5f);
        float[] notes = { 523.25f, 659.26f, 783.99f, 1046.50f, 1318.51f };
        for (int k = 0; k < notes.Length; k++)
        {
            float start = k * 0.11f;
            float decay = k == notes.Length - 1 ? 0.55f : 0.32f;
            Bell(s, start, notes[k], decay, k == notes.Length - 1 ? 1f : 0.8f);
        }
        return Normalise(s, 0.5f);
    }

    /// <summary>A soft low thud, twice, to say no.</summary>
    public static float[] Shake()
    {
        var s = Buffer(0.3f);
        Thud(s, 0f, 1f);
        Thud(s, 0.11f, 0.7f);
        return Normalise(s, 0.5f);
    }

    private static void Thud(float[] s, float start, float gain)
    {
        int from = (int)(start * Rate);
        float phase = 0f;
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / Rate;
            float f = 70f + 80f * MathF.Exp(-t / 0.03f);
            phase += MathF.Tau * f / Rate;
            s[i] += MathF.Sin(phase) * MathF.Exp(-t / 0.05f) * MathF.Min(1f, t / 0.003f) * gain;
        }
    }

    private static void Bell(float[] s, float start, float f, float decay, float gain)
    {
        int from = (int)(start * Rate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / Rate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / decay);
            float v = MathF.Sin(MathF.Tau * f * t) + 0.35f * MathF.Sin(MathF.Tau * 2f * f * t) * MathF.Exp(-t / (decay * 0.5f))
                + 0.12f * MathF.Sin(MathF.Tau * 3.01f * f * t) * MathF.Exp(-t / (decay * 0.3f));
            s[i] += v * env * gain;
        }
    }

    /// <summary>Rises over <paramref name="attack"/> seconds, then decays with time constant <paramref name="decay"/>.</summary>
    private static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Scales to the given peak and fades the last 5 ms so no effect ends on a click.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0f ? peak / max : 0f;
        int fade = (int)(0.005f * Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float tail = s.Length - i < fade ? (s.Length - i) / (float)fade : 1f;
            s[i] *= k * tail;
        }
        return s;
    }
}

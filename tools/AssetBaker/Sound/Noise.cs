namespace AssetBaker.Sound;

/// <summary>A fixed xorshift noise source, so every bake makes the same samples.</summary>
public sealed class Noise
{
    private uint m_State;

    public Noise(uint seed) => m_State = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in [-1, 1).</summary>
    public float Next()
    {
        uint x = m_State;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        m_State = x;
        return (x >> 8) / 8388608f - 1f;
    }
}

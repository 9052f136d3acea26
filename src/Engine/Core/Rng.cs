namespace Zentoro.Engine.Core;

/// <summary>
/// The engine's seeded random generator (xorshift128). The same seed gives the same
/// sequence on every machine and runtime version, which keeps replays and tests exact.
/// </summary>
public sealed class Rng
{
    private uint m_x;
    private uint m_y;
    private uint m_z;
    private uint m_w;

    public Rng(int p_seed = 1)
    {
        InitState(p_seed);
    }

    public void InitState(int p_seed)
    {
        // Spread the seed with splitmix so that near seeds give unrelated streams.
        ulong s = (ulong)(uint)p_seed + 0x9E3779B97F4A7C15UL;
        m_x = (uint)Mix(ref s);
        m_y = (uint)Mix(ref s);
        m_z = (uint)Mix(ref s);
        m_w = (uint)Mix(ref s);
        if ((m_x | m_y | m_z | m_w) == 0)
        {
            m_w = 1;
        }
    }

    private static ulong Mix(ref ulong p_state)
    {
        ulong z = p_state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint t = m_x ^ (m_x << 11);
        m_x = m_y;
        m_y = m_z;
        m_z = m_w;
        m_w = m_w ^ (m_w >> 19) ^ t ^ (t >> 8);
        return m_w;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int p_min, int p_maxExclusive)
    {
        if (p_maxExclusive <= p_min)
        {
            return p_min;
        }
        var span = (uint)(p_maxExclusive - p_min);
        return p_min + (int)(NextUInt() % span);
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float p_min, float p_max) => p_min + (p_max - p_min) * Value;
}

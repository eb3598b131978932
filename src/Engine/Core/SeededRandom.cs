namespace TreatShop.Engine;

/// <summary>Seedable random source. Integer ranges exclude the upper bound; float
/// ranges include both bounds (and accept them in either order).</summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(int seed = 1) => Reseed(seed);

    public void Reseed(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
        if (_state == 0) _state = 1;
    }

    private ulong Next()
    {
        // xorshift64*: tiny, fast and good enough for a game.
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // the width in 64 bits: max - min overflows an int for ranges wider than int.MaxValue
        return (int)(min + (long)(Next() % (ulong)((long)max - min)));
    }

    /// <summary>A float in [min, max] with both bounds reachable.</summary>
    public float Range(float min, float max)
    {
        double unit = (Next() >> 11) * (1.0 / ((1UL << 53) - 1)); // [0, 1] inclusive
        return (float)(min + (max - min) * unit);
    }

    public float Value => Range(0f, 1f);
}

namespace Engine;

/// <summary>
/// A seedable xorshift128 generator with readable and restorable state; gives the same numbers on every platform.
/// </summary>
public sealed class RandomGenerator
{
    /// <summary>The whole state of a generator; restoring it replays the same numbers.</summary>
    public record struct State(uint x, uint y, uint z, uint w);

    uint _x, _y, _z, _w;

    public RandomGenerator(int seed) { InitState(seed); }

    public State state
    {
        get => new(_x, _y, _z, _w);
        set
        {
            if ((value.x | value.y | value.z | value.w) == 0) throw new ArgumentException("An all-zero xorshift state never leaves zero.", nameof(value));
            (_x, _y, _z, _w) = (value.x, value.y, value.z, value.w);
        }
    }

    /// <summary>Reseeds: the state is spread out of the seed by a fixed integer mix.</summary>
    public void InitState(int seed)
    {
        uint s = (uint)seed;
        _x = s;
        _y = s * 1812433253u + 1u;
        _z = _y * 1812433253u + 1u;
        _w = _z * 1812433253u + 1u;
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    /// <summary>The next raw 32-bit number.</summary>
    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int RangeExclusive(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)((long)minInclusive + (long)(NextUInt() % span));
    }

    /// <summary>An integer in [minInclusive, maxInclusive].</summary>
    public int RangeInclusive(int minInclusive, int maxInclusive)
    {
        if (maxInclusive < minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxInclusive - minInclusive) + 1UL;
        return (int)((long)minInclusive + (long)(NextUInt() % span));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;
}

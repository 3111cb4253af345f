/*
 * Wraps an int whose 32 bits are the set, and converts implicitly both ways so that plain ints and
 * masks mix freely.
 */
namespace Engine;

/// <summary>A 32-bit set of physics layers; bit n stands for layer n.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    /// <summary>
    /// All 32 bits of -1 are set, layer 31's sign bit included.
    /// </summary>
    public static LayerMask everything => new(-1);
    public static LayerMask nothing => new(0);

    /// <summary>
    /// The range check comes first because C# shifts an int by the count modulo 32, so layer 32
    /// would otherwise test bit 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        // Layers 0 and 3 give 1 | 8 = 9; repeats change nothing, and no arguments give the empty
        // set.
        foreach (int l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"0x{value:x8}";
}

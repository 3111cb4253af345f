namespace Tools.Art;

/// <summary>Deterministic integer hashing for texture speckle: the same coordinates always give the same value.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>A value in [0, 1).</summary>
    public static float Value(int x, int y, int seed = 0) => (Hash(x, y, seed) & 0xffffff) / 16777216f;

    /// <summary>Ordered 4x4 dither threshold in (0, 1) for a pixel.</summary>
    public static float Bayer(int x, int y)
    {
        int[] m = { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 };
        return (m[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;
    }
}

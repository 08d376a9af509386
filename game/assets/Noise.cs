/*
 * Computes repeatable noise with no stored state. Fractal sums octaves of Value, which blends four
 * corners from Hash. NoiseRow and WoodRows repeat this arithmetic, so a change here must be
 * matched there.
 */
using System.Runtime.CompilerServices;

namespace LastPercent.Game.Assets;

/// <summary>Smooth deterministic noise for grain and texture.</summary>
public static class Noise
{
    /// <summary>A repeatable hash of a lattice point to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, so both 0 and 1 can come out.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Value noise 0..1, smooth between lattice points one unit apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed)
    {
        // Floor, unlike a bare cast, works below zero: -0.25 gives cell -1, fraction 0.75.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Flattens the slope at lattice points, so cells join without creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of value noise, 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31) * amp;
            norm += amp;
            x *= 2.03f; y *= 2.03f;
            amp *= 0.5f;
        }
        // Dividing by the summed weights restores 0..1: three octaves weigh 0.5 + 0.25 + 0.125 =
        // 0.875.
        return sum / norm;
    }
}

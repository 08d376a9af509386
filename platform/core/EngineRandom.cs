namespace LastPercent.Platform;

/// <summary>
/// The engine's uniform random generator. Seeded, it gives the same sequence on every run.
/// </summary>
public sealed class EngineRandom
{
    private System.Random _rng;

    public EngineRandom(int? seed = null) => _rng = seed is { } s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>A float from [<paramref name="min"/>, <paramref name="max"/>]; both ends can come up.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 equally spaced values, so both 0 and 1 are reachable with float precision.
        float u = _rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * u;
    }

    /// <summary>An integer from [<paramref name="min"/>, <paramref name="max"/>); max itself never comes up.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float from [0, 1].</summary>
    public float value => Range(0f, 1f);
}

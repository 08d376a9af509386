namespace LastPercent.Platform;

/// <summary>
/// The engine's uniform random generator. Seeded, it gives the same sequence on every run.
/// </summary>
public sealed class EngineRandom
{
    private System.Random _rng;
    private int _seed;
    private readonly Dictionary<string, EngineRandom> _streams = new(StringComparer.Ordinal);

    public EngineRandom(int? seed = null)
    {
        _seed = seed ?? System.Random.Shared.Next();
        _rng = seed is { } s ? new System.Random(s) : new System.Random();
    }

    public void Reseed(int seed)
    {
        _seed = seed;
        _rng = new System.Random(seed);
        _streams.Clear();
    }

    /// <summary>
    /// When true, <see cref="Stream"/> gives each name a generator of its own, seeded from this one's seed
    /// and the name, so what draws from it does not depend on how many numbers anything else drew before.
    /// When false (the default) every stream is this generator itself.
    /// </summary>
    public bool separateStreams { get; set; }

    /// <summary>The generator for one kind of draw (see <see cref="separateStreams"/>).</summary>
    public EngineRandom Stream(string name)
    {
        if (!separateStreams) return this;
        if (!_streams.TryGetValue(name, out var stream))
        {
            // A fixed mix of the name, not string.GetHashCode, which changes from run to run.
            int h = _seed;
            foreach (char c in name) h = unchecked(h * 31 + c);
            _streams[name] = stream = new EngineRandom(unchecked(h * 16777619 ^ 0x5bd1e995));
        }
        return stream;
    }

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

using System.Runtime.CompilerServices;

namespace LastPercent.Game.Assets;

/// <summary>
/// <see cref="Noise.Value"/> along a line of fixed y with x growing, as a row of pixels reads it: each lattice
/// corner is hashed once for every pixel that shares it, and the result is the same to the last bit.
/// </summary>
public struct NoiseRow
{
    private readonly int _iy, _seed;
    private readonly float _fy;
    private bool _started;
    private int _ix;
    private float _a, _b, _c, _d;

    public NoiseRow(float y, int seed)
    {
        _iy = (int)MathF.Floor(y);
        float fy = y - _iy;
        _fy = fy * fy * (3 - 2 * fy);
        _seed = seed;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(float x)
    {
        int ix = (int)MathF.Floor(x);
        if (!_started || ix != _ix) Move(ix);
        float fx = x - ix;
        fx = fx * fx * (3 - 2 * fx);
        float fy = _fy;
        return _a + (_b - _a) * fx + (_c - _a) * fy + (_a - _b - _c + _d) * fx * fy;
    }

    private void Move(int ix)
    {
        if (_started && ix == _ix + 1) (_a, _c) = (_b, _d);
        else
        {
            _a = Noise.Hash(ix, _iy, _seed);
            _c = Noise.Hash(ix, _iy + 1, _seed);
        }
        _b = Noise.Hash(ix + 1, _iy, _seed);
        _d = Noise.Hash(ix + 1, _iy + 1, _seed);
        _ix = ix;
        _started = true;
    }
}

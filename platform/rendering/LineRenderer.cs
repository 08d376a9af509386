using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>
/// A band through a list of points, turned to face the camera, with a width and a colour that run
/// from the start to the end.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[4];
    private int _count;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"line '{name}': position count must not be negative");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // New points start at the origin, as a fresh line would.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line '{name}' has {_count} positions");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line '{name}' has {_count} positions");
        return _positions[index];
    }

    /// <summary>Makes the line exactly these points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)(positions ?? throw new ArgumentNullException(nameof(positions))));

    /// <summary>The points, valid up to <see cref="positionCount"/>.</summary>
    public ReadOnlySpan<Vector3> positions => _positions.AsSpan(0, _count);

    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; } = 1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;

    /// <summary>Points are world positions; otherwise they are in the carrying object's own space.</summary>
    public bool useWorldSpace { get; set; } = true;

    internal override Material DefaultMaterial() => RenderDefaults.Sprite;

    /// <summary>A point of the line in world space.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(WorldPosition(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(WorldPosition(i));
            float w = MathF.Max(startWidth, endWidth);
            b.extents += new Vector3(w * 0.5f);
            return b;
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _positions = (Vector3[])_positions.Clone();
    }
}

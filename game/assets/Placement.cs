using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Game.Assets;

/// <summary>
/// Where a drawing made around the origin goes on a canvas: its centre, its turn and its scale. Shapes
/// and paints are written in their own units and placed with <see cref="Place(Shape)"/>.
/// </summary>
public readonly record struct Placement
{
    private readonly float _cos, _sin;

    public Placement(Vector2 centre, float degrees = 0f, float scale = 1f)
    {
        this.centre = centre;
        this.degrees = degrees;
        this.scale = scale;
        float rad = -degrees * MathF.PI / 180f;
        _cos = MathF.Cos(rad);
        _sin = MathF.Sin(rad);
    }

    public Vector2 centre { get; }
    public float degrees { get; }
    public float scale { get; }

    public Vector2 ToLocal(float x, float y)
    {
        float dx = x - centre.X, dy = y - centre.Y;
        return new Vector2(dx * _cos - dy * _sin, dx * _sin + dy * _cos) / scale;
    }

    public Shape Place(Shape local)
    {
        var self = this;
        return (x, y) => { var l = self.ToLocal(x, y); return local(l.X, l.Y) * self.scale; };
    }

    public Paint Place(Paint local)
    {
        var self = this;
        return (x, y) => { var l = self.ToLocal(x, y); return local(l.X, l.Y); };
    }

    /// <summary>A square on the canvas that holds everything within <paramref name="radius"/> local units of the centre.</summary>
    public Rect Bounds(float radius) => new(centre.X - radius * scale, centre.Y - radius * scale, 2 * radius * scale, 2 * radius * scale);
}

namespace LastPercent.Platform;

/// <summary>
/// A rectangle in pixels. For the immediate-mode GUI, y counts downwards from the top of the screen;
/// for screen positions of the input and the cameras, y counts upwards from the bottom.
/// </summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public System.Numerics.Vector2 center => new(x + width / 2f, y + height / 2f);

    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public Rect Offset(float dx, float dy) => new(x + dx, y + dy, width, height);

    public override string ToString() => FormattableString.Invariant($"({x}, {y}, {width}, {height})");
}

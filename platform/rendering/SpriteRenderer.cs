using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>A picture in the world: a flat rectangle in the object's x–y plane, facing −z.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2? _size;

    public Texture2D? sprite { get; set; }

    /// <summary>Multiplied with the picture.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Picture pixels per world unit, when <see cref="size"/> is not set.</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>The size in world units (before the object's scale); by default the picture's pixels over <see cref="pixelsPerUnit"/>.</summary>
    public Vector2 size
    {
        get
        {
            if (_size is { } s) return s;
            if (sprite is null || !(pixelsPerUnit > 0f)) return Vector2.One;
            return new Vector2(sprite.width, sprite.height) / pixelsPerUnit;
        }
        set => _size = value;
    }

    internal override Material DefaultMaterial() => RenderDefaults.Sprite;

    public override Bounds bounds
    {
        get
        {
            var s = size;
            return new Bounds(Vector3.Zero, new Vector3(s.X, s.Y, 0f)).Transformed(transform.localToWorldMatrix);
        }
    }
}

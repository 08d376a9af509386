using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>
/// Something drawn in the world with a material. Reading or writing <see cref="material"/> gives the
/// object a material of its own, so a change touches this object only; <see cref="sharedMaterial"/>
/// reads and writes the material without making a copy.
/// </summary>
public abstract class Renderer : SwitchableComponent
{
    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>
    /// This object's own material: the first read copies the shared material (or makes a default one),
    /// later reads return that copy. Writing makes the given material this object's own.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                var source = _material ?? DefaultMaterial();
                _material = new Material(source) { name = source.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value ?? throw new ArgumentNullException(nameof(value), $"material of '{name}' cannot be set to null; use sharedMaterial");
            _ownsMaterial = true;
        }
    }

    /// <summary>The material as it stands, possibly shared with other renderers; null draws the default look.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>True once this object has a material of its own.</summary>
    public bool hasOwnMaterial => _ownsMaterial;

    public bool castShadows { get; set; } = true;

    public bool receiveShadows { get; set; } = true;

    /// <summary>Ties among transparent objects at the same distance break by this, lower first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The box that holds what is drawn, in world space.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The material used when none is set: each kind of renderer picks a sensible default.</summary>
    internal virtual Material DefaultMaterial() => RenderDefaults.Lit;

    /// <summary>The material the backend draws with.</summary>
    internal Material drawMaterial => _material ?? DefaultMaterial();

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) engine.Rendering.Add(this);
        else engine.Rendering.Remove(this);
    }

    protected internal override void OnCopied(Component original)
    {
        // A copy of a template must not share the template's own material, or a colour change would show on both.
        if (_ownsMaterial && _material is not null) _material = new Material(_material);
    }
}

/// <summary>Draws a mesh with a material at the carrying object's place.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }

    public override Bounds bounds
    {
        get
        {
            var local = mesh?.bounds ?? default;
            return local.Transformed(transform.localToWorldMatrix);
        }
    }
}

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

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text in the world, in the object's x–y plane and readable from a camera that looks along the object's
/// +z axis. One line is <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world units high
/// (1 unit with the defaults); "\n" starts a new line.
/// </summary>
public sealed class TextMesh : Renderer
{
    public const int DefaultFontSize = 10;

    public string text { get; set; } = "";

    public Color color { get; set; } = Color.White;

    public float characterSize { get; set; } = 1f;

    /// <summary>Size in points; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize { get; set; }

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAlign anchor { get; set; } = TextAlign.UpperLeft;

    /// <summary>How the lines of the block line up with each other.</summary>
    public TextAlignment alignment { get; set; } = TextAlignment.Left;

    /// <summary>Distance between lines as a share of the line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>World height of one line before the object's scale.</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) / 10f;

    internal override Material DefaultMaterial() => RenderDefaults.Text;

    public override Bounds bounds
    {
        get
        {
            // An estimate from the character count: good enough for sorting and culling.
            int lines = 1, longest = 0, run = 0;
            foreach (var ch in text)
            {
                if (ch == '\n') { lines++; run = 0; continue; }
                longest = Math.Max(longest, ++run);
            }
            float h = lineHeight;
            var size = new Vector3(longest * h * 0.55f, lines * h * lineSpacing, 0f);
            return new Bounds(Vector3.Zero, size).Transformed(transform.localToWorldMatrix);
        }
    }
}

/// <summary>Materials used when a renderer has none; never handed out for editing.</summary>
internal static class RenderDefaults
{
    public static readonly Material Lit = new("Standard") { name = "Default" };
    public static readonly Material Sprite = new("Sprites/Default") { name = "Sprite" };
    public static readonly Material Text = new("Unlit/Transparent") { name = "Text" };
}

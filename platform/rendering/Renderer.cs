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

/// <summary>Materials used when a renderer has none; never handed out for editing.</summary>
internal static class RenderDefaults
{
    public static readonly Material Lit = new("Standard") { name = "Default" };
    public static readonly Material Sprite = new("Sprites/Default") { name = "Sprite" };
    public static readonly Material Text = new("Unlit/Transparent") { name = "Text" };
}

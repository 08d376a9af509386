using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional picture, lit by the sun or not, and how it blends.
/// A renderer's <see cref="Renderer.material"/> is its own copy; <see cref="Renderer.sharedMaterial"/> may be shared.
/// </summary>
public sealed class Material
{
    /// <summary>The shader names a material can be made from.</summary>
    public static IReadOnlyList<string> shaderNames { get; } =
        ["Standard", "Unlit/Color", "Unlit/Texture", "Unlit/Transparent", "Transparent/Diffuse", "Sprites/Default", "Particles/Additive"];

    /// <summary>A lit, opaque, white material.</summary>
    public Material() : this("Standard") { }

    /// <summary>A material made from a shader by name; see <see cref="shaderNames"/>.</summary>
    public Material(string shaderName)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        (renderMode, lit) = shaderName switch
        {
            "Standard" => (RenderMode.Opaque, true),
            "Unlit/Color" or "Unlit/Texture" => (RenderMode.Opaque, false),
            "Unlit/Transparent" or "Sprites/Default" => (RenderMode.Transparent, false),
            "Transparent/Diffuse" => (RenderMode.Transparent, true),
            "Particles/Additive" => (RenderMode.Additive, false),
            _ => throw new ArgumentException($"no shader named '{shaderName}'; known shaders: {string.Join(", ", shaderNames)}", nameof(shaderName)),
        };
        this.shaderName = shaderName;
        name = shaderName;
    }

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyPropertiesFrom(source);
        name = source.name;
    }

    public string name { get; set; }

    public string shaderName { get; private set; } = "Standard";

    /// <summary>The main colour, multiplied with the picture and the vertex colours.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>The main picture, or null for plain colour.</summary>
    public Texture2D? mainTexture { get; set; }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; }

    public RenderMode renderMode { get; set; }

    /// <summary>Lit by the sun and the ambient light; unlit surfaces show their colour as it is.</summary>
    public bool lit { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting (black: none).</summary>
    public Color emission { get; set; } = Color.Black;

    /// <summary>0 (matte) .. 1 (glossy): the size and strength of the sun's highlight.</summary>
    public float smoothness { get; set; } = 0.25f;

    public void CopyPropertiesFrom(Material source)
    {
        shaderName = source.shaderName;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        renderMode = source.renderMode;
        lit = source.lit;
        emission = source.emission;
        smoothness = source.smoothness;
    }

    /// <summary>What decides whether two materials look the same, so their objects can be drawn in one batch.</summary>
    internal MaterialLook look => new(color, mainTexture, mainTextureScale, mainTextureOffset, renderMode, lit, emission, smoothness);

    public override string ToString() => $"Material '{name}' ({shaderName}, {color})";
}

internal readonly record struct MaterialLook(Color color, Texture2D? texture, Vector2 scale, Vector2 offset, RenderMode mode, bool lit, Color emission, float smoothness);

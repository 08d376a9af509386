namespace LastPercent.Platform.Rendering;

/// <summary>How a surface is blended with what lies behind it.</summary>
public enum RenderMode
{
    /// <summary>Solid; drawn first, writes depth.</summary>
    Opaque,

    /// <summary>Mixed by alpha over what is behind; drawn after every opaque object, farthest first.</summary>
    Transparent,

    /// <summary>Adds its colour to what is behind (glows, sparks, drawn lines).</summary>
    Additive,
}

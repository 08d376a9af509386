namespace LastPercent.Platform.Rendering;

/// <summary>The cameras, lights and renderers that are live. (Placeholder: the rendering layer fills this in.)</summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;

    internal RenderWorld(Engine engine) => _engine = engine;

    public Engine engine => _engine;

    /// <summary>The TrueType text rasterizer the backend found, or null.</summary>
    public ITextRasterizer? textRasterizer { get; set; }
}

using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.UI;

/// <summary>The on-screen UI: canvases, buttons, images. (Placeholder: the UI layer fills this in.)</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Hit-tests this frame's pointer and raises clicks, pointer and drag events.</summary>
    internal void ProcessInput() { _ = _engine; }

    /// <summary>Appends the live canvases' elements to the overlay.</summary>
    internal void Draw(DrawList2D overlay) { _ = overlay; }
}

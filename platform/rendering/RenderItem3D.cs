using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>One thing the 3D view would show, as the headless backend records it for tests.</summary>
public readonly record struct RenderItem3D(
    RenderItemKind kind,
    string objectName,
    Vector3 position,
    Color color,
    Texture2D? texture,
    string? text,
    RenderMode mode);

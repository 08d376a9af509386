using System.Numerics;

namespace LastPercent.Platform.UI;

/// <summary>
/// What a pointer event tells its listeners. Positions are screen pixels, origin bottom left, y up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; init; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 delta { get; init; }

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; init; }

    /// <summary>-1 for the mouse, otherwise the finger id of the touch.</summary>
    public int pointerId { get; init; }

    /// <summary>True once the press has turned into a drag.</summary>
    public bool dragging { get; init; }

    /// <summary>The element the pointer was over when the event was raised, or null.</summary>
    public UiElement? pointerCurrentRaycast { get; init; }

    public override string ToString() => $"pointer {pointerId} at {position} moved {delta}";
}

using System.Numerics;

namespace LastPercent.Platform.Input;

/// <summary>One finger on the screen this frame. Positions in pixels, origin at the bottom left, y up.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

namespace LastPercent.Platform.Rendering;

/// <summary>Where text sits in its rectangle, by row and column.</summary>
public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

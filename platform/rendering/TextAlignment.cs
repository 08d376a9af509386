namespace LastPercent.Platform.Rendering;

/// <summary>How the lines of a world text line up with one another.</summary>
public enum TextAlignment { Left, Center, Right }

namespace LastPercent.Platform.Rendering;

/// <summary>How a light shines; the game has only the sun.</summary>
public enum LightType { Directional }

namespace LastPercent.Platform.Rendering;

/// <summary>What a camera does with its part of the screen before drawing.</summary>
public enum CameraClearFlags { SolidColor, DepthOnly, Nothing }

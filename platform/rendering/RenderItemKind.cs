namespace LastPercent.Platform.Rendering;

/// <summary>What kind of thing a recorded draw item is.</summary>
public enum RenderItemKind { Mesh, Sprite, Line, Text }

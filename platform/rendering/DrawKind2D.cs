namespace LastPercent.Platform.Rendering;

/// <summary>What an overlay command draws.</summary>
public enum DrawKind2D { Rect, Image, Text, Circle }

namespace LastPercent.Platform.Gui;

/// <summary>How a picture fills a rectangle.</summary>
public enum ScaleMode { StretchToFill, ScaleToFit }

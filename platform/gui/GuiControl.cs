namespace LastPercent.Platform.Gui;

/// <summary>A named control drawn in the last repaint pass, in screen pixels with y down.</summary>
public readonly record struct GuiControl(string name, Rect rect);

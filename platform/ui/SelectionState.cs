namespace LastPercent.Platform.UI;

/// <summary>How a button looks right now: which of its colour block's tints it shows.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

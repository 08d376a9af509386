namespace LastPercent.Platform.Input;

/// <summary>What an <see cref="InputEvent"/> is.</summary>
public enum InputEventKind : byte { KeyDown, KeyUp, MouseDown, MouseUp, MouseMove, Touch, TouchEnd, ReleaseAll }

namespace LastPercent.Platform.Input;

/// <summary>A step of the keyboard or gamepad focus: one way on screen, or on and back in reading order.</summary>
public enum NavigationMove { None, Up, Down, Left, Right, Next, Previous }

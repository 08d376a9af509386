/*
 * Turns key codes into the short labels that binding refusals and on-screen hints show. Runs of
 * neighbouring codes are worked out by offset, other keys have fixed words, and whatever is left
 * shows its enum name.
 */
namespace LastPercent.Platform.Input;

/// <summary>Keys as a player reads them on screen: "W", "Up arrow", "Esc", "Pad Start".</summary>
public static class KeyNames
{
    /// <summary>
    /// The offsets rely on letters, digits, keypad digits and function keys each having consecutive
    /// codes in KeyCode: W is 22 past A, giving 'W', and F5 is 4 past F1, plus 1. Labels are not
    /// unique, as both Shift keys read "Shift", so a label cannot be turned back into a key.
    /// </summary>
    public static string Name(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (key - KeyCode.Keypad0),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (key - KeyCode.F1 + 1),
        KeyCode.UpArrow => "Up arrow",
        KeyCode.DownArrow => "Down arrow",
        KeyCode.LeftArrow => "Left arrow",
        KeyCode.RightArrow => "Right arrow",
        KeyCode.Escape => "Esc",
        KeyCode.Space => "Space",
        KeyCode.Return => "Enter",
        KeyCode.Backspace => "Backspace",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.GamepadSouth => "Pad A",
        KeyCode.GamepadEast => "Pad B",
        KeyCode.GamepadWest => "Pad X",
        KeyCode.GamepadNorth => "Pad Y",
        KeyCode.GamepadStart => "Pad Start",
        KeyCode.GamepadSelect => "Pad Back",
        KeyCode.GamepadLeft => "Pad left",
        KeyCode.GamepadRight => "Pad right",
        KeyCode.GamepadUp => "Pad up",
        KeyCode.GamepadDown => "Pad down",
        _ => key.ToString(),
    };
}

namespace LastPercent.Platform.Input;

/// <summary>Keys by code. The codes are the game's own and stable: scripts and input files may use them.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter = 271,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    Insert = 277,
    Home = 278,
    End = 279,
    PageUp = 280,
    PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    Menu = 319,

    // The first gamepad's face and menu buttons, by position: South is A on most pads, East is B.
    GamepadSouth = 330,
    GamepadEast = 331,
    GamepadWest = 332,
    GamepadNorth = 333,
    GamepadSelect = 336,
    GamepadStart = 337,

    // The first gamepad's left stick or d-pad held one way. They press the arrow keys as well, for menus; these
    // keep tilting the table when the player has bound the tilt to other keys.
    GamepadLeft = 340,
    GamepadRight = 341,
    GamepadUp = 342,
    GamepadDown = 343,
}

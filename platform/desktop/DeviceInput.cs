/*
 * Polls the keyboard, mouse and gamepad 0 through Raylib and passes on only what differs from the
 * previous poll. Feed is the entry point: it reads each device, compares each state with the
 * remembered one through Changed, and calls InputState when they differ. The remembered arrays run
 * parallel to the static code tables, so one index must mean the same key, button or direction in
 * both. Feed belongs once in each frame, because Raylib's "pressed" answers last a single frame.
 */
using System.Numerics;
using LastPercent.Platform.Input;
using Raylib_cs;

namespace LastPercent.Platform.Desktop;

/// <summary>
/// Feeds the keyboard, the mouse and the first gamepad into the engine's input state. The mouse is the
/// first finger; holding Ctrl while pressing adds a second finger mirrored about the screen centre, for
/// two-finger gestures. A gamepad's left stick and d-pad press the arrow keys; its face buttons and Start
/// are keys of their own (<see cref="KeyCode.GamepadSouth"/> ..).
/// </summary>
internal sealed class DeviceInput
{
    /// <summary>
    /// Half of the stick's travel, compared strictly. The axes are tested separately, so a diagonal
    /// such as x 0.6, y -0.6 holds right and up together.
    /// </summary>
    private const float StickThreshold = 0.5f;

    /// <summary>
    /// An entry's position here is also its slot in _keys. The arrow keys are left out because Feed
    /// merges them with the stick.
    /// </summary>
    private static readonly (KeyboardKey raylib, KeyCode ours)[] Keys = BuildKeyTable();

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.KeyboardMenu, KeyCode.Menu), (KeyboardKey.Menu, KeyCode.Menu),
        };
        // Counting up from the first member works only while both enums number these keys
        // consecutively: i = 7 pairs Zero + 7 with Alpha0 + 7.
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    // What the devices reported last; only changes are fed, so an input script's keys, buttons and
    // pointer stand until a real device changes them.
    private readonly bool[] _keys = new bool[Keys.Length];
    /// <summary>
    /// Slots go left, right, up, down, the order shared by ArrowKeys, ArrowCodes, PadDirectionCodes
    /// and the switch in Feed; reorder them together.
    /// </summary>
    private readonly bool[] _arrows = new bool[4];
    private readonly bool[] _buttons = new bool[3];
    /// <summary>
    /// Null until the first Feed, so the first position is sent even when it is (0, 0).
    /// </summary>
    private Vector2? _pointer;
    /// <summary>
    /// True while this class holds touch 1 down, so that EndTouch is sent once and only for a touch
    /// begun here.
    /// </summary>
    private bool _secondTouch;

    private static readonly (GamepadButton raylib, KeyCode ours)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, KeyCode.GamepadSouth), (GamepadButton.RightFaceRight, KeyCode.GamepadEast),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadWest), (GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (GamepadButton.MiddleLeft, KeyCode.GamepadSelect), (GamepadButton.MiddleRight, KeyCode.GamepadStart),
    ];

    private readonly bool[] _padButtons = new bool[PadButtons.Length];

    private static readonly KeyCode[] ArrowCodes = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];
    private static readonly KeyCode[] PadDirectionCodes = [KeyCode.GamepadLeft, KeyCode.GamepadRight, KeyCode.GamepadUp, KeyCode.GamepadDown];
    private readonly bool[] _padDirections = new bool[4];
    private static readonly KeyboardKey[] ArrowKeys = [KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    /// <summary>
    /// The mouse scale must bring Raylib's mouse position into the same units as the screen width
    /// and height, since the y flip and the mirrored finger subtract from those.
    /// </summary>
    public void Feed(InputState input, int screenWidth, int screenHeight, Vector2 mouseScale)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            // A tap that starts and ends between two frames still counts as a press.
            var key = Keys[i].raylib;
            if (Changed(ref _keys[i], Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key))) input.SetKey(Keys[i].ours, _keys[i]);
        }

        var (left, right, up, down) = Gamepad();
        for (int i = 0; i < 4; i++)
        {
            var key = ArrowKeys[i];
            bool stick = i switch { 0 => left, 1 => right, 2 => up, _ => down };
            // Key and stick share one remembered state, so centring the stick does not release an
            // arrow that is still held on the keyboard.
            if (Changed(ref _arrows[i], Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key) || stick)) input.SetKey(ArrowCodes[i], _arrows[i]);
            // The same direction also goes out under its own gamepad code, which the keyboard's
            // arrows do not touch.
            if (Changed(ref _padDirections[i], stick)) input.SetKey(PadDirectionCodes[i], stick);
        }

        // With no gamepad every button reads as up, so unplugging one releases whatever it was
        // holding.
        bool pad = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < PadButtons.Length; i++)
        {
            var b = PadButtons[i].raylib;
            if (Changed(ref _padButtons[i], pad && (Raylib.IsGamepadButtonDown(0, b) || Raylib.IsGamepadButtonPressed(0, b))))
                input.SetKey(PadButtons[i].ours, _padButtons[i]);
        }

        var m = Raylib.GetMousePosition() * mouseScale;
        // The engine counts y up from the bottom.
        var pos = new Vector2(m.X, screenHeight - m.Y);
        if (_pointer != pos)
        {
            _pointer = pos;
            input.SetMousePosition(pos);
        }
        // The loop number serves both as Raylib's button value and as the engine's button index.
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (Changed(ref _buttons[b], Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button))) input.SetMouseButton(b, _buttons[b]);
        }

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            // Sent on every Feed while held, changed or not. On a 1280x720 screen a pointer at
            // (400, 200) puts the second finger at (880, 520).
            input.SetTouch(1, new Vector2(screenWidth, screenHeight) - pos);
            _secondTouch = true;
        }
        else if (_secondTouch)
        {
            // Reached when either Ctrl or the left button is let go.
            input.EndTouch(1);
            _secondTouch = false;
        }
    }

    /// <summary>
    /// Stores the new state before returning true, so callers can pass the array slot straight on
    /// as the current value. For a tap within one frame the calls see true, then false on the next
    /// Feed: one press, one release.
    /// </summary>
    private static bool Changed(ref bool last, bool now)
    {
        if (now == last) return false;
        last = now;
        return true;
    }

    private static (bool left, bool right, bool up, bool down) Gamepad()
    {
        // The default tuple is four times false, which lets go of directions held when the gamepad
        // disappears.
        if (!Raylib.IsGamepadAvailable(0)) return default;
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        return (
            x < -StickThreshold || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
            x > StickThreshold || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight),
            // The stick's y grows downwards.
            y < -StickThreshold || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp),
            y > StickThreshold || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
    }
}

using System.Numerics;

namespace LastPercent.Platform.Input;

/// <summary>
/// One thing fed into the input between two frames, as the devices or a script gave it: what a recording
/// keeps of a frame's input, and what its playback feeds again in the same order.
/// </summary>
public readonly record struct InputEvent(InputEventKind kind, int code, Vector2 point = default)
{
    public static InputEvent Key(KeyCode key, bool down) => new(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key);

    public static InputEvent Mouse(int button, bool down) => new(down ? InputEventKind.MouseDown : InputEventKind.MouseUp, button);

    public static InputEvent MouseAt(Vector2 point) => new(InputEventKind.MouseMove, 0, point);

    public static InputEvent Touch(int finger, Vector2 point) => new(InputEventKind.Touch, finger, point);

    public static InputEvent TouchEnd(int finger) => new(InputEventKind.TouchEnd, finger);

    public static readonly InputEvent LetGo = new(InputEventKind.ReleaseAll, 0);

    /// <summary>Feeds this event into <paramref name="input"/> as the device would.</summary>
    public void FeedInto(InputState input)
    {
        switch (kind)
        {
            case InputEventKind.KeyDown: input.SetKey((KeyCode)code, true); break;
            case InputEventKind.KeyUp: input.SetKey((KeyCode)code, false); break;
            case InputEventKind.MouseDown: input.SetMouseButton(code, true); break;
            case InputEventKind.MouseUp: input.SetMouseButton(code, false); break;
            case InputEventKind.MouseMove: input.SetMousePosition(point); break;
            case InputEventKind.Touch: input.SetTouch(code, point); break;
            case InputEventKind.TouchEnd: input.EndTouch(code); break;
            case InputEventKind.ReleaseAll: input.ReleaseAll(); break;
        }
    }
}

using System.Numerics;
using LastPercent.Platform.Input;

namespace LastPercent.Platform.Gui;

/// <summary>
/// What one GUI pass handles. <see cref="mousePosition"/> is in screen pixels, y down from the top;
/// a key event carries either an editing key or one typed character.
/// </summary>
public readonly record struct GuiEvent(GuiEventType type, Vector2 mousePosition, KeyCode key = KeyCode.None, char character = '\0');

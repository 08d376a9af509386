using LastPercent.Platform.Input;

namespace LastPercent.Platform.Gui;

/// <summary>
/// What a GUI pass handles. <see cref="Submit"/> presses the focused button and <see cref="Cancel"/> asks
/// to go back (keys or a gamepad, see <see cref="Navigation"/>).
/// </summary>
public enum GuiEventType { Layout, MouseDown, MouseUp, KeyDown, Repaint, Used, Submit, Cancel }

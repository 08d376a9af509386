namespace LastPercent.Platform.Gui;

/// <summary>The look of a control in one state (normal, under the pointer, pressed, focused).</summary>
public sealed class GuiStyleState
{
    public GuiStyleState() { }

    public GuiStyleState(GuiStyleState other)
    {
        textColor = other.textColor;
        background = other.background;
    }

    public Color textColor = Color.White;

    /// <summary>A plain fill behind the control; null draws none.</summary>
    public Color? background;
}

using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Gui;

/// <summary>
/// How a GUI control draws its text and background. Scripts keep styles in fields (set by the scene)
/// or change the skin's; a copy made with <see cref="GuiStyle(GuiStyle)"/> is independent of its source.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        fontSize = other.fontSize;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        padding = other.padding;
        cornerRadius = other.cornerRadius;
        normal = new GuiStyleState(other.normal);
        hover = new GuiStyleState(other.hover);
        active = new GuiStyleState(other.active);
        focused = new GuiStyleState(other.focused);
    }

    public string name = "";

    /// <summary>Text size in pixels; 0 takes the skin's <see cref="GuiSkin.defaultFontSize"/>.</summary>
    public int fontSize;

    public TextAlign alignment = TextAlign.UpperLeft;

    /// <summary>Breaks text at word boundaries to fit the rectangle's width.</summary>
    public bool wordWrap;

    /// <summary>Pixels kept free inside the rectangle on every side, around text and pictures.</summary>
    public float padding;

    public float cornerRadius;

    public GuiStyleState normal = new();
    public GuiStyleState hover = new();
    public GuiStyleState active = new();
    public GuiStyleState focused = new();

    /// <summary>The size the text is drawn at with this style.</summary>
    public float EffectiveFontSize(GuiSkin skin) => fontSize > 0 ? fontSize : skin.defaultFontSize;

    public override string ToString() => $"GuiStyle '{name}' size {fontSize}";
}

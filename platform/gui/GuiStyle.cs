using LastPercent.Platform.Rendering;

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

/// <summary>The styles the GUI controls use when a script passes none.</summary>
public sealed class GuiSkin
{
    /// <summary>Text size for styles whose <see cref="GuiStyle.fontSize"/> is 0.</summary>
    public float defaultFontSize = 16f;

    public GuiStyle label = new()
    {
        name = "label",
        wordWrap = true,
        padding = 2f,
        normal = { textColor = new Color(0.9f, 0.9f, 0.9f) },
        hover = { textColor = new Color(0.9f, 0.9f, 0.9f) },
        active = { textColor = new Color(0.9f, 0.9f, 0.9f) },
        focused = { textColor = new Color(0.9f, 0.9f, 0.9f) },
    };

    public GuiStyle button = new()
    {
        name = "button",
        alignment = TextAlign.MiddleCenter,
        padding = 4f,
        cornerRadius = 4f,
        normal = { textColor = new Color(0.9f, 0.9f, 0.9f), background = new Color(0.25f, 0.25f, 0.25f, 0.85f) },
        hover = { textColor = Color.White, background = new Color(0.33f, 0.33f, 0.33f, 0.9f) },
        active = { textColor = Color.White, background = new Color(0.15f, 0.15f, 0.15f, 0.95f) },
        focused = { textColor = Color.White, background = new Color(0.33f, 0.33f, 0.33f, 0.9f) },
    };

    public GuiStyle textField = new()
    {
        name = "textfield",
        alignment = TextAlign.MiddleLeft,
        padding = 3f,
        cornerRadius = 2f,
        normal = { textColor = new Color(0.85f, 0.85f, 0.85f), background = new Color(0.1f, 0.1f, 0.1f, 0.85f) },
        hover = { textColor = Color.White, background = new Color(0.14f, 0.14f, 0.14f, 0.85f) },
        active = { textColor = Color.White, background = new Color(0.14f, 0.14f, 0.14f, 0.9f) },
        focused = { textColor = Color.White, background = new Color(0.18f, 0.18f, 0.18f, 0.95f) },
    };

    public GuiStyle box = new()
    {
        name = "box",
        alignment = TextAlign.UpperCenter,
        padding = 4f,
        cornerRadius = 3f,
        normal = { textColor = new Color(0.9f, 0.9f, 0.9f), background = new Color(0f, 0f, 0f, 0.5f) },
        hover = { textColor = new Color(0.9f, 0.9f, 0.9f), background = new Color(0f, 0f, 0f, 0.5f) },
        active = { textColor = new Color(0.9f, 0.9f, 0.9f), background = new Color(0f, 0f, 0f, 0.5f) },
        focused = { textColor = new Color(0.9f, 0.9f, 0.9f), background = new Color(0f, 0f, 0f, 0.5f) },
    };
}

/*
 * Holds the fallback look that ImmediateGui reads when a control is called without a style. The
 * styles are shared mutable objects, so changing a field here alters every later control that
 * falls back to it. All four leave fontSize at 0, so EffectiveFontSize draws their text at
 * defaultFontSize.
 */
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Gui;

/// <summary>The styles the GUI controls use when a script passes none.</summary>
public sealed class GuiSkin
{
    /// <summary>Text size for styles whose <see cref="GuiStyle.fontSize"/> is 0.</summary>
    public float defaultFontSize = 16f;

    /// <summary>
    /// Label draws only the normal state; the others repeat its colour because an unset state has
    /// white text, which would show if a button were given this style.
    /// </summary>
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

    /// <summary>
    /// DoButton tries active, then focused, then hover, then normal. Padding shrinks the content
    /// area: a 100 by 40 button leaves 92 by 32.
    /// </summary>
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

    /// <summary>
    /// TextField picks focused, hover or normal, not active. Padding also positions the caret.
    /// </summary>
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

    /// <summary>
    /// Only normal is drawn, and its fill appears even when the text is empty.
    /// </summary>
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

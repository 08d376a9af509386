using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.UI;

/// <summary>A text label on a canvas; it lets the pointer through unless <see cref="UiElement.raycastTarget"/> is set.</summary>
public sealed class UiText : UiElement
{
    public string text = "";

    /// <summary>Size in canvas units.</summary>
    public float fontSize = 32f;

    public Color color = new(0.2f, 0.2f, 0.2f);

    public TextAlign alignment = TextAlign.MiddleCenter;

    public bool wordWrap = true;

    public override bool raycastTarget { get; set; }

    internal override void Draw(DrawList2D overlay, Rect guiRect, float scale)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        overlay.Text(guiRect, text, fontSize * scale, color, alignment, wordWrap, name);
    }
}

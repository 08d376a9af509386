using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.UI;

/// <summary>
/// A picture, or a plain coloured rectangle when <see cref="sprite"/> is null. Listeners on its pointer
/// and drag events make it react to presses; the first image up the object tree that has any takes them.
/// </summary>
public sealed class Image : UiElement
{
    public Texture2D? sprite;

    public Color color = Color.White;

    /// <summary>Corner radius in canvas units, for plain rectangles.</summary>
    public float cornerRadius;

    /// <summary>Fits the picture inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;

    public UiEvent<PointerEventData> onPointerDown { get; private set; } = new();
    public UiEvent<PointerEventData> onPointerUp { get; private set; } = new();
    public UiEvent<PointerEventData> onBeginDrag { get; private set; } = new();
    public UiEvent<PointerEventData> onDrag { get; private set; } = new();
    public UiEvent<PointerEventData> onEndDrag { get; private set; } = new();

    /// <summary>The tint a button puts on this image for its state (white when no button drives it).</summary>
    public Color tint { get; internal set; } = Color.White;

    /// <summary>The colour the image is drawn with: its own colour times the tint.</summary>
    public Color displayColor => color * tint;

    internal bool handlesPress => onPointerDown.listenerCount > 0 || onPointerUp.listenerCount > 0;

    internal bool handlesDrag => onBeginDrag.listenerCount > 0 || onDrag.listenerCount > 0 || onEndDrag.listenerCount > 0;

    internal override void Draw(DrawList2D overlay, Rect guiRect, float scale)
    {
        var c = displayColor;
        if (c.a <= 0f) return;
        if (sprite is null)
        {
            overlay.Rect(guiRect, c, cornerRadius * scale, name);
            return;
        }
        overlay.Image(DrawnRect(guiRect), sprite, c, name);
    }

    /// <summary>Where the picture lands inside the element's rectangle (pixels, y down): all of it unless the aspect is kept.</summary>
    internal Rect DrawnRect(Rect guiRect)
    {
        if (sprite is null || !preserveAspect) return guiRect;
        var r = guiRect;
        float k = Math.Min(r.width / sprite.width, r.height / sprite.height);
        float w = sprite.width * k, h = sprite.height * k;
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        tint = Color.White;
        onPointerDown = onPointerDown.Clone();
        onPointerUp = onPointerUp.Clone();
        onBeginDrag = onBeginDrag.Clone();
        onDrag = onDrag.Clone();
        onEndDrag = onEndDrag.Clone();
    }
}

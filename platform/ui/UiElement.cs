using System.Numerics;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.UI;

/// <summary>
/// Where an element sits inside its parent element (or its canvas), in canvas units with y up:
/// anchors as fractions of the parent's rectangle, a pivot as a fraction of the element's own size,
/// the pivot's offset from the anchors, and the size beyond the anchors' span.
/// </summary>
internal sealed class RectLayout
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    public RectLayout Clone() => (RectLayout)MemberwiseClone();

    public Rect Resolve(Rect parent)
    {
        var pMin = new Vector2(parent.x, parent.y);
        var pSize = new Vector2(parent.width, parent.height);
        var aMin = pMin + anchorMin * pSize;
        var aMax = pMin + anchorMax * pSize;
        var size = Vector2.Max(Vector2.Zero, aMax - aMin + sizeDelta);
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotAt - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}

/// <summary>
/// Something on a canvas: a rectangle laid out inside its parent element (or the canvas) that can be
/// drawn and hit by the pointer. All elements on one object share one rectangle, whichever of them it
/// is set through. The object's local position shifts the rectangle further, in canvas units.
/// Only active objects under a live canvas are drawn and take input.
/// </summary>
public abstract class UiElement : Component
{
    internal RectLayout layout = new();

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle (0,0 bottom left; 1,1 top right).</summary>
    public Vector2 anchorMin { get => layout.anchorMin; set => layout.anchorMin = value; }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get => layout.anchorMax; set => layout.anchorMax = value; }

    /// <summary>The point of the element that <see cref="anchoredPosition"/> places, as a fraction of its size.</summary>
    public Vector2 pivot { get => layout.pivot; set => layout.pivot = value; }

    /// <summary>Offset of the pivot from the anchors' reference point, canvas units.</summary>
    public Vector2 anchoredPosition { get => layout.anchoredPosition; set => layout.anchoredPosition = value; }

    /// <summary>Size added to the anchors' span; the element's size when both anchors are at one point.</summary>
    public Vector2 sizeDelta { get => layout.sizeDelta; set => layout.sizeDelta = value; }

    /// <summary>Whether the pointer can hit this element (it then also covers what lies beneath it).</summary>
    public virtual bool raycastTarget { get; set; } = true;

    /// <summary>Places the element at one anchor point of its parent: a corner, an edge's middle or the centre.</summary>
    public void Pin(Vector2 anchor, Vector2 position, Vector2 size)
    {
        layout.anchorMin = layout.anchorMax = layout.pivot = anchor;
        layout.anchoredPosition = position;
        layout.sizeDelta = size;
    }

    /// <summary>Fills the parent, less the given margins in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        layout.anchorMin = Vector2.Zero;
        layout.anchorMax = Vector2.One;
        layout.pivot = new Vector2(0.5f, 0.5f);
        layout.sizeDelta = new Vector2(-(left + right), -(bottom + top));
        layout.anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>The element's rectangle on screen in pixels, origin bottom left, y up; empty when it is not under a live canvas.</summary>
    public Rect ScreenRect() => TryGetScreenRect(out var r) ? r : default;

    public bool TryGetScreenRect(out Rect screenRect) => UiSystem.TryResolve(sceneObject, out screenRect);

    /// <summary>Draws the element into its rectangle (pixels, y down); <paramref name="scale"/> turns canvas units into pixels.</summary>
    internal virtual void Draw(DrawList2D overlay, Rect guiRect, float scale) { }

    protected internal override void OnAttached()
    {
        // One rectangle per object: an element added beside another shares the first one's.
        foreach (var c in sceneObject.components)
        {
            if (c == this) break;
            if (c is UiElement other && !other.isDestroyed)
            {
                layout = other.layout;
                break;
            }
        }
    }

    protected internal override void OnCopied(Component original) => layout = layout.Clone();
}

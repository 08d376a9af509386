using System.Numerics;

namespace LastPercent.Platform.UI;

/// <summary>
/// The root of an on-screen UI: its elements are laid out in canvas units over a reference resolution
/// and scaled to the window, blending between matching the width and matching the height.
/// Canvases with a higher <see cref="sortingOrder"/> are drawn over (and hit before) lower ones.
/// </summary>
public sealed class Canvas : Component
{
    internal int registration;

    public int sortingOrder;

    /// <summary>The screen size the layout is designed for, in canvas units.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the width, 1 with the height, in between a blend of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>False keeps one canvas unit per pixel whatever the window size.</summary>
    public bool scaleWithScreen = true;

    /// <summary>
    /// Whether keys and a gamepad can steer this canvas's buttons. The top-most canvas that can, and shows
    /// an interactable button, has the focus; a canvas whose buttons belong to play itself (a HUD) turns it off.
    /// </summary>
    public bool navigation = true;

    /// <summary>The button the focus starts on when the canvas takes it; null starts on the top-left one.</summary>
    public Button? firstSelected;

    /// <summary>The button that Escape or a gamepad's East button presses while this canvas has the focus.</summary>
    public Button? cancelButton;

    /// <summary>Pixels per canvas unit at the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            if (!scaleWithScreen || referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
            var screen = engine.Screen;
            float logW = MathF.Log2(screen.width / referenceResolution.X);
            float logH = MathF.Log2(screen.height / referenceResolution.Y);
            float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The canvas's own rectangle in canvas units: the screen below the banners at its top.</summary>
    internal Rect unitRect
    {
        get
        {
            float s = scaleFactor;
            var screen = engine.Screen;
            float height = MathF.Max(0f, screen.height - screen.topInset);
            return new Rect(0f, 0f, screen.width / s, height / s);
        }
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) engine.Ui.Register(this);
        else engine.Ui.Unregister(this);
    }
}

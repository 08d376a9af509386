using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// A short line on a card that says what just happened (the sound muted, an offer that cannot play yet),
/// shown for a moment and then put away. It keeps its own clock, so it also fades on a paused screen.
/// </summary>
public sealed class ScreenNotice : Behaviour
{
    public Image card = null!;
    public UiText words = null!;

    /// <summary>Seconds left on screen; the last quarter second fades out.</summary>
    public float left;

    public void Show(string text, float seconds = 2f)
    {
        words.text = text;
        left = seconds;
        card.sceneObject.SetActive(true);
        Fade();
    }

    /// <summary>
    /// Shows the line over the control it speaks of (an offer that cannot play), level with it: over the
    /// card's title it hid the very words that say what happened.
    /// </summary>
    public void ShowOver(UiElement target, string text, float seconds = 2f)
    {
        Show(text, seconds);
        if (!target.TryGetScreenRect(out var over) || !card.TryGetScreenRect(out var at) || card.sizeDelta.Y <= 0f) return;
        float perUnit = at.height / card.sizeDelta.Y;
        card.anchoredPosition += new System.Numerics.Vector2(0f, (over.center.Y - at.center.Y) / perUnit);
    }

    public override void Update()
    {
        if (left <= 0f) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f) card.sceneObject.SetActive(false);
        else Fade();
    }

    private void Fade()
    {
        float a = Math.Clamp(left / 0.25f, 0f, 1f);
        card.color = new Color(0.12f, 0.08f, 0.06f, 0.86f * a);
        words.color = new Color(1f, 0.96f, 0.88f, a);
    }
}

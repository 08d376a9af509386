using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Keeps a button that stands beside a panel's card on the screen: left of the card while the window has
/// the room, centred above it on a narrow or tall window, where the card takes nearly the whole width.
/// </summary>
public sealed class BesideTheCard : Behaviour
{
    public Image button = null!;
    public Image card = null!;

    /// <summary>Where it stands beside the card (the card's anchor and the offset from it, in canvas units).</summary>
    public Vector2 anchor, offset;

    public Vector2 size;

    /// <summary>Canvas units between the card and the button.</summary>
    public float gap = 36f;

    private int _placedFor = -1;

    public override void Update()
    {
        int key = Screen.width * 100_003 + Screen.height;
        if (key == _placedFor || !card.TryGetScreenRect(out var rect)) return;
        _placedFor = key;
        float scale = 1f;
        for (var t = card.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } canvas) { scale = canvas.scaleFactor; break; }
        bool room = rect.x >= (size.X + gap + 8f) * scale;
        if (room) button.Pin(anchor, offset, size);
        else button.Pin(new Vector2(0.5f, 1f), new Vector2(0f, size.Y + gap * 0.6f), size);
    }
}

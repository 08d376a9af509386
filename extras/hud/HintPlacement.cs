using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Puts the first-game hint where it covers neither the pad nor the table: on the floor left of the table
/// on a wide or square screen, and in the bottom-left corner beside the pad on a tall one, where the table
/// ends above it. There it is lower than the pad, so the table keeps the height, and takes the width
/// left of the pad and the shop button instead.
/// </summary>
public sealed class HintPlacement : Behaviour
{
    public Image card = null!;

    /// <summary>The pad it stands beside on a tall screen.</summary>
    public PadPlacement? pad;

    /// <summary>The card's size in canvas units: narrow and tall, so it fits beside the table.</summary>
    public Vector2 size = new(520f, 300f);

    /// <summary>The widest it grows beside the pad on a tall screen, in canvas units.</summary>
    public float tallWidth = 760f;

    private int _placedFor = -1;

    public override void Update()
    {
        int key = Screen.width * 100_003 + Screen.height;
        if (key == _placedFor) return;
        _placedFor = key;
        if (Screen.height <= Screen.width)
        {
            card.Pin(new Vector2(0f, 0.5f), new Vector2(24f, -60f), size);
            return;
        }
        if (pad is null)
        {
            card.Pin(new Vector2(0f, 0f), new Vector2(20f, 30f), size);
            return;
        }
        pad.Place();
        // In the row beside the pad, from the screen's left edge to a gap before the shop button.
        float inset = pad.rowInset, disc = pad.disc.sizeDelta.X;
        float units = Screen.width / MathF.Max(1e-3f, pad.canvas.scaleFactor);
        float shop = pad.shop is null ? 0f : PadPlacement.ShopSize + inset;
        float width = MathF.Min(tallWidth, units - disc - shop - 3f * inset);
        card.Pin(new Vector2(0f, 0f), new Vector2(inset, inset), new Vector2(width, pad.rowHeight));
    }
}

using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Puts the first-game hint where it covers neither the pad nor the table: on the floor left of the table
/// on a wide or square screen, and in the bottom-left corner beside the pad on a tall one, where the table
/// ends above it.
/// </summary>
public sealed class HintPlacement : Behaviour
{
    public Image card = null!;

    /// <summary>The card's size in canvas units: narrow and tall, so it fits beside the table.</summary>
    public Vector2 size = new(520f, 300f);

    private int _placedFor = -1;

    public override void Update()
    {
        int key = Screen.width * 100_003 + Screen.height;
        if (key == _placedFor) return;
        _placedFor = key;
        if (Screen.height > Screen.width) card.Pin(new Vector2(0f, 0f), new Vector2(20f, 30f), size);
        else card.Pin(new Vector2(0f, 0.5f), new Vector2(24f, -60f), size);
    }
}

using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Sizes the on-screen pad for the window's shape. Beside the table on a wide or square screen it keeps its
/// full size; on a tall one it stands under the table, where every pixel it takes is a pixel the table
/// loses, so it shrinks to a share of the screen's smaller side that still makes four big thumb targets.
/// The arrows, their key caps and the lit arrow's size shrink with it, so it looks the same, only smaller.
/// On a tall screen the shop button comes down beside it too: under the banners it stood over the table's
/// far corner, and down here it is where the thumb already is. The pause button stands beside the shop's
/// on a wide screen and where the HUD's layout keeps it room on a tall one.
/// </summary>
public sealed class PadPlacement : Behaviour
{
    /// <summary>The pad's disc at its full size, in canvas units, and its distance from the screen's corner.</summary>
    public const float Disc = 470f, Inset = 50f;

    /// <summary>The disc's width on a tall screen, as a share of the screen's smaller side.</summary>
    public float tallShare = 0.28f;

    /// <summary>Its distance from the corner on a tall screen, as a share of the smaller side.</summary>
    public float tallInset = 0.015f;

    /// <summary>
    /// How high the row beside the pad is on a tall screen, in canvas units: the first-game hint and the shop
    /// button stand in it, and the table comes down to it wherever it is not over the pad.
    /// </summary>
    public float tallRow = 200f;

    /// <summary>On a tall screen, the top of the row beside the pad in pixels from the screen's bottom; 0 on a wide one.</summary>
    public float rowTop { get; private set; }

    /// <summary>The row's height in canvas units, and its distance from the screen's edges.</summary>
    public float rowHeight { get; private set; }
    public float rowInset { get; private set; }

    public Image disc = null!;
    public Canvas canvas = null!;
    public GameScenePadLook look = null!;

    /// <summary>The shop button: top left on a wide screen, beside the pad on a tall one (found by name when not set).</summary>
    public Image? shop;

    /// <summary>The shop button's size and its place at the top left, in canvas units.</summary>
    public const float ShopSize = 150f, ShopInset = 36f;

    /// <summary>The pause button (found by name when not set), its word's tag, and its size beside the shop, in canvas units.</summary>
    public Image? pause, pauseTag;
    public const float PauseSize = 112f;

    /// <summary>How far the shop's word tag hangs under its button, in canvas units.</summary>
    public const float ShopTagBelow = 16f;

    /// <summary>The key caps at the arrows' corners, and the letters in them.</summary>
    public (Image cap, UiText letter)[] caps = [];

    private int _placedFor = -1;

    /// <summary>The arrows' positions and size and the caps' at the full size, as laid out when built.</summary>
    private Vector2[] _arrowAt = [];
    private Vector2 _arrowSize, _capAt;
    private Vector2[] _capSizes = [];
    private float _capFont, _capCorner;

    public override void Update() => Place();

    /// <summary>Lays the pad out for the current window, once per size; the camera's fit calls it first so it fits round the pad as it will stand.</summary>
    public void Place()
    {
        int key = (Screen.width * 100_003 + Screen.height) * 31 + (int)Screen.topInset;
        if (key == _placedFor || disc is null) return;
        Remember();
        _placedFor = key;
        float w = Screen.width, h = Screen.height, s = MathF.Min(w, h);
        bool tall = h > w;
        float perUnit = MathF.Max(1e-3f, canvas.scaleFactor);
        float size = tall ? MathF.Min(Disc, tallShare * s / perUnit) : Disc;
        float inset = tall ? tallInset * s / perUnit : Inset;
        float k = size / Disc;
        rowHeight = tall ? MathF.Min(size, tallRow) : 0f;
        rowInset = inset;
        rowTop = tall ? (inset + rowHeight) * perUnit : 0f;
        disc.Pin(new Vector2(1f, 0f), new Vector2(-inset, inset), new Vector2(size, size));
        disc.cornerRadius = size / 2f;
        for (int i = 0; i < look.arrows.Length && i < _arrowAt.Length; i++)
            look.arrows[i].image.Pin(new Vector2(0.5f, 0.5f), _arrowAt[i] * k, _arrowSize * k);
        look.size = _arrowSize * k;
        float kc = k;
        for (int i = 0; i < caps.Length && i < _capSizes.Length; i++)
        {
            var (cap, letter) = caps[i];
            cap.Pin(new Vector2(1f, 1f), _capAt * k, _capSizes[i] * kc);
            cap.cornerRadius = _capCorner * kc;
            letter.fontSize = _capFont * kc;
        }
        PlacePause(tall, perUnit);
        shop ??= Find("ButtonShop")?.GetComponent<Image>();
        if (shop is null) return;
        if (!tall)
        {
            shop.Pin(new Vector2(0f, 1f), new Vector2(ShopInset, -ShopInset), new Vector2(ShopSize, ShopSize));
            return;
        }
        // Left of the pad, in the middle of the band it stands in, its word's tag included.
        float rise = inset + MathF.Max(0f, rowHeight - ShopSize - ShopTagBelow) / 2f + ShopTagBelow;
        shop.Pin(new Vector2(1f, 0f), new Vector2(-(2f * inset + size), rise), new Vector2(ShopSize, ShopSize));
    }

    private void PlacePause(bool tall, float perUnit)
    {
        pause ??= Find("PauseButton")?.GetComponent<Image>();
        pauseTag ??= Find("PauseTag")?.GetComponent<Image>();
        if (pause is null) return;
        if (!tall)
        {
            // Right of the shop button, level with its middle.
            pause.Pin(new Vector2(0f, 1f), new Vector2(ShopInset + ShopSize + 28f, -ShopInset - (ShopSize - PauseSize) / 2f), new Vector2(PauseSize, PauseSize));
            pauseTag?.sceneObject.SetActive(true);
            return;
        }
        // The HUD's layout is in pixels from the screen's top; the canvas starts under the banners.
        var at = HudLayout.For(engine).pause;
        float side = at.width / perUnit;
        pause.Pin(new Vector2(0f, 1f), new Vector2(at.x / perUnit, -(at.y - Screen.topInset) / perUnit), new Vector2(side, side));
        // In the banner row there is no room under it for its word.
        pauseTag?.sceneObject.SetActive(!HudLayout.For(engine).pauseInRow);
    }

    // The full-size layout is read once from what the scene built, so the builder stays the one place it is written.
    private void Remember()
    {
        if (_arrowAt.Length > 0 || look is null) return;
        _arrowAt = Array.ConvertAll(look.arrows, a => a.image.anchoredPosition);
        _arrowSize = look.size;
        if (caps.Length == 0) return;
        _capAt = caps[0].cap.anchoredPosition;
        // Each its own: a cap naming two keys is wider than one naming one.
        _capSizes = Array.ConvertAll(caps, c => c.cap.sizeDelta);
        (_capFont, _capCorner) = (caps[0].letter.fontSize, caps[0].cap.cornerRadius);
    }
}

using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// How the shop looks from frame to frame: the pictures in a grid that suits the screen's shape (six
/// across on a wide screen, four on a tall one), a padlock on every locked picture, and a tick and a green
/// frame on the one the phone shows. Runs while game time stands still, since the shop stops it.
/// </summary>
public sealed class GameSceneShopLook : Behaviour
{
    public sealed record Item(Button button, Image frame, Image picture, SceneObject locked, SceneObject chosen, UiText? needs, Texture2D wallpaper);

    private static readonly Color Frame = Color.White;
    private static readonly Color ChosenFrame = Color.FromHex("#2fbf5b");

    public Image card = null!;
    public Item[] items = [];

    /// <summary>The width of a picture's frame that the words inside were sized for.</summary>
    public const float DesignWidth = 230f;

    private static readonly int[] ColumnChoices = [3, 4, 6, 11];

    private readonly List<(UiText text, float size)> _words = new();

    public override void Update()
    {
        if (!card.sceneObject.activeInHierarchy) return;
        Layout();
        var showing = Find("Zastavka")!.GetComponent<Wallpaper>()!.WallPap;
        foreach (var item in items)
        {
            bool locked = !item.button.interactable;
            if (item.locked.activeSelf != locked) item.locked.SetActive(locked);
            bool chosen = item.wallpaper == showing;
            if (item.chosen.activeSelf != chosen) item.chosen.SetActive(chosen);
            item.frame.color = chosen ? ChosenFrame : Frame;
        }
    }

    private void Layout()
    {
        float scale = card.sceneObject.GetComponentInParent<Canvas>()!.scaleFactor;
        // The score, with the best score just over it, is drawn over every panel at the bottom left. On a
        // tall screen the card stops above them; on a wide one, where height is short and width to spare,
        // it stands clear of them at both sides.
        var score = Find("charger")!.GetComponent<Ochki>()!;
        float digits = score.Style.fontSize;
        bool wide = Screen.width > Screen.height;
        float scoreTop = Screen.height - Ochki.Box(Screen.height).y + digits * 1.2f, scoreWidth = digits * 2f + 24f;
        float sides = wide ? MathF.Max(40f, scoreWidth / scale) : 40f;
        card.Stretch(sides, wide ? 40f : MathF.Max(40f, scoreTop / scale), sides, 40f);
        var r = card.ScreenRect();
        float w = r.width / scale, h = r.height / scale;
        const float top = 176f, bottom = 30f, side = 30f, gap = 24f, frame = 20f;
        float gridW = w - 2f * side, gridH = h - top - bottom;
        // A picture is half as wide as tall (the phone's screen), inside its frame. The grid takes the
        // number of columns that shows the pictures largest: six on a usual wide screen, four on a tall
        // one, all eleven in a row on a very wide one.
        int columns = 0, rows = 0;
        float itemH = 0f;
        foreach (int c in ColumnChoices)
        {
            int lines = (items.Length + c - 1) / c;
            float fit = MathF.Min(gridH / lines - gap, (gridW / c - gap - frame) * 2f + frame);
            if (fit <= itemH) continue;
            (columns, rows, itemH) = (c, lines, fit);
        }
        if (columns == 0) return;
        float itemW = (itemH - frame) / 2f + frame;
        float usedW = columns * itemW + (columns - 1) * gap;
        float usedH = rows * itemH + (rows - 1) * gap;
        float x0 = (w - usedW) / 2f, y0 = top + (gridH - usedH) / 2f;
        if (_words.Count == 0)
            foreach (var item in items)
                foreach (var t in item.frame.sceneObject.GetComponentsInChildren<UiText>(includeInactive: true))
                    _words.Add((t, t.fontSize));
        float k = itemW / DesignWidth;
        foreach (var (text, size) in _words) text.fontSize = size * k;
        for (int i = 0; i < items.Length; i++)
        {
            int col = i % columns, row = i / columns;
            // The last row is centred when it is not full.
            int inRow = Math.Min(columns, items.Length - row * columns);
            float rowX0 = x0 + (columns - inRow) * (itemW + gap) / 2f;
            var box = items[i].frame;
            box.anchoredPosition = new Vector2(rowX0 + col * (itemW + gap) + itemW / 2f, -(y0 + row * (itemH + gap) + itemH / 2f));
            box.pivot = new Vector2(0.5f, 0.5f);
            box.sizeDelta = new Vector2(itemW, itemH);
        }
    }
}

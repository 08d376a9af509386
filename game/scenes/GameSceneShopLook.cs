using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;
using Canvas = LastPercent.Platform.UI.Canvas;

namespace LastPercent.Game.Scenes;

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
        // The score is drawn over every panel at the bottom left; the card stops above it.
        var score = Find("charger")!.GetComponent<Ochki>()!;
        float scoreTop = Screen.height / 12f + score.Style.fontSize / 2f + 12f;
        card.Stretch(40f, MathF.Max(40f, scoreTop / scale), 40f, 40f);
        var r = card.ScreenRect();
        float w = r.width / scale, h = r.height / scale;
        const float top = 170f, bottom = 30f, side = 30f, gap = 24f;
        int columns = w > h ? 6 : 4;
        int rows = (items.Length + columns - 1) / columns;
        float gridW = w - 2f * side, gridH = h - top - bottom;
        // A picture is half as wide as tall (the phone's screen), plus its frame.
        float itemH = MathF.Min(gridH / rows - gap, ((gridW / columns) - gap) * 2f);
        float itemW = itemH / 2f + 20f;
        itemH += 20f;
        float usedW = columns * itemW + (columns - 1) * gap;
        float usedH = rows * itemH + (rows - 1) * gap;
        float x0 = (w - usedW) / 2f, y0 = top + (gridH - usedH) / 2f;
        for (int i = 0; i < items.Length; i++)
        {
            int col = i % columns, row = i / columns;
            // The last row is centred when it is not full.
            int inRow = Math.Min(columns, items.Length - row * columns);
            float rowX0 = x0 + (columns - inRow) * (itemW + gap) / 2f;
            var frame = items[i].frame;
            frame.anchoredPosition = new Vector2(rowX0 + col * (itemW + gap) + itemW / 2f, -(y0 + row * (itemH + gap) + itemH / 2f));
            frame.pivot = new Vector2(0.5f, 0.5f);
            frame.sizeDelta = new Vector2(itemW, itemH);
        }
    }
}

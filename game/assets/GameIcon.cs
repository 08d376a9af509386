using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// The game's icon: a phone on its last red sliver of battery with a charging bolt, on a rounded tile of the
/// table's wood. Painted at any size: the window's icon, the start-up picture, the Windows executable's icon.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a Windows icon file carries.</summary>
    public static readonly int[] IconFileSizes = [16, 24, 32, 48, 64, 128, 256];

    public static Texture2D Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is at least 8 pixels across");
        float s = size;
        var c = new Artboard(size, size);
        var tileRect = new Rect(s * 0.04f, s * 0.04f, s * 0.92f, s * 0.92f);
        var tile = Shapes.RoundRect(tileRect, s * 0.2f);
        c.Shadow(tile, new Vector2(0, s * 0.015f), s * 0.025f, 0.5f);
        c.Draw(tile, PaintedProps.Wood(s / 3.2f, 5, PaintedProps.WoodLight, PaintedProps.WoodDark, s / 512f));
        c.Draw(ButtonArt.Outline(tile, 0f, MathF.Max(1f, s * 0.012f)), Paints.Solid(Color.White.WithAlpha(0.3f)));

        // The phone, upright and a little turned, its screen showing the battery.
        var centre = new Vector2(s * 0.5f, s * 0.52f);
        float w = s * 0.36f, h = w * 2.05f;
        var at = new Placement(centre, -8f);
        var body = Shapes.RoundRect(new Rect(-w / 2, -h / 2, w, h), w * 0.18f);
        c.Shadow(at.Place(body), new Vector2(s * 0.02f, s * 0.03f), s * 0.03f, 0.55f);
        c.Draw(at.Place(body), Paints.Linear(centre - new Vector2(w, h) / 2, centre + new Vector2(w, h) / 2, Color.FromHex("#5a616b"), Color.FromHex("#1d2126")));
        var display = Shapes.RoundRect(new Rect(-w / 2 + w * 0.08f, -h / 2 + w * 0.08f, w * 0.84f, h - w * 0.16f), w * 0.12f);
        c.Draw(at.Place(display), Paints.Vertical(centre.Y - h / 2, centre.Y + h / 2, (0f, Color.FromHex("#2b3350")), (1f, Color.FromHex("#141726"))));

        // The battery: an outline with a red sliver, and the bolt over it.
        float bw = w * 0.56f, bh = w * 0.98f;
        var battery = new Rect(-bw / 2, -bh / 2 + h * 0.03f, bw, bh);
        float line = MathF.Max(1f, w * 0.07f);
        c.Draw(at.Place(ButtonArt.Outline(Shapes.RoundRect(battery, bw * 0.14f), 0f, line)), Paints.Solid(Color.White.WithAlpha(0.92f)));
        c.Draw(at.Place(Shapes.RoundRect(new Rect(-bw * 0.22f, battery.y - line * 1.3f, bw * 0.44f, line * 1.4f), line * 0.4f)), Paints.Solid(Color.White.WithAlpha(0.92f)));
        float inset = line * 1.6f;
        var sliver = new Rect(battery.x + inset, battery.y + battery.height - inset - bh * 0.16f, bw - 2 * inset, bh * 0.16f);
        c.Draw(at.Place(Shapes.RoundRect(sliver, line * 0.4f)), Paints.Solid(Color.FromHex("#ff4b3e")));
        var bolt = Icons.Bolt(new Vector2(0, battery.y + bh * 0.42f), bh * 0.62f);
        c.Draw(at.Place(Shapes.Grow(bolt, MathF.Max(0.8f, w * 0.03f))), Paints.Solid(Color.FromHex("#141726")));
        c.Draw(at.Place(bolt), Paints.Solid(Color.FromHex("#ffd23f")));

        var t = c.ToTexture($"icon{size}");
        t.Apply();
        return t;
    }
}

using LastPercent.Platform;

namespace LastPercent.Extras;

/// <summary>
/// Where the HUD's numbers stand for the window's size, in pixels from the top-left. The score and the
/// best go in the row beside the video network's narrow banner when they fit there (as large as the row
/// allows, and at the middle when the banner leaves it free), so the table can come up to the banners;
/// On a tall screen whose row holds the score alone, the best stands under the gauge at the right, so the
/// table's far end can pass beside the two instead of under a row across the screen. Otherwise they stand
/// under the banners at the top centre, a tenth of the smaller side high. The gauge is at the top right
/// every way. The camera keeps the table clear of these boxes.
/// </summary>
/// <param name="right">How far right the numbers' row may reach: the gauge's edge, or the screen's when the gauge stands under the banners.</param>
/// <param name="bestUnderGauge">The best stands under the gauge, centred on it, rather than beside the score.</param>
/// <param name="pause">
/// On a tall screen, the pause button: at the banner row's right end when the numbers leave it room, else
/// under the gauge (and the best). Empty on a wide screen, where it stands beside the shop button.
/// </param>
public readonly record struct HudLayout(Rect score, Rect best, Rect gauge, float size, float bestSize, bool inBannerRow, float right, bool bestUnderGauge = false, Rect pause = default)
{
    /// <summary>Whether the pause button stands in the banner row, where it has no room for its word.</summary>
    public bool pauseInRow => pause.height > 0f && pause.yMax <= score.yMax + 0.5f && inBannerRow && !bestUnderGauge;

    /// <summary>How far down the stack at the right (the gauge, the best under it, the pause button under them) reaches.</summary>
    public float columnBottom
    {
        get
        {
            float bottom = MathF.Max(gauge.yMax, bestUnderGauge ? best.yMax : 0f);
            return pause.height > 0f && !pauseInRow ? MathF.Max(bottom, pause.yMax) : bottom;
        }
    }

    /// <summary>How far down the row of numbers across the screen reaches: the table's far end keeps below this (beside the gauge's column, when the best is under it).</summary>
    public float bottom => bestUnderGauge ? score.yMax : MathF.Max(score.yMax, best.yMax);

    /// <summary>The score and the best together.</summary>
    public Rect numbers
    {
        get
        {
            float x = MathF.Min(score.x, best.x), y = MathF.Min(score.y, best.y);
            return new(x, y, MathF.Max(score.xMax, best.xMax) - x, MathF.Max(score.yMax, best.yMax) - y);
        }
    }

    /// <summary>The gauge's body (without its cap, edge and pulse) for a screen of this size.</summary>
    public static Rect GaugeBody(float w, float s, float top, float band)
    {
        float bw = s * 0.2f, bh = s * 0.085f, cap = bh * 0.18f;
        return new Rect(w - s * 0.03f - cap - bw, top + (band - bh) / 2f, bw, bh);
    }

    /// <summary>The layout for the engine's screen and banners now.</summary>
    public static HudLayout For(Engine engine)
    {
        var layout = Numbers(engine);
        var screen = engine.Screen;
        float w = screen.width, h = screen.height, s = MathF.Min(w, h);
        if (h <= w) return layout;
        float gap = s * 0.02f, primary = engine.Services.topPrimaryHeight, row = screen.topInset - primary;
        // At the row's right end when the numbers leave room there; else under the gauge's stack, with its word under it.
        float inRow = MathF.Round(MathF.Min(row * 0.9f, s * 0.085f));
        float x = w - gap / 2f - inRow;
        if (layout.inBannerRow && !layout.bestUnderGauge && layout.right >= w - gap - 1f && x >= MathF.Max(layout.best.xMax, layout.score.xMax) + gap / 2f)
            // The best (and "New best!" in its place) stops short of it.
            return layout with { pause = new Rect(x, primary + (row - inRow) / 2f, inRow, inRow), right = x - gap / 2f };
        float size = MathF.Round(s * 0.085f), top = MathF.Max(layout.gauge.yMax, layout.bestUnderGauge ? layout.best.yMax : 0f) + s * 0.02f;
        return layout with { pause = new Rect(layout.gauge.center.X - size / 2f, top, size, size) };
    }

    private static HudLayout Numbers(Engine engine)
    {
        var screen = engine.Screen;
        float w = screen.width, h = screen.height, s = MathF.Min(w, h);
        float primary = engine.Services.topPrimaryHeight, strip = screen.topInset, beside = engine.Services.topVideoBannerWidth;
        float gap = s * 0.02f;

        // In the banner row: the row's height, the digits a little smaller so their outline stays inside it.
        float row = strip - primary;
        if (row > 0f && beside > 0f)
        {
            float size = MathF.Round(MathF.Min(s * 0.1f, row * 0.92f));
            float bestSize = MathF.Round(MathF.Min(s * 0.042f, size * 0.6f));
            float digits = Width(size), bestWidth = BestWidth(bestSize);
            float left = beside + gap;
            // The gauge hangs from the row's top at the right, clear of the table; where the numbers need
            // that room too, it stands under the banners instead, still at the right.
            foreach (bool gaugeInRow in (ReadOnlySpan<bool>)[true, false])
            {
                var gauge = gaugeInRow ? GaugeBody(w, s, primary + s * 0.01f, s * 0.085f) : GaugeBody(w, s, strip + s * 0.01f, s * 0.085f);
                float right = gaugeInRow ? gauge.x - gap * 2f : w - gap;
                // At the middle when the banner leaves it free, else just right of the banner.
                float cx = MathF.Max(w / 2f, left + digits / 2f);
                if (size < s * 0.055f || cx + digits / 2f + gap / 2f + bestWidth > right) continue;
                var box = new Rect(cx - digits / 2f, primary, digits, row);
                return new HudLayout(box, new Rect(box.xMax + gap / 2f, primary, bestWidth, row), gauge, size, bestSize, true, right);
            }
            // A tall screen whose row holds the score alone: the best goes under the gauge at the right.
            // As large as the row's height allows, or a little smaller where the banner leaves it narrow.
            float fit = MathF.Min(size, MathF.Floor((w - gap / 2f - left) / Width(1f)));
            digits = Width(fit);
            float alone = MathF.Max(w / 2f, left + digits / 2f);
            if (h > w && fit >= s * 0.055f && alone + digits / 2f <= w - gap / 2f)
            {
                size = fit;
                var gauge = GaugeBody(w, s, strip + s * 0.01f, s * 0.085f);
                float under = MathF.Round(s * 0.042f);
                var best = new Rect(gauge.x, gauge.yMax + s * 0.02f, w - gap - gauge.x, under * 1.3f);
                return new HudLayout(new Rect(alone - digits / 2f, primary, digits, row), best, gauge, size, under, true, w - gap, true);
            }
        }

        {
            float size = MathF.Round(s * 0.1f), band = size * 1.15f, top = strip + s * 0.01f;
            float bestSize = MathF.Round(s * 0.042f), digits = Width(size);
            var box = new Rect(w / 2f - digits / 2f, top, digits, band);
            var gauge = GaugeBody(w, s, top, band);
            return new HudLayout(box, new Rect(box.xMax + gap / 2f, top, BestWidth(bestSize), band), gauge, size, bestSize, false, gauge.x - gap * 2f);
        }
    }

    // Room for two digits (the swell of a point takes a little more, drawn over the margin).
    private static float Width(float size) => size * (2f * 0.62f + 0.4f);

    // "Best 88" and its like in the player's language: room for about seven characters.
    private static float BestWidth(float size) => size * 7f * 0.55f;
}

using System.Globalization;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>
/// The networks' own controls over a full-screen creative: the "Ad" badge with its countdown, the progress
/// along the bottom, the close button, the end card of a rewarded video and the question before a rewarded
/// video is given up. Sized by the shorter side of the screen so they stay put at any window size.
/// </summary>
internal static class AdChrome
{
    public const string Source = "ad";

    public const string Question = "Close the video and lose the reward?";

    public enum Stage { Playing, Asking, EndCard }

    // Drawn every frame, so the colours are parsed once.
    private static readonly Color Ink = Color.FromHex("#1d1d1f");
    private static readonly Color BadgeYellow = Color.FromHex("#ffd60a");
    private static readonly Color Grey = Color.FromHex("#495057");
    private static readonly Color Pale = Color.FromHex("#e9ecef");

    private static float Unit(int w, int h) => MathF.Min(w, h) / 100f;

    /// <summary>The close button: top right.</summary>
    public static Rect CloseButton(int w, int h)
    {
        float u = Unit(w, h);
        float size = MathF.Max(28f, 7f * u);
        float margin = 2f * u;
        return new Rect(w - margin - size, margin, size, size);
    }

    /// <summary>The skip button of a video that allows skipping: a pill at the bottom right.</summary>
    public static Rect SkipButton(int w, int h)
    {
        float u = Unit(w, h);
        float bw = MathF.Max(90f, 24f * u), bh = MathF.Max(28f, 8f * u);
        return new Rect(w - 3f * u - bw, h - 8f * u - bh, bw, bh);
    }

    public static Rect QuestionCard(int w, int h)
    {
        float u = Unit(w, h);
        float cw = MathF.Min(w * 0.86f, 92f * u), ch = 42f * u;
        return new Rect((w - cw) / 2f, (h - ch) / 2f, cw, ch);
    }

    public static Rect QuestionClose(int w, int h) => QuestionButton(w, h, left: true);

    public static Rect QuestionKeep(int w, int h) => QuestionButton(w, h, left: false);

    private static Rect QuestionButton(int w, int h, bool left)
    {
        float u = Unit(w, h);
        var card = QuestionCard(w, h);
        float pad = 4f * u, bh = 11f * u;
        float bw = (card.width - 3 * pad) / 2f;
        return new Rect(left ? card.x + pad : card.xMax - pad - bw, card.yMax - pad - bh, bw, bh);
    }

    public static void Draw(DrawList2D o, int w, int h, bool rewarded, bool skippable, Stage stage, double played, double length, Color accent, bool closeFocused = false, bool pad = false)
    {
        float u = Unit(w, h);
        // On the end card the advert dims behind it, so its own words do not show through or peep out from
        // under the card; the badge, the count and the close button stay bright over the dimming.
        if (stage == Stage.EndCard) o.Rect(new Rect(0, 0, w, h), Color.Black.WithAlpha(0.45f), source: Source);

        // The "Ad" badge and what is left to watch.
        var badge = new Rect(2 * u, 2 * u, 12 * u, 5 * u);
        o.Rect(badge, BadgeYellow, 1.2f * u, Source);
        o.Text(badge, "Ad", 3.2f * u, Ink, TextAlign.MiddleCenter, source: Source);
        int left = (int)Math.Ceiling(Math.Max(0, length - played) - 1e-6);
        string count = !rewarded ? Seconds(ClosesIn, "Closes in", left)
            : stage == Stage.EndCard || left == 0 ? "Reward earned!"
            : Seconds(RewardIn, "Reward in", left);
        var pill = new Rect(badge.xMax + 1.5f * u, badge.y, 26 * u, badge.height);
        o.Rect(pill, Color.Black.WithAlpha(0.35f), badge.height / 2f, Source);
        o.Text(pill, count, 3.2f * u, Color.White, TextAlign.MiddleCenter, source: Source);

        // Progress along the bottom edge.
        float frac = length > 0 ? (float)Math.Clamp(played / length, 0, 1) : 1f;
        o.Rect(new Rect(0, h - 1.2f * u, w, 1.2f * u), Color.Black.WithAlpha(0.3f), source: Source);
        o.Rect(new Rect(0, h - 1.2f * u, w * frac, 1.2f * u), accent, source: Source);
        o.Text(new Rect(0, h - 5 * u, w - 2 * u, 3 * u), "sample advert - not a real product", 2.2f * u, Color.White.WithAlpha(0.6f), TextAlign.MiddleRight, source: Source);

        if (stage == Stage.EndCard) DrawEndCard(o, w, h, u, accent);

        if (skippable && stage == Stage.Playing)
        {
            var skip = SkipButton(w, h);
            o.Rect(skip, Color.Black.WithAlpha(0.55f), skip.height / 2f, Source);
            o.Text(skip, "Skip video >", 3.4f * u, Color.White, TextAlign.MiddleCenter, source: Source);
            return;
        }

        // The close button: quiet while a reward is still being earned, bright once leaving costs nothing.
        var close = CloseButton(w, h);
        bool inviting = !rewarded || stage == Stage.EndCard;
        if (stage == Stage.EndCard) o.Circle(close.center, close.width * 0.62f, accent, Source);
        o.Circle(close.center, close.width / 2f, Color.Black.WithAlpha(inviting ? 0.6f : 0.3f), Source);
        o.Circle(close.center, close.width / 2f * 0.86f, Color.White.WithAlpha(0.15f), Source);
        o.Text(close, "X", close.height * 0.55f, Color.White.WithAlpha(inviting ? 1f : 0.6f), TextAlign.MiddleCenter, source: Source);

        if (stage == Stage.Asking) DrawQuestion(o, w, h, u, accent, closeFocused, pad);
    }

    /// <summary>Where the end card of a rewarded video stands: a little below the middle, on the screen whole.</summary>
    public static Rect EndCard(int w, int h)
    {
        float u = Unit(w, h);
        float cw = MathF.Min(w * 0.8f, 80f * u), ch = 22f * u;
        return new Rect((w - cw) / 2f, h * 0.68f - ch / 2f, cw, ch);
    }

    private static void DrawEndCard(DrawList2D o, int w, int h, float u, Color accent)
    {
        var card = EndCard(w, h);
        o.Rect(card.Offset(0, 0.8f * u), Color.Black.WithAlpha(0.3f), 4f * u, Source);
        o.Rect(card, Color.White, 4f * u, Source);
        // The accent bar stands inside the card's rounded edge, clear of its corners.
        o.Rect(new Rect(card.x + 2f * u, card.y + 4f * u, 1.6f * u, card.height - 8f * u), accent, 0.8f * u, Source);
        // The words keep off the bar and the edges, and wrap rather than run out of a narrow card.
        float inset = 5f * u;
        o.Text(new Rect(card.x + inset, card.y + 2.5f * u, card.width - 2 * inset, 9 * u), "Reward earned!", 7f * u, Ink, TextAlign.MiddleCenter, wrap: true, source: Source);
        o.Text(new Rect(card.x + inset, card.y + 11.5f * u, card.width - 2 * inset, 8 * u), "Close the advert to collect it", 4f * u, Grey, TextAlign.MiddleCenter, wrap: true, source: Source);
    }

    private static void DrawQuestion(DrawList2D o, int w, int h, float u, Color accent, bool closeFocused, bool pad)
    {
        o.Rect(new Rect(0, 0, w, h), Color.Black.WithAlpha(0.55f), source: Source);
        var card = QuestionCard(w, h);
        o.Rect(card.Offset(0, 1f * u), Color.Black.WithAlpha(0.3f), 4f * u, Source);
        o.Rect(card, Color.White, 4f * u, Source);
        o.Text(new Rect(card.x + 4 * u, card.y + 3 * u, card.width - 8 * u, 20 * u), Question, 5.5f * u, Ink, TextAlign.MiddleCenter, wrap: true, source: Source);

        var close = QuestionClose(w, h);
        var keep = QuestionKeep(w, h);
        // The ring shows what Enter presses: watching on, unless the arrows moved it to Close.
        var ringed = closeFocused ? close : keep;
        float ring = 0.8f * u;
        o.Rect(new Rect(ringed.x - ring, ringed.y - ring, ringed.width + 2 * ring, ringed.height + 2 * ring), Ink, ringed.height / 2f + ring, Source);
        o.Rect(close, Pale, close.height / 2f, Source);
        o.Text(close, "Close", 3.4f * u, Ink, TextAlign.MiddleCenter, source: Source);
        // Watching on is what most players want, so it is the button that stands out.
        o.Rect(keep.Offset(0, 0.6f * u), Color.Black.WithAlpha(0.2f), keep.height / 2f, Source);
        o.Rect(keep, accent, keep.height / 2f, Source);
        o.Text(keep, pad ? "Keep watching (B)" : "Keep watching (Esc)", 3.4f * u, Ink, TextAlign.MiddleCenter, source: Source);
    }

    // The countdown is drawn every frame of an advert, and a new second comes every second: the words of
    // each are made once, up front, for the longest advert the settings allow.
    private const int LongestCount = 120;
    private static readonly string[] ClosesIn = Counts("Closes in");
    private static readonly string[] RewardIn = Counts("Reward in");

    private static string[] Counts(string what)
    {
        var made = new string[LongestCount + 1];
        for (int i = 0; i < made.Length; i++) made[i] = Format(what, i);
        return made;
    }

    private static string Seconds(string[] made, string what, int left)
        => (uint)left < (uint)made.Length ? made[left] : Format(what, left);

    private static string Format(string what, int left) => string.Create(CultureInfo.InvariantCulture, $"{what} {left} s");
}

/*
 * Copies the stored figures out of the preferences once, in Start, and from then on only draws
 * those copies, so a score stored later does not show until Start runs again. OnGUI lays the card
 * out afresh on each pass from the current window size and hands the chart's rectangle to Plot.
 * There are two ways out, the Back button in OnGUI and the keys read in Update, and both load the
 * same scene index.
 */
using System.Text;
using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The player's history: best, games played, points scored, the longest game, the time on the charger, the
/// daily table's bests by day, and a plot of the last scores, bar by bar. Back or Escape goes to the menu.
/// </summary>
public sealed class RecordsScreen : Behaviour
{
    public const string Title = "Records";

    public int menuScene;

    private static readonly Color Ink = Color.FromHex("#fff4e0");
    private static readonly Color Wood = Color.FromHex("#3a2616");
    private static readonly Color Bar = Color.FromHex("#f2a93b");
    private static readonly Color BestBar = Color.FromHex("#ffd36b");

    private readonly GuiStyle _card = new() { name = "records card", cornerRadius = 24f, normal = { background = Wood } };
    private readonly GuiStyle _title = new() { name = "records title", alignment = TextAlign.MiddleCenter, normal = { textColor = Ink } };
    private readonly GuiStyle _line = new() { name = "records line", alignment = TextAlign.MiddleLeft, normal = { textColor = Ink } };
    private readonly GuiStyle _value = new() { name = "records value", alignment = TextAlign.MiddleRight, normal = { textColor = BestBar } };
    private readonly GuiStyle _small = new() { name = "records small", alignment = TextAlign.MiddleCenter, normal = { textColor = Ink.WithAlpha(0.75f) } };
    private readonly GuiStyle _plot = new() { name = "records plot", cornerRadius = 12f, normal = { background = Color.Black.WithAlpha(0.25f) } };
    private readonly GuiStyle _bar = new() { name = "records bar", cornerRadius = 3f, normal = { background = Bar } };
    private readonly GuiStyle _best = new() { name = "records best bar", cornerRadius = 3f, normal = { background = BestBar } };
    private readonly GuiStyle _back = ToyPicker.Style("records back", 0.92f, 14f);

    private (string label, string value)[] _rows = [];
    private (string date, int best)[] _days = [];
    /// <summary>
    /// Oldest game first: Plot places entries left to right by index, and its caption promises the
    /// newest at the right.
    /// </summary>
    private List<int> _recent = new();

    public override void Start()
    {
        var p = Prefs;
        _rows =
        [
            ("Best score", p.GetInt(Ochki.BestKey).ToString()),
            ("Games played", p.GetInt(GameRecords.GamesKey).ToString()),
            ("Points scored", p.GetInt(GameRecords.PointsKey).ToString()),
            ("Longest game", Clock(p.GetInt(GameRecords.LongestKey))),
            ("Time on the charger", Clock(p.GetInt(GameRecords.ChargedKey))),
        ];
        // Six days is what the wide card holds: with five figure rows above, the list ends about
        // 76 units down, and Back begins at 82 of the card's 92. Another figure row or more days
        // would need that sum done again.
        _days = DailyTable.Bests(p.values).Take(6).ToArray();
        _recent = GameRecords.Recent(p);
    }

    /// <summary>
    /// Turns a count of frames into a clock reading, dropping any part of a second. Hours appear
    /// only from 3600 seconds on: 125 seconds gives "2:05", 3725 gives "1:02:05".
    /// </summary>
    private static string Clock(int frames)
    {
        int s = frames / GameRecords.FramesPerSecond;
        return s >= 3600 ? $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}" : $"{s / 60}:{s % 60:00}";
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadEast)) Scenes.LoadScene(menuScene);
    }

    public override void OnGUI()
    {
        float h = Screen.height, w = Screen.width;
        // All sizes hang on this unit, so the layout scales with the window: 1920 by 1080 gives
        // min(1080, 1440) / 100 = 10.8 pixels.
        float unit = MathF.Min(h, w * 0.75f) / 100f;
        bool wide = w > h * 1.2f;
        float cardW = MathF.Min(w - 4f * unit, wide ? 150f * unit : 92f * unit);
        float cardH = MathF.Min(h - 4f * unit, wide ? 92f * unit : 150f * unit);
        var card = new Rect((w - cardW) / 2f, (h - cardH) / 2f, cardW, cardH);
        GUI.Box(card, "", _card);
        _title.fontSize = (int)(6f * unit);
        _line.fontSize = _value.fontSize = (int)(3.4f * unit);
        _small.fontSize = (int)(2.5f * unit);
        _back.fontSize = (int)(3.6f * unit);
        GUI.Label(new Rect(card.x, card.y + 2f * unit, cardW, 9f * unit), Title, _title);

        // Wide: the figures and the days on the left, the plot on the right; tall: one under the other.
        float pad = 5f * unit;
        float colW = wide ? cardW * 0.42f : cardW - 2f * pad;
        float y = card.y + 13f * unit, x = card.x + pad, rowH = 5.5f * unit;
        foreach (var (label, value) in _rows)
        {
            GUI.Label(new Rect(x, y, colW * 0.7f, rowH), label, _line);
            // Overlaps the label's box between 55% and 70% of the column; the label hugs the left
            // and the value the right, so a long label can borrow room from a short value.
            GUI.Label(new Rect(x + colW * 0.55f, y, colW * 0.45f, rowH), value, _value);
            y += rowH;
        }
        y += 2f * unit;
        GUI.Label(new Rect(x, y, colW, rowH), "Daily table, best by day", _line);
        y += rowH;
        if (_days.Length == 0) { GUI.Label(new Rect(x, y, colW, rowH * 0.8f), "no daily table played yet", _small); y += rowH; }
        foreach (var (date, best) in _days)
        {
            GUI.Label(new Rect(x + 2f * unit, y, colW * 0.6f, rowH * 0.85f), date, _line);
            GUI.Label(new Rect(x + colW * 0.55f, y, colW * 0.45f, rowH * 0.85f), best.ToString(), _value);
            y += rowH * 0.85f;
        }

        // The tall layout starts from y, so it must come after the rows and days have moved y
        // down. Its floor of 20 units matters to Plot, which spends 18 on captions and margins and
        // so keeps 2 for the bars.
        var plot = wide
            ? new Rect(card.x + cardW * 0.5f, card.y + 13f * unit, cardW * 0.5f - pad, cardH - 30f * unit)
            : new Rect(x, y + 3f * unit, colW, MathF.Max(20f * unit, card.y + cardH - y - 22f * unit));
        Plot(plot, unit);

        var back = new Rect(card.x + cardW / 2f - 12f * unit, card.y + cardH - 10f * unit, 24f * unit, 7f * unit);
        if (GUI.Button(back, "Back", _back)) Scenes.LoadScene(menuScene);
        GUI.KeysHint(ShownKeys.MenuHint);
    }

    private void Plot(Rect area, float unit)
    {
        GUI.Label(new Rect(area.x, area.y - 1f * unit, area.width, 5f * unit), $"The last {GameRecords.RecentCount} games", _line);
        var box = new Rect(area.x, area.y + 5f * unit, area.width, area.height - 10f * unit);
        GUI.Box(box, "", _plot);
        // Must stay ahead of the Max call below, which throws on an empty list.
        if (_recent.Count == 0)
        {
            GUI.Label(box, "no games yet: the scores will stand here", _small);
            return;
        }
        // At least 1, so a history of nothing but zeros does not divide by zero; no bar is then
        // drawn as the best.
        int top = Math.Max(1, _recent.Max());
        float inner = 2f * unit;
        // Divided by the full count rather than the games present, so bars keep their width and a
        // short history fills from the left.
        float slot = (box.width - 2f * inner) / GameRecords.RecentCount;
        float barW = MathF.Max(2f, slot * 0.7f), usable = box.height - 2f * inner - 4f * unit;
        for (int i = 0; i < _recent.Count; i++)
        {
            int s = _recent[i];
            // Height is the score's share of the top one: 25 against a top of 50 takes half the
            // usable height. The 2 pixel minimum keeps a zero score visible.
            float bh = MathF.Max(2f, usable * s / top);
            var r = new Rect(box.x + inner + i * slot + (slot - barW) / 2f, box.y + box.height - inner - bh, barW, bh);
            // Games that tie for the top score are all lit.
            GUI.Box(r, "", s == top ? _best : _bar);
        }
        GUI.Label(new Rect(box.x, box.y + 0.5f * unit, box.width - inner, 4f * unit), $"top {top}", _small);
        GUI.Label(new Rect(area.x, box.y + box.height, area.width, 5f * unit), "older  ·  newest at the right", _small);
    }
}

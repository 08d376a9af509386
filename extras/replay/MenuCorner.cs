using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The main menu's bottom-right corner: "Daily", the day's table with today's best under it, and
/// "Records", the player's history. Shown on the menu's first screen only, as the toys' corner is.
/// </summary>
public sealed class MenuCorner : Behaviour
{
    public const string DailyTitle = "Daily", RecordsTitle = "Records";

    public Menu menu = null!;

    /// <summary>Today's date in UTC (the builder hands the clock in).</summary>
    public Func<string> today = () => "";

    public int gameScene = 1;
    public string recordsScene = "Records";

    private readonly GuiStyle _button = ToyPicker.Style("menu corner", 0.92f, 14f);
    private readonly GuiStyle _note = new() { name = "menu corner note", alignment = Platform.Rendering.TextAlign.MiddleCenter, wordWrap = true, cornerRadius = 8f, normal = { textColor = Platform.Color.FromHex("#fff4e0"), background = Platform.Color.FromHex("#3a2616").WithAlpha(0.85f) } };
    private string _noteFor = "";
    private int _noteBest = int.MinValue;
    private string _noteText = "";
    private string _day = "", _dayKey = "";
    private int _dayAsked = -1;

    public override void OnGUI()
    {
        if (menu.window != 1 || !menu.enabled) return;
        float h = Screen.height, w = Screen.width;
        float unit = MathF.Min(h, w * 0.75f) / 100f;
        _button.fontSize = (int)(3.6f * unit);
        // Words grown by a larger text size stop short of the edges instead of running into them.
        _button.padding = 0.8f * unit;
        _note.fontSize = (int)(2.4f * unit);
        _note.padding = 1f * unit;
        float bw = 27f * unit, bh = 7.5f * unit, m = 2.5f * unit, gap = 0.5f * unit;
        var text = Note();
        // As tall as its lines in the player's language and text size (a long one wraps), with room round
        // them; the glyphs stand a little taller than the font's size, hence the slack.
        float noteH = MathF.Max(4f * unit, GUI.WrappedHeight(text, _note, bw) + 0.3f * _note.fontSize * engine.Texts.textScale);
        var records = new Rect(w - bw - m, h - bh - m, bw, bh);
        var note = new Rect(records.x, records.y - gap - noteH, bw, noteH);
        var daily = new Rect(records.x, note.y - bh - gap, bw, bh);
        if (GUI.Button(daily, DailyTitle, _button)) PlayDaily();
        GUI.Box(note, text, _note);
        if (GUI.Button(records, RecordsTitle, _button)) Scenes.LoadScene(recordsScene);
    }

    // Remade only when the day or its best changes, and the day asked for once a second: the menu draws
    // it every pass, and a frame of the menu makes no garbage.
    private string Note()
    {
        if (_dayAsked < 0 || Time.frameCount - _dayAsked >= 60)
        {
            var day = today();
            if (day != _day) (_day, _dayKey) = (day, DailyTable.BestKey(day));
            _dayAsked = Time.frameCount;
        }
        var key = _dayKey;
        int best = Prefs.HasKey(key) ? Prefs.GetInt(key) : -1;
        if (_day != _noteFor || best != _noteBest)
        {
            (_noteFor, _noteBest) = (_day, best);
            _noteText = best < 0 ? "today's table: not played yet" : $"today's best: {best}";
        }
        return _noteText;
    }

    /// <summary>Today's table: the same seed for every player, no score carried in.</summary>
    public void PlayDaily()
    {
        var keeper = ReplayKeeper.For(engine.World);
        keeper.dailyDate = today();
        keeper.continuedBy = null;
        Prefs.SetInt(Ochki.ContinueKey, 0);
        Prefs.SetInt(Ochki.ScoreKey, 0);
        Prefs.Save();
        Scenes.LoadScene(gameScene);
    }
}

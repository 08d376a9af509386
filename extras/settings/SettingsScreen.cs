using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Storage;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The settings card: sound levels and mute, the display (full screen, quality, text size, reduced motion,
/// language) and the keys, on three tabs. On the menu it opens in place of the sound screen and keeps that
/// screen's own sound on and off buttons; in the game the pause panel opens it. Every control is a button,
/// so the mouse, the keys and a pad reach all of them; Escape (a pad's B) goes back.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string SoundTab = "Sound", DisplayTab = "Display", ControlsTab = "Controls";
    private static readonly string[] Tabs = [SoundTab, DisplayTab, ControlsTab];
    private static readonly string[] Languages = ["en", "ru"];
    private static readonly GraphicsQuality[] Qualities = [GraphicsQuality.Auto, GraphicsQuality.Low, GraphicsQuality.Normal];

    // The card's colours: cream words on dark walnut; every pair here measures above 7:1.
    private static readonly Color Ink = Color.FromHex("#fff4e0");
    private static readonly Color Card = Color.FromHex("#24160d");
    private static readonly Color Well = Color.FromHex("#4a2f1c");
    private static readonly Color Lit = Color.FromHex("#ffc247");

    /// <summary>The menu this card stands in for the sound screen of, or null in the game.</summary>
    public Menu? menu;

    /// <summary>The pause panel this card was opened from, or null on the menu.</summary>
    public GameScenePause? pause;

    /// <summary>The pause panel's button that opens the card, focused again when it closes.</summary>
    public Button? opener;

    public bool open;
    public int tab;

    /// <summary>The key slot waiting for a key press, if any.</summary>
    internal (GameAction action, int slot)? waiting;

    /// <summary>What the last refused binding said, shown under the keys.</summary>
    internal string message = "";

    private bool _menuAway, _pauseAway;
    private int _keyTakenFrame = -1;

    private readonly GuiStyle _card = new() { name = "settings card", cornerRadius = 24f, normal = { background = Card.WithAlpha(0.96f) } };
    private readonly GuiStyle _shade = new() { name = "settings shade", normal = { background = new Color(0f, 0f, 0f, 0.55f) } };
    private readonly GuiStyle _title = new() { name = "settings title", alignment = TextAlign.MiddleCenter, normal = { textColor = Ink } };
    private readonly GuiStyle _label = new() { name = "settings label", alignment = TextAlign.MiddleLeft, normal = { textColor = Ink } };
    private readonly GuiStyle _centre = new() { name = "settings centre", alignment = TextAlign.MiddleCenter, normal = { textColor = Ink } };
    private readonly GuiStyle _note = new() { name = "settings note", alignment = TextAlign.MiddleCenter, wordWrap = true, normal = { textColor = Lit } };
    private readonly GuiStyle _button = Button("settings button", Well);
    private readonly GuiStyle _chosenTab = Button("settings tab", Color.FromHex("#8a5a2b"));
    private readonly GuiStyle _bar = new() { name = "settings bar", cornerRadius = 8f, normal = { background = Color.FromHex("#120a05") } };
    private readonly GuiStyle _fill = new() { name = "settings fill", cornerRadius = 8f, normal = { background = Color.FromHex("#9a561a") } };
    private readonly GuiStyle _value = new() { name = "settings value", alignment = TextAlign.MiddleCenter, normal = { textColor = Color.White } };

    public override void Update()
    {
        if (waiting is { } w)
        {
            var key = Input.FirstKeyDown();
            if (key == KeyCode.None) return;
            waiting = null;
            _keyTakenFrame = Time.frameCount;
            // Escape leaves the key as it was; any other key is tried.
            if (key is KeyCode.Escape or KeyCode.GamepadEast) return;
            Bind(w.action, w.slot, key);
            return;
        }
        if (!open)
        {
            if (menu is { enabled: true, window: 6 }) Open();
            // What the card stood over comes back a frame after it goes, so the key that closed it is not read twice.
            else if (_menuAway && menu is not null)
            {
                menu.enabled = true;
                _menuAway = false;
            }
            else if (_pauseAway && pause is not null)
            {
                pause.enabled = true;
                _pauseAway = false;
            }
        }
    }

    public void Open()
    {
        open = true;
        tab = 0;
        message = "";
        if (menu is not null)
        {
            menu.enabled = false;
            _menuAway = true;
        }
        if (pause is not null)
        {
            pause.panel.SetActive(false);
            pause.enabled = false;
            _pauseAway = true;
        }
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        waiting = null;
        if (menu is not null)
        {
            menu.window = 1;
            menu.PlayMenuSound();
        }
        if (pause is not null)
        {
            pause.panel.SetActive(true);
            if (opener is not null) engine.Ui.Focus(opener);
        }
    }

    internal void Bind(GameAction action, int slot, KeyCode key)
    {
        var bindings = Input.bindings;
        if (bindings.ActionOf(key) is { } other && other != action)
        {
            message = $"{T(KeyNames.Name(key))}: {T("already used for")} \"{T(KeyBindings.Describe(other))}\"";
            return;
        }
        message = bindings.Bind(action, slot, key) is null ? "" : $"{T(KeyNames.Name(key))}: {T("kept for menus and the window")}";
    }

    private string T(string english) => engine.Texts.Shown(english);

    public override void OnGUI()
    {
        if (!open) return;
        // The Escape that ended a wait for a key is the wait's, not a way back.
        if (_keyTakenFrame == Time.frameCount) GUI.Cancel();
        float w = Screen.width, h = Screen.height;
        float u = MathF.Min(h, w * 0.75f) / 100f;
        GUI.Box(new Rect(0, 0, w, h), "", _shade);
        float cardW = MathF.Min(w - 4f * u, 130f * u), cardH = MathF.Min(h - 4f * u, 96f * u);
        var card = new Rect((w - cardW) / 2f, (h - cardH) / 2f, cardW, cardH);
        GUI.Box(card, "", _card);
        int font = (int)(3.6f * u);
        _label.fontSize = _button.fontSize = _chosenTab.fontSize = _value.fontSize = font;
        _note.fontSize = (int)(3f * u);
        _title.fontSize = (int)(5.5f * u);
        GUI.Label(new Rect(card.x, card.y + 1.5f * u, cardW, 8f * u), "Settings", _title);

        float pad = 4f * u, inner = cardW - 2f * pad, x = card.x + pad;
        if (waiting is { } wait)
        {
            GUI.Label(new Rect(x, card.y + 30f * u, inner, 8f * u), "Press a key", _title);
            GUI.Label(new Rect(x, card.y + 40f * u, inner, 8f * u), KeyBindings.Describe(wait.action), _centre);
            if (GUI.Button(new Rect(card.x + cardW / 2f - 15f * u, card.y + 55f * u, 30f * u, 8f * u), "Cancel ({Back})", _button, "SettingsCancelKey")) waiting = null;
            return;
        }

        // The tabs, one row.
        float tabW = (inner - 2f * 2f * u) / 3f, y = card.y + 11f * u, rowH = 7.5f * u, step = 8.8f * u;
        for (int i = 0; i < Tabs.Length; i++)
            if (GUI.Button(new Rect(x + i * (tabW + 2f * u), y, tabW, rowH), Tabs[i], i == tab ? _chosenTab : _button, "Tab" + Tabs[i])) { tab = i; message = ""; }
        y += step + 1.5f * u;

        float labelW = inner * 0.42f, controlX = x + labelW + 2f * u, controlW = inner - labelW - 2f * u;
        switch (tab)
        {
            case 0: SoundRows(x, labelW, controlX, controlW, ref y, rowH, step, u); break;
            case 1: DisplayRows(x, labelW, controlX, controlW, ref y, rowH, step); break;
            default: ControlRows(x, labelW, controlX, controlW, ref y, rowH, step); break;
        }

        if (message.Length > 0) GUI.Label(new Rect(x, card.yMax - 18f * u, inner, 6f * u), message, _note);
        var back = new Rect(card.x + cardW / 2f - 14f * u, card.yMax - 10.5f * u, 28f * u, 8f * u);
        // On the menu the way back is the menu's own Back picture, as on every menu screen.
        bool leave = menu?.backTexture is { } picture ? GUI.Button(back, picture) : GUI.Button(back, "Back", _button, "SettingsBack");
        if (leave || GUI.Cancel()) Close();
    }

    private void SoundRows(float x, float labelW, float cx, float cw, ref float y, float rowH, float step, float u)
    {
        var audio = engine.Audio;
        audio.masterVolume = Slider(x, labelW, cx, cw, y, rowH, u, "Master volume", "Master", audio.masterVolume); y += step;
        audio.musicVolume = Slider(x, labelW, cx, cw, y, rowH, u, "Music", "Music", audio.musicVolume); y += step;
        audio.effectsVolume = Slider(x, labelW, cx, cw, y, rowH, u, "Effects", "Effects", audio.effectsVolume); y += step;
        if (Toggle(x, labelW, cx, cw, y, rowH, "Mute", "Mute", audio.mute)) audio.mute = !audio.mute; y += step;
        // The menu's own sound buttons, as they always were: volume 1 or 0 and their events.
        if (menu is not null && menu.soundON is not null && menu.soundOFF is not null)
        {
            float bw = (cw + labelW) / 2f - u, bh = rowH * 1.2f;
            if (GUI.Button(new Rect(x, y, bw, bh), menu.soundON)) menu.SoundOn();
            if (GUI.Button(new Rect(x + bw + 2f * u, y, bw, bh), menu.soundOFF)) menu.SoundOff();
        }
    }

    private void DisplayRows(float x, float labelW, float cx, float cw, ref float y, float rowH, float step)
    {
        if (Toggle(x, labelW, cx, cw, y, rowH, "Full screen", "FullScreen", Screen.fullScreen)) Screen.fullScreen = !Screen.fullScreen; y += step;
        var player = engine.Player;
        var quality = player.quality ?? engine.Services.settings.quality;
        GUI.Label(new Rect(x, y, labelW, rowH), "Quality", _label);
        if (GUI.Button(new Rect(cx, y, cw, rowH), QualityWord(quality), _button, "Quality"))
        {
            player.quality = Qualities[(Array.IndexOf(Qualities, quality) + 1) % Qualities.Length];
            message = "The quality level changes at the next launch";
        }
        y += step;
        GUI.Label(new Rect(x, y, labelW, rowH), "Text size", _label);
        int size = player.textSize;
        if (GUI.Button(new Rect(cx, y, cw, rowH), size + " %", _button, "TextSize"))
            player.textSize = PlayerSettingsFile.TextSizes[(Array.IndexOf(PlayerSettingsFile.TextSizes, size) + 1) % PlayerSettingsFile.TextSizes.Length];
        y += step;
        if (Toggle(x, labelW, cx, cw, y, rowH, "Reduced motion", "ReducedMotion", player.reducedMotion)) player.reducedMotion = !player.reducedMotion; y += step;
        GUI.Label(new Rect(x, y, labelW, rowH), "Language", _label);
        string language = engine.Texts.language;
        if (GUI.Button(new Rect(cx, y, cw, rowH), language == "ru" ? "Русский" : "English", _button, "Language"))
        {
            player.language = Languages[(Array.IndexOf(Languages, language) + 1) % Languages.Length];
        }
        y += step;
    }

    private void ControlRows(float x, float labelW, float cx, float cw, ref float y, float rowH, float step)
    {
        var bindings = Input.bindings;
        float kw = (cw - rowH * 0.3f) / 2f;
        foreach (var action in KeyBindings.Actions)
        {
            GUI.Label(new Rect(x, y, labelW, rowH), KeyBindings.Describe(action), _label);
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                var r = new Rect(cx + slot * (kw + rowH * 0.3f), y, kw, rowH);
                if (GUI.Button(r, KeyNames.Name(bindings.Key(action, slot)), _button, $"{action}{slot + 1}"))
                {
                    waiting = (action, slot);
                    message = "";
                }
            }
            y += step * 0.92f;
        }
        if (GUI.Button(new Rect(cx, y + step * 0.1f, cw, rowH), "Reset to defaults", _button, "ResetKeys"))
        {
            bindings.ResetToDefaults();
            message = "";
        }
    }

    private float Slider(float x, float labelW, float cx, float cw, float y, float rowH, float u, string label, string name, float value)
    {
        GUI.Label(new Rect(x, y, labelW, rowH), label, _label);
        float bw = rowH * 1.1f;
        var bar = new Rect(cx + bw + u, y, cw - 2f * (bw + u), rowH);
        if (GUI.Button(new Rect(cx, y, bw, rowH), "−", _button, name + "Down")) value = Step(value, -0.1f);
        // A click on the bar sets the level where it lands; keys and a pad step it with the buttons either side.
        bool pointer = GUI.currentEventType == GuiEventType.MouseUp;
        if (GUI.Button(bar, "", _bar, name + "Bar") && pointer) value = Math.Clamp((GUI.mousePosition.X - bar.x) / bar.width, 0f, 1f);
        if (value > 0f) GUI.Box(new Rect(bar.x, bar.y, bar.width * value, bar.height), "", _fill);
        GUI.Label(bar, (int)MathF.Round(value * 100f) + " %", _value);
        if (GUI.Button(new Rect(bar.xMax + u, y, bw, rowH), "+", _button, name + "Up")) value = Step(value, 0.1f);
        return value;
    }

    private static float Step(float value, float by) => Math.Clamp(MathF.Round((value + by) * 10f) / 10f, 0f, 1f);

    private bool Toggle(float x, float labelW, float cx, float cw, float y, float rowH, string label, string name, bool on)
    {
        GUI.Label(new Rect(x, y, labelW, rowH), label, _label);
        // The state is written, not only coloured: "On" or "Off".
        return GUI.Button(new Rect(cx, y, cw, rowH), on ? "On" : "Off", on ? _chosenTab : _button, name);
    }

    private static string QualityWord(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => "Low",
        GraphicsQuality.Normal => "Normal",
        _ => "Auto",
    };

    private static GuiStyle Button(string name, Color body) => new()
    {
        name = name,
        alignment = TextAlign.MiddleCenter,
        cornerRadius = 12f,
        normal = { textColor = Ink, background = body },
        hover = { textColor = Color.White, background = Color.FromHex("#6b4428") },
        active = { textColor = Color.White, background = Color.FromHex("#1a0f08") },
        focused = { textColor = Color.White, background = Color.FromHex("#6b4428") },
    };
}

using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The pause panel: Escape or a gamepad's Start (or the window losing the keyboard) stops the game and
/// offers Resume, Restart, Watch replay, Settings, Main menu and Quit. Pausing stops game time and the table's controls, which
/// turn it by a fixed angle a frame whatever the clock says; Resume gives back the time scale it found,
/// so a game paused over the shop's frozen time comes back frozen.
/// </summary>
public sealed class GameScenePause : Behaviour
{
    public const string PanelName = "PausePanel";

    /// <summary>The button colours of the game's panels: a touch dim at rest, so hovering lights them up.</summary>
    public static ColorBlock PanelButtonColors => ColorBlock.defaultColorBlock with
    {
        normalColor = Color.FromBytes(232, 232, 232),
        highlightedColor = Color.FromBytes(255, 255, 255),
        selectedColor = Color.FromBytes(255, 255, 255),
        pressedColor = Color.FromBytes(178, 178, 178),
    };

    public SceneObject panel = null!;
    public Button resume = null!;
    public Button restart = null!;
    public Button menu = null!;
    public Button quit = null!;

    /// <summary>Plays the game so far back; the replay's builder gives it its work.</summary>
    public Button? replay;

    /// <summary>The round pause button on the game screen: away while a panel (this one, or the restart panel) is up.</summary>
    public SceneObject? hudButton;

    private SceneObject? _restartPanel;

    /// <summary>The name of the card's Watch replay button.</summary>
    public const string ReplayButtonName = "PauseWatchReplay";

    /// <summary>Opens the settings card over the game; null leaves the panel without it.</summary>
    public Button? settings;

    public SettingsScreen? settingsScreen;

    /// <summary>The line that says how to play on: "{Resume}" names the player's pause key, or the pad's B while a pad is in use.</summary>
    public UiText? keysHint;

    /// <summary>True while the panel is up.</summary>
    public bool paused { get; private set; }

    /// <summary>The time scale found when the game was paused, given back on resume.</summary>
    public float scaleBefore { get; private set; } = 1f;

    private readonly List<Behaviour> _frozen = new();
    private bool _wasFocused = true;

    public override void Start()
    {
        panel.SetActive(false);
        resume.onClick.AddListener(Resume);
        restart.onClick.AddListener(Restart);
        menu.onClick.AddListener(ToMenu);
        quit.onClick.AddListener(() => Application.Quit(0));
        settings?.onClick.AddListener(() => settingsScreen?.Open());
        _restartPanel = engine.World.FindIncludingInactive("RestartPanel");
    }

    public override void Update()
    {
        if (hudButton is not null)
        {
            bool show = !paused && _restartPanel is not { activeSelf: true };
            if (hudButton.activeSelf != show) hudButton.SetActive(show);
        }
        bool focused = Application.isFocused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (paused)
        {
            // The panel's own way back: the key that opened it closes it again.
            if (Input.GetActionDown(GameAction.Pause) || Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadEast)) Resume();
        }
        // A lost game has the restart panel: there is nothing to pause, and the pause card would cover it.
        else if (_restartPanel is { activeSelf: true }) return;
        // Escape that closed a panel (the shop) this frame was that panel's; it does not pause as well.
        // On Android Escape is the way back to the menu (the camera's script takes it there): one key, one meaning.
        else if (lostFocus || (Input.GetActionDown(GameAction.Pause) && !engine.Ui.cancelTaken && !(Application.isAndroid && Input.GetKey(KeyCode.Escape)))) Pause();
    }

    // Leaving the scene while paused must not take the stopped clock along to the next one.
    public override void OnDestroy()
    {
        if (paused) Time.timeScale = scaleBefore;
    }

    public void Pause()
    {
        if (paused) return;
        paused = true;
        scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        _frozen.Clear();
        if (Find("table") is { } table)
        {
            foreach (var c in table.GetComponents<Behaviour>())
            {
                if (c is not (TableMove or HeldTiltImage or moveobject4) || !c.enabled) continue;
                c.enabled = false;
                _frozen.Add(c);
            }
        }
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        Time.timeScale = scaleBefore;
        foreach (var c in _frozen)
            if (!c.isDestroyed) c.enabled = true;
        _frozen.Clear();
        panel.SetActive(false);
    }

    private void Restart()
    {
        Resume();
        // The restart panel's own button: the same log line, score reset and reload.
        Find("RestartMenu")!.GetComponent<RestartButton>()!.RestLev();
    }

    private void ToMenu()
    {
        Resume();
        // Leaving for the menu ends this game: the score keys are reset as on any way out.
        Find("charger")!.GetComponent<Ochki>()!.SbrosNagrada();
        Scenes.LoadScene(0);
    }

    /// <summary>
    /// The round pause button on the game screen, with its word under it like the shop's: a mouse or touch
    /// player has no Escape key to reach the panel by. The pad's layout puts it in its place for the window.
    /// </summary>
    public static void HudButton(World world, Texture2D picture)
    {
        if (world.FindIncludingInactive("HudCanvas") is not { } hud || world.FindIncludingInactive("Pause")?.GetComponent<GameScenePause>() is not { } controller) return;
        var o = world.Create("PauseButton", hud);
        var image = o.AddComponent<Image>();
        image.sprite = picture;
        image.preserveAspect = true;
        image.Pin(new Vector2(0f, 1f), new Vector2(PadPlacement.ShopInset + PadPlacement.ShopSize + 28f, -PadPlacement.ShopInset), new Vector2(PadPlacement.PauseSize, PadPlacement.PauseSize));
        var button = o.AddComponent<Button>();
        button.onClick.AddListener(controller.Pause);
        controller.hudButton = o;
        HudButtonTag.Under(world, o, "Pause", "Pause", width: 130f, below: PadPlacement.ShopTagBelow + 10f);
    }

    /// <summary>Builds the panel over everything else of the game scene, closed.</summary>
    public static void Build(World world, (Texture2D resume, Texture2D restart, Texture2D replay, Texture2D settings, Texture2D menu, Texture2D quit) pictures)
    {
        var canvasObject = world.Create("PauseCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 20;

        var panel = world.Create(PanelName, canvasObject);
        var shade = panel.AddComponent<Image>();
        shade.Stretch();
        shade.color = new Color(0.05f, 0.03f, 0.02f, 0.62f);

        var card = world.Create("PauseCard", panel).AddComponent<Image>();
        card.Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 900f));
        card.color = Color.FromHex("#fff4e0");
        card.cornerRadius = 48f;

        var title = world.Create("PauseTitle", card.sceneObject).AddComponent<UiText>();
        title.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(540f, 100f));
        title.text = "Paused";
        title.fontSize = 76f;
        title.color = Color.FromHex("#3a2618");

        var controller = world.Create("Pause").AddComponent<GameScenePause>();
        controller.panel = panel;
        controller.resume = PanelButton(world, card.sceneObject, "Resume", pictures.resume, 0);
        controller.restart = PanelButton(world, card.sceneObject, "PauseRestart", pictures.restart, 1);
        controller.replay = PanelButton(world, card.sceneObject, ReplayButtonName, pictures.replay, 2);
        controller.settings = PanelButton(world, card.sceneObject, "PauseSettings", pictures.settings, 3);
        controller.menu = PanelButton(world, card.sceneObject, "PauseMenu", pictures.menu, 4);
        controller.quit = PanelButton(world, card.sceneObject, "PauseQuit", pictures.quit, 5);
        var settingsScreen = world.Create("Settings").AddComponent<SettingsScreen>();
        settingsScreen.pause = controller;
        settingsScreen.opener = controller.settings;
        controller.settingsScreen = settingsScreen;
        canvas.firstSelected = controller.resume;

        var keys = world.Create("PauseKeys", card.sceneObject).AddComponent<UiText>();
        keys.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(540f, 46f));
        keys.text = "{Resume} to play on";
        keys.fontSize = 30f;
        keys.color = Color.FromHex("#6e5138");
        controller.keysHint = keys;
    }

    private static Button PanelButton(World world, SceneObject card, string name, Texture2D picture, int row)
    {
        var o = world.Create(name, card);
        var image = o.AddComponent<Image>();
        image.sprite = picture;
        image.preserveAspect = true;
        // Six rows in the card: a little lower than the menu's buttons, so the card still fits a short window.
        image.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -140f - 113f * row), new Vector2(310f, 106f));
        var button = o.AddComponent<Button>();
        button.colors = PanelButtonColors;
        return button;
    }
}

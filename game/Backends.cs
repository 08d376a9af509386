using LastPercent.Game.Assets;
using LastPercent.Game.Scenes;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Automation;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;

namespace LastPercent.Game;

/// <summary>Which backend runs the game, and what it sets up in the engine before the first scene.</summary>
internal static class Backends
{
    public static IBackend Create(RunOptions options, bool startupPicture = true)
    {
        if (options.headless) return new HeadlessBackend(options.dt);
        // Painted while the engine starts and the window opens, which wait on other things than the processor.
        var icon = Task.Run(() => GameIcon.Paint(256));
        return new DesktopBackend(new DesktopOptions
        {
            title = Program.Title,
            width = options.width ?? 1280,
            height = options.height ?? 720,
            quality = options.quality,
            adaptiveRenderScale = true,
            icon = () => icon.Result,
            showIconAtStart = startupPicture,
            // Several behaviours step per frame (the table turns a fixed angle a frame), so the game is paced
            // at 60 frames a second on any display.
            targetFps = 60,
            // ... and a frame is a 60th of a second of play whatever it really took, as in a headless run, so
            // a game's recording (its input frame by frame) plays back exactly.
            fixedFrameTime = true,
            // A size from the command line is that run's own; otherwise the window opens as it was left.
            rememberWindow = options.width is null,
        });
    }

    /// <summary>
    /// The TrueType rasterizer works on the CPU, so headless runs bake the same words into their pictures
    /// as the window does. A window's run keeps the generated pictures in the user's cache folder (inside
    /// the data folder when one is given with --data-dir) for the next launch; headless runs (tests,
    /// automation) paint afresh and leave no files behind. <paramref name="firstScene"/> is the scene the
    /// run starts in as the command line names it (null: the menu).
    /// </summary>
    public static void Configure(Engine engine, IBackend backend, bool quickStart = true, string? dataDir = null, string? firstScene = null)
    {
        engine.Rendering.textRasterizer ??= DesktopText.TryCreate(engine.Log);
        GameTexts.Install(engine);
        // The player's own choices (options.json) come before the system's language and the settings file's quality.
        engine.Texts.language = engine.Player.language ?? GameTexts.SystemLanguage();
        if (engine.Player.quality is { } quality) engine.Services.settings.quality = quality;
        bool window = quickStart && backend is DesktopBackend;
        bool keep = window && !string.IsNullOrEmpty(engine.Application.dataPath);
        PictureCache.Use(keep ? PictureFolder(engine, dataDir) : null, (engine.Rendering.textRasterizer as DesktopText)?.identity);
        // What a first launch leaves for later is painted once the game has shown its first second.
        if (keep) PictureCache.PaintWaiting(() => engine.Time.frameCount >= 60);
        // And what it keeps is written once its first frame is on screen.
        if (keep) PictureCache.HoldWritesUntil(() => engine.Time.frameCount >= 2);
        // A run straight into another scene need not hold the menu's pictures before they are wanted.
        if (window && StartsInMenu(firstScene)) PrepareMenu(GameTexts.UiPainter(engine), GameTexts.Painter(engine), engine.Screen.width, engine.Screen.height);
    }

    private static bool StartsInMenu(string? firstScene)
        => firstScene is null || firstScene == SceneList.MenuIndex.ToString() || string.Equals(firstScene, "Menu", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Where the generated pictures are kept. Earlier versions kept them in the data folder, which may be a
    /// roaming profile: that folder moves to the cache once (or, where it cannot be moved, is removed, as
    /// they can be painted again); the saves beside it stay where they are.
    /// </summary>
    private static string PictureFolder(Engine engine, string? dataDir)
    {
        var inData = Path.Combine(engine.Application.dataPath, "pictures");
        if (!string.IsNullOrEmpty(dataDir)) return inData;
        return MovePictures(inData, Path.Combine(DataFolder.ResolveCache(Program.DataFolderName), "pictures"), engine.Log);
    }

    internal static string MovePictures(string inData, string inCache, Log log)
    {
        if (!Directory.Exists(inData) || Path.GetFullPath(inData) == Path.GetFullPath(inCache)) return inCache;
        try
        {
            if (Directory.Exists(inCache)) Directory.Delete(inData, recursive: true);
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(inCache)!);
                Directory.Move(inData, inCache);
            }
            log.Write($"the generated pictures are kept in {inCache} from now on");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another disk: the pictures are painted again into the cache, and the old ones go.
            try { Directory.Delete(inData, recursive: true); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                log.Warn($"the old picture folder {inData} could not be removed ({again.Message}); it is safe to delete");
            }
        }
        return inCache;
    }

    /// <summary>
    /// The menu's first screen is read (or painted) while the window opens and its shaders compile, off the
    /// frame's thread: the picture of the table a window of this size shows and the buttons on it (on a first
    /// launch painted at the size the window shows them, the whole pictures behind the menu). The menu's first frame waits for them only if they are not done by then.
    /// </summary>
    private static void PrepareMenu(ITextRasterizer? ui, ITextRasterizer? text, int width, int height) => Task.Run(() =>
    {
        try
        {
            // The table first: the longest to paint, and the menu must find its stand-in in place.
            var table = MenuBackground.FirstFrame(text, width, height);
            // What the first frame draws: a first launch's copies at the window's size where it has them.
            static void Read(Texture2D t) => _ = (t.standIn ?? t).pixels;
            Parallel.Invoke(
                () => Read(table),
                MenuLifePictures.Prepare,
                () => Read(ToysCorner.ForWindow(ui, width, height)),
                () =>
                {
                    var buttons = MenuPictures.ForWindow(ui, width, height);
                    Parallel.ForEach([buttons.startTexture, buttons.aboutTexture, buttons.settings, buttons.exitTexture], Read);
                });
        }
        catch (Exception)
        {
            // The menu scene makes them again and reports what goes wrong there.
        }
    });

    /// <summary>Problems that stop the game before it runs: reported in one line, exit code 2.</summary>
    public static bool IsStartupProblem(Exception e) => e is UsageException or SettingsException or NoDisplayException or ReplayException;
}

using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Automation;

/// <summary>
/// Runs a game: makes the engine for the command line, opens the backend, builds the first scene, then
/// turns frames (with the input script and the trace) until the window closes, the game quits, or --frames
/// is reached. Everything the command line names is checked before the first frame.
/// </summary>
public sealed class GameRunner : IDisposable
{
    private readonly RunOptions _options;
    private readonly Host _host;
    private readonly InputScriptPlayer _player;
    private readonly TraceWriter? _trace;
    private readonly ReplayPlayback? _playback;
    private readonly GameDescription _game;

    public GameRunner(RunOptions options, IBackend backend, GameDescription game)
    {
        _options = options;
        _game = game;
        var dataDirectory = DataFolder.Resolve(game.dataFolderName, options.dataDir);
        bool newFolder = !Directory.Exists(dataDirectory);
        try
        {
            if (options.screenshotFile is { } shot) CheckScreenshotPath(shot);
            var types = new ComponentTypes(game.scriptAssemblies);
            var script = options.inputFile is { } f ? InputScript.Load(f, types) : null;
            var replay = options.replayFile is { } rf ? Replay.Load(rf) : null;
            if (replay is not null && game.replayScene is null) throw new UsageException("this game plays no replays");
            var watches = options.watches.Select(w =>
            {
                try { return FieldPath.Parse(w, types); }
                catch (FormatException e) { throw new UsageException($"--watch {Echo.Cut(w)}: {e.Message}"); }
            }).ToList();

            engine = new Engine(new EngineOptions
            {
                seed = replay?.seed ?? options.seed,
                // A replay plays at the size it was recorded at; --size is the window it is shown in, fitted.
                screenWidth = options.width ?? replay?.width ?? 1280,
                screenHeight = options.height ?? replay?.height ?? 720,
                // A replay keeps to memory: what it plays (a new best, say) must not reach the player's own files.
                dataDirectory = replay is null ? dataDirectory : null,
                logStartLine = true,
                serviceDefaults = game.serviceDefaults,
                compactAfterSceneLoad = true,
            });
            game.registerScenes(engine.Scenes);
            var sceneName = replay is not null ? game.replayScene! : options.scene ?? game.firstScene;
            var first = engine.Scenes.Resolve(sceneName)
                        ?? throw new UsageException($"unknown scene '{Echo.Cut(sceneName)}': the scenes are {string.Join(", ", engine.Scenes.scenes.Select(s => $"{s.buildIndex} ({s.name})"))}");
            game.configure?.Invoke(engine);
            _host = new Host(engine, backend);
            _host.Open();
            engine.Log.WriteStartLine(StartLine(game, backend, replay is null ? dataDirectory : "none (a replay)"));
            if (replay is not null)
            {
                // Read, never written: the replay shows in the language the player chose, and keeps to memory.
                if (PlayerSettingsFile.Load(dataDirectory, engine.Log) is { language: { } language }) engine.Texts.language = language;
                engine.Application.replaySeed = replay.seed;
                engine.Application.replayNotes = replay.notes;
                _playback = new ReplayPlayback(engine, replay);
            }
            engine.Scenes.LoadNow(first);

            foreach (var p in watches)
            {
                // A copy ("Dart#3") or a path below one appears later in the game; until then it reads null.
                if (IsLaterObject(p.objectName)) continue;
                var o = engine.World.FindForAutomation(p.objectName)
                        ?? throw new UsageException($"--watch {Echo.Cut(p.text)}: scene '{first.name}' has no object named '{Echo.Cut(p.objectName)}'");
                p.ResolveRoot(o);
            }
            _player = new InputScriptPlayer(engine, script);
            _trace = options.traceFile is { } t ? TraceWriter.Open(t, watches) : null;
        }
        catch
        {
            // The runner owns the backend and the engine: a run that cannot start must not leave the
            // window, the sound device or the log file open behind it.
            _trace?.Dispose();
            backend.Dispose();
            engine?.Dispose();
            // A start that failed (no display, a bad option) leaves no folder of its own behind: the first
            // start that runs makes it. A folder that was there is left as it is.
            if (newFolder) RemoveNewFolder(dataDirectory);
            throw;
        }
    }

    private static string StartLine(GameDescription game, IBackend backend, string dataDirectory)
    {
        // A native build compiles nothing at run time; by now the JIT has compiled thousands of methods.
        var build = System.Runtime.JitInfo.GetCompiledMethodCount() > 0 ? "JIT" : "native";
        var os = $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})";
        return $"{game.nameAndVersion} ({build}) on {os}; {backend.description}; data folder {dataDirectory}".TrimStart();
    }

    private static void RemoveNewFolder(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something else holds it open: it stays, and the next start uses it.
        }
    }

    public Engine engine { get; }

    /// <summary>
    /// The picture is written beside its place and renamed over it: a folder cannot take it, and a device or a
    /// pipe by that name would be replaced by a file, so either stops the run before it starts.
    /// </summary>
    private static void CheckScreenshotPath(string path)
    {
        if (Directory.Exists(path)) throw new UsageException($"--screenshot {Echo.Cut(path)}: is a folder; name the picture's file");
        if (File.Exists(path) && FileKind.IsRegular(path) == false)
            throw new UsageException($"--screenshot {Echo.Cut(path)}: is not a regular file (a device or a pipe)");
    }

    private static bool IsLaterObject(string name) => name.Contains('#') || name.Contains('/');

    /// <summary>
    /// Plays frames until the end; returns the process exit code. A fault outside the scripts (which the
    /// engine catches one by one) ends the run with one "error:" line in the log, the exception and its
    /// stack, and exit code 1.
    /// </summary>
    public int Run()
    {
        try
        {
            Action<Engine>? beforeDrawing = _trace is null ? null : _trace.WriteFrame;
            while (true)
            {
                if (_options.frames is { } max && engine.Time.frameCount >= max) break;
                // A replay ends on the frame its game was lost in.
                if (_playback is { finished: true }) break;
                if (!_player.Apply(engine.Time.frameCount + 1)) break;
                if (!_host.Frame(beforeDrawing)) break;
                if (engine.Application.quitRequested) break;
                if (engine.Application.pendingReplay is { } text && !Watch(text)) break;
            }
        }
        catch (Exception e) when (e is not UsageException)
        {
            engine.Log.Write(CrashLine(e));
            return 1;
        }
        // A window that could not write the picture has said why already.
        if (!_screenshotTaken && _options.screenshotFile is { } shot && !_host.backend.SaveScreenshot(engine, shot) && _host.backend is HeadlessBackend)
            engine.Log.Warn($"no screenshot written to {shot}: this backend has no picture (run with a window, e.g. under xvfb-run)");
        engine.Prefs.Save();
        return engine.Application.quitRequested ? engine.Application.exitCode : 0;
    }

    /// <summary>Shows a replay the game asked for; false when the run ends inside it (the window closed, or --frames ran out).</summary>
    private bool Watch(string text)
    {
        engine.Application.pendingReplay = null;
        Replay replay;
        try { replay = Replay.Parse(System.Text.Encoding.UTF8.GetBytes(text), "of this game"); }
        catch (ReplayException e)
        {
            engine.Log.Warn(e.Message);
            return true;
        }
        if (_game.replayScene is null) return true;
        var viewer = new ReplayViewer(engine, _host.backend, _game, replay);
        try
        {
            int? budget = _options.frames is { } max ? max - engine.Time.frameCount : null;
            bool goOn = viewer.Run(budget, out bool spent);
            if (!spent) return goOn;
            if (_options.screenshotFile is { } shot && viewer.engine is { } shown && !_host.backend.SaveScreenshot(shown, shot) && _host.backend is HeadlessBackend)
                engine.Log.Warn($"no screenshot written to {shot}: this backend has no picture (run with a window, e.g. under xvfb-run)");
            _screenshotTaken = true;
            return false;
        }
        finally
        {
            viewer.Dispose();
        }
    }

    private bool _screenshotTaken;

    /// <summary>The log's line for a fault that ends the game: one line, the stack's lines joined by the log.</summary>
    public static string CrashLine(Exception e) => $"error: the game stopped on a fault: {e}";

    public void Dispose()
    {
        _trace?.Dispose();
        _host.backend.Dispose();
        engine.Dispose();
    }
}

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

    public GameRunner(RunOptions options, IBackend backend, GameDescription game)
    {
        _options = options;
        try
        {
            var types = new ComponentTypes(game.scriptAssemblies);
            var script = options.inputFile is { } f ? InputScript.Load(f, types) : null;
            var watches = options.watches.Select(w =>
            {
                try { return FieldPath.Parse(w, types); }
                catch (FormatException e) { throw new UsageException($"--watch {Echo.Cut(w)}: {e.Message}"); }
            }).ToList();

            engine = new Engine(new EngineOptions
            {
                seed = options.seed,
                screenWidth = options.width ?? 1280,
                screenHeight = options.height ?? 720,
                dataDirectory = DataFolder.Resolve(game.dataFolderName, options.dataDir),
                compactAfterSceneLoad = true,
            });
            game.registerScenes(engine.Scenes);
            var first = engine.Scenes.Resolve(options.scene ?? game.firstScene)
                        ?? throw new UsageException($"unknown scene '{Echo.Cut(options.scene ?? game.firstScene)}': the scenes are {string.Join(", ", engine.Scenes.scenes.Select(s => $"{s.buildIndex} ({s.name})"))}");
            game.configure?.Invoke(engine);
            _host = new Host(engine, backend);
            _host.Open();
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
            throw;
        }
    }

    public Engine engine { get; }

    private static bool IsLaterObject(string name) => name.Contains('#') || name.Contains('/');

    /// <summary>Plays frames until the end; returns the process exit code.</summary>
    public int Run()
    {
        Action<Engine>? beforeDrawing = _trace is null ? null : _trace.WriteFrame;
        while (true)
        {
            if (_options.frames is { } max && engine.Time.frameCount >= max) break;
            if (!_player.Apply(engine.Time.frameCount + 1)) break;
            if (!_host.Frame(beforeDrawing)) break;
            if (engine.Application.quitRequested) break;
        }
        if (_options.screenshotFile is { } shot && !_host.backend.SaveScreenshot(engine, shot))
            engine.Log.Warn($"no screenshot written to {shot}: this backend has no picture (run with a window, e.g. under xvfb-run)");
        engine.Prefs.Save();
        return engine.Application.quitRequested ? engine.Application.exitCode : 0;
    }

    public void Dispose()
    {
        _trace?.Dispose();
        _host.backend.Dispose();
        engine.Dispose();
    }
}

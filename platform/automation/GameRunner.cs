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
        var dataDirectory = DataFolder.Resolve(game.dataFolderName, options.dataDir);
        bool newFolder = !Directory.Exists(dataDirectory);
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
                dataDirectory = dataDirectory,
                logStartLine = true,
                serviceDefaults = game.serviceDefaults,
            });
            game.registerScenes(engine.Scenes);
            var first = engine.Scenes.Resolve(options.scene ?? game.firstScene)
                        ?? throw new UsageException($"unknown scene '{Echo.Cut(options.scene ?? game.firstScene)}': the scenes are {string.Join(", ", engine.Scenes.scenes.Select(s => $"{s.buildIndex} ({s.name})"))}");
            game.configure?.Invoke(engine);
            _host = new Host(engine, backend);
            _host.Open();
            engine.Log.WriteStartLine(StartLine(game, backend, dataDirectory));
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
                if (!_player.Apply(engine.Time.frameCount + 1)) break;
                if (!_host.Frame(beforeDrawing)) break;
                if (engine.Application.quitRequested) break;
            }
        }
        catch (Exception e) when (e is not UsageException)
        {
            engine.Log.Write(CrashLine(e));
            return 1;
        }
        if (_options.screenshotFile is { } shot && !_host.backend.SaveScreenshot(engine, shot))
            engine.Log.Warn($"no screenshot written to {shot}: this backend has no picture (run with a window, e.g. under xvfb-run)");
        engine.Prefs.Save();
        return engine.Application.quitRequested ? engine.Application.exitCode : 0;
    }

    /// <summary>The log's line for a fault that ends the game: one line, the stack's lines joined by the log.</summary>
    public static string CrashLine(Exception e) => $"error: the game stopped on a fault: {e}";

    public void Dispose()
    {
        _trace?.Dispose();
        _host.backend.Dispose();
        engine.Dispose();
    }
}

using System.Numerics;
using System.Text;
using System.Text.Json;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Automation;

/// <summary>
/// Runs the game: makes the engine for the command line, opens the backend, builds the first scene,
/// then plays frames (with the input script, the watches and the trace) until the window closes, the
/// game quits, or --frames is reached. Everything the command line names is checked before the first frame.
/// </summary>
public sealed class GameRunner : IDisposable
{
    private readonly RunOptions _options;
    private readonly IBackend _backend;
    private readonly InputScript? _script;
    private readonly List<(FieldPath Path, string Key)> _watches = new();
    private readonly Stream? _traceStream;
    private readonly Utf8JsonWriter? _trace;
    private readonly List<(int Frame, int Button)> _pendingReleases = new();

    public GameRunner(RunOptions options, IBackend backend, Action<SceneManager> registerScenes, string defaultScene, Action<Engine>? configure = null)
    {
        _options = options;
        _backend = backend;
        try
        {
            _script = options.inputFile is { } f ? InputScript.Load(f) : null;
            var watchPaths = options.watches.Select(w =>
            {
                try { return FieldPath.Parse(w); }
                catch (FormatException e) { throw new UsageException($"--watch {w}: {e.Message}"); }
            }).ToList();

            engine = new Engine(new EngineOptions
            {
                seed = options.seed,
                screenWidth = options.width ?? 1280,
                screenHeight = options.height ?? 720,
                dataDirectory = DataFolder.Resolve(options.dataDir),
                headless = options.headless,
            });
            registerScenes(engine.Scenes);
            var first = engine.Scenes.Resolve(options.scene ?? defaultScene)
                        ?? throw new UsageException($"unknown scene '{options.scene}': the scenes are {string.Join(", ", engine.Scenes.scenes.Select(s => $"{s.buildIndex} ({s.name})"))}");
            configure?.Invoke(engine);
            _backend.Open(engine);
            engine.Scenes.LoadNow(first);

            foreach (var p in watchPaths)
            {
                var o = engine.World.FindIncludingInactive(p.objectName)
                        ?? throw new UsageException($"--watch {p.text}: scene '{first.name}' has no object named '{p.objectName}'");
                p.ResolveRoot(o);
                _watches.Add((p, p.text));
            }

            if (options.traceFile is { } t)
            {
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(t));
                    if (dir is not null) Directory.CreateDirectory(dir);
                    _traceStream = new FileStream(t, FileMode.Create, FileAccess.Write, FileShare.Read);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new UsageException($"cannot write the trace file {t}: {e.Message}");
                }
                _trace = new Utf8JsonWriter(_traceStream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            }
        }
        catch
        {
            // The runner owns the backend and the engine: a run that cannot start must not leave the
            // window, the sound device or the log file open behind it.
            _trace?.Dispose();
            _traceStream?.Dispose();
            _backend.Dispose();
            engine?.Dispose();
            throw;
        }
    }

    public Engine engine { get; }

    /// <summary>Plays frames until the end; returns the process exit code.</summary>
    public int Run()
    {
        while (true)
        {
            if (_options.frames is { } max && engine.Time.frameCount >= max) break;
            int frame = engine.Time.frameCount + 1;
            if (!ApplyScript(frame)) break;
            var dt = _backend.BeginFrame(engine);
            if (dt is null) break;
            engine.RunFrame(_options.headless ? _options.dt : dt.Value);
            WriteTrace();
            _backend.Present(engine);
            if (engine.Application.quitRequested) break;
        }
        if (_options.screenshotFile is { } shot && !_backend.SaveScreenshot(engine, shot))
            engine.Log.Warn($"no screenshot written to {shot}: this backend has no picture (run with a window, e.g. under xvfb-run)");
        engine.Prefs.Save();
        return engine.Application.quitRequested ? engine.Application.exitCode : 0;
    }

    /// <summary>Feeds the commands due before <paramref name="frame"/>; false on quit.</summary>
    private bool ApplyScript(int frame)
    {
        var input = engine.Input;
        for (int i = _pendingReleases.Count - 1; i >= 0; i--)
        {
            if (_pendingReleases[i].Frame > frame) continue;
            input.SetMouseButton(_pendingReleases[i].Button, false);
            _pendingReleases.RemoveAt(i);
        }
        if (_script is null) return true;
        foreach (var c in _script.TakeDue(frame))
        {
            switch (c.verb)
            {
                case ScriptVerb.KeyDown: input.SetKey(c.key, true); break;
                case ScriptVerb.KeyUp: input.SetKey(c.key, false); break;
                case ScriptVerb.MouseMove: input.SetMousePosition(c.point); break;
                case ScriptVerb.MouseDown: input.SetMouseButton(c.id, true); break;
                case ScriptVerb.MouseUp: input.SetMouseButton(c.id, false); break;
                case ScriptVerb.TouchBegin or ScriptVerb.TouchMove: input.SetTouch(c.id, c.point); break;
                case ScriptVerb.TouchEnd: input.EndTouch(c.id); break;
                case ScriptVerb.Click: Click(c, frame); break;
                case ScriptVerb.Set: OnLine(c, () => Set(c)); break;
                case ScriptVerb.Teleport: OnLine(c, () => Teleport(c)); break;
                case ScriptVerb.Quit: return false;
            }
        }
        return true;
    }

    /// <summary>Runs a command; a problem it finds is reported with the script line it came from.</summary>
    private static void OnLine(ScriptCommand c, Action run)
    {
        try { run(); }
        catch (UsageException e) when (!e.Message.StartsWith("input script line", StringComparison.Ordinal))
        {
            throw new UsageException($"input script line {c.line}: {e.Message}");
        }
    }

    private void Click(ScriptCommand c, int frame)
    {
        var point = engine.FindClickPoint(c.target)
                    ?? throw new UsageException($"input script line {c.line}: nothing on screen is named '{c.target}' at frame {frame}");
        engine.Input.SetMousePosition(point);
        engine.Input.SetMouseButton(0, true);
        // The press is held for this frame and released before the next, as a quick tap.
        _pendingReleases.Add((frame + 1, 0));
    }

    private SceneObject Object(ScriptCommand c, string name)
        => engine.World.FindIncludingInactive(name)
           ?? throw new UsageException($"input script line {c.line}: no object named '{name}' in scene '{engine.Scenes.activeSceneName}'");

    private void Set(ScriptCommand c)
    {
        var o = Object(c, c.target);
        object? value;
        try { value = ValueJson.Parse(c.value, c.path!.LeafType()); }
        catch (FormatException e) { throw new UsageException($"input script line {c.line}: {e.Message}"); }
        try { c.path!.Write(o, value); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new UsageException($"setting {c.path!.text} failed: {e.InnerException.Message}");
        }
    }

    private void Teleport(ScriptCommand c)
    {
        var o = Object(c, c.target);
        var to = c.relativeTo is { } other ? Object(c, other).transform.position + c.offset : c.offset;
        engine.Teleport(o, to);
    }

    private void WriteTrace()
    {
        if (_trace is null) return;
        var w = _trace;
        w.WriteStartObject();
        w.WriteNumber("frame", engine.Time.frameCount);
        w.WriteNumber("time", Math.Round(engine.Time.timeAsDouble, 6));
        w.WriteNumber("timeScale", engine.Time.timeScale);
        w.WriteNumber("scene", engine.Scenes.activeSceneIndex);
        w.WriteStartArray("log");
        foreach (var line in engine.Log.frameLines) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteStartArray("sounds");
        var played = engine.Audio.played;
        int first = played.Count;
        while (first > 0 && played[first - 1].frame == engine.Time.frameCount) first--;
        for (int i = first; i < played.Count; i++) w.WriteStringValue(played[i].clip);
        w.WriteEndArray();
        w.WriteStartObject("watch");
        foreach (var (path, key) in _watches)
        {
            w.WritePropertyName(key);
            var o = engine.World.FindIncludingInactive(path.objectName);
            object? v = null;
            if (o is not null)
            {
                // A getter that throws shows as null rather than ending the run it is watching.
                try { v = path.Read(o); }
                catch (Exception e) when (e is UsageException or System.Reflection.TargetInvocationException) { v = null; }
            }
            ValueJson.Write(w, v);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _traceStream!.WriteByte((byte)'\n');
        // One JSON document a line: the writer starts afresh for the next frame.
        w.Reset(_traceStream);
    }

    public void Dispose()
    {
        _trace?.Dispose();
        _traceStream?.Dispose();
        _backend.Dispose();
        engine.Dispose();
    }
}

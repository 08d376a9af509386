using System.Numerics;
using LastPercent.Platform.Input;

namespace LastPercent.Platform.Testing;

/// <summary>
/// Step-based scene tests over a headless engine, so that a test reads as a short story:
/// build a scene, then do something, wait frames or until a condition holds, and assert.
/// Each step runs at once, in order; a failing wait or assert throws <see cref="SceneTestFailure"/>.
/// </summary>
/// <example>
/// <code>
/// using var t = SceneTest.Build(world => MyScene.Build(world));
/// t.Do("put the phone on the charger", () => t.Teleport("smartphone", "charger"))
///  .WaitUntil("the battery is full", () => t.Get&lt;Screentext&gt;("charger").winner, maxFrames: 600)
///  .Assert("one point scored", () => t.Prefs.GetInt("Ochkooo") == 1);
/// </code>
/// </example>
public sealed class SceneTest : IDisposable
{
    private readonly HeadlessBackend _backend;
    private readonly Host _host;

    private SceneTest(Engine engine, float dt)
    {
        this.engine = engine;
        this.dt = dt;
        _backend = new HeadlessBackend(dt);
        _host = new Host(engine, _backend);
        _host.Open();
    }

    public Engine engine { get; }

    /// <summary>Seconds per frame (default 1/60).</summary>
    public float dt { get; }

    public World World => engine.World;
    public Storage.PreferenceStore Prefs => engine.Prefs;
    public InputState Input => engine.Input;

    /// <summary>The overlay commands of the last frame.</summary>
    public IReadOnlyList<Rendering.DrawCommand2D> overlay => _backend.lastOverlay;

    /// <summary>A headless engine with one scene built from <paramref name="build"/> (registered as build index 0 unless given).</summary>
    public static SceneTest Build(Action<World> build, EngineOptions? options = null, float dt = 1f / 60f, Action<SceneManager>? moreScenes = null, Action<Engine>? configure = null)
    {
        var t = New(options, dt);
        var engine = t.engine;
        engine.Scenes.Register(engine.Scenes.scenes.Any() ? engine.Scenes.scenes.Max(s => s.buildIndex) + 1 : 0, "test", build);
        moreScenes?.Invoke(engine.Scenes);
        configure?.Invoke(engine);
        engine.Scenes.LoadNow(engine.Scenes.scenes.First(s => s.name == "test"));
        return t;
    }

    /// <summary>A headless engine whose scenes are registered by <paramref name="registerScenes"/>, starting in <paramref name="firstScene"/>.</summary>
    public static SceneTest Start(Action<SceneManager> registerScenes, int firstScene, EngineOptions? options = null, float dt = 1f / 60f, Action<Engine>? configure = null)
    {
        var t = New(options, dt);
        var engine = t.engine;
        registerScenes(engine.Scenes);
        configure?.Invoke(engine);
        engine.Scenes.LoadNow(engine.Scenes.scenes.First(s => s.buildIndex == firstScene));
        return t;
    }

    /// <summary>A quiet, headless, seeded engine (seed 1 unless the options give one).</summary>
    private static SceneTest New(EngineOptions? options, float dt)
    {
        options ??= new EngineOptions();
        options.echoLog = false;
        options.seed ??= 1;
        return new SceneTest(new Engine(options), dt);
    }

    // ---- steps ----

    public SceneTest Do(string what, Action action)
    {
        try { action(); }
        catch (SceneTestFailure) { throw; }
        catch (Exception e) { throw new SceneTestFailure($"step '{what}' threw {e.GetType().Name}: {e.Message}"); }
        return this;
    }

    public SceneTest Frame()
    {
        _host.Frame();
        return this;
    }

    public SceneTest WaitFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
        return this;
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real (unscaled) time.</summary>
    public SceneTest WaitSeconds(float seconds) => WaitFrames((int)MathF.Ceiling(seconds / dt - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public SceneTest WaitUntil(string what, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return this;
            Frame();
        }
        throw new SceneTestFailure($"'{what}' did not happen within {maxFrames} frames (now at frame {engine.Time.frameCount}, scaled time {engine.Time.time:0.###} s)");
    }

    public SceneTest Assert(string what, Func<bool> condition)
    {
        if (!condition()) throw new SceneTestFailure($"expected {what} (at frame {engine.Time.frameCount})");
        return this;
    }

    // ---- helpers for the steps ----

    /// <summary>The object with that name (active or not); fails when there is none.</summary>
    public SceneObject Object(string name)
        => World.FindIncludingInactive(name) ?? throw new SceneTestFailure($"no object named '{name}' in scene '{engine.Scenes.activeSceneName}'");

    /// <summary>The component of type <typeparamref name="T"/> on the named object; fails when missing.</summary>
    public T Get<T>(string objectName) where T : class
        => Object(objectName).GetComponent<T>() ?? throw new SceneTestFailure($"'{objectName}' has no {typeof(T).Name}");

    public SceneTest Hold(KeyCode key) { Input.SetKey(key, true); return this; }

    public SceneTest Release(KeyCode key) { Input.SetKey(key, false); return this; }

    /// <summary>Presses and releases the pointer on a named on-screen thing (UI element, GUI control or advert button).</summary>
    public SceneTest Click(string name)
    {
        var p = engine.FindClickPoint(name) ?? throw new SceneTestFailure($"nothing on screen is named '{name}'");
        return ClickAt(p);
    }

    /// <summary>Presses in one frame and releases in the next at a screen point (origin bottom left).</summary>
    public SceneTest ClickAt(Vector2 screenPoint)
    {
        Input.SetMousePosition(screenPoint);
        Input.SetMouseButton(0, true);
        Frame();
        Input.SetMouseButton(0, false);
        return Frame();
    }

    public SceneTest Teleport(string objectName, Vector3 worldPosition)
    {
        engine.Teleport(Object(objectName), worldPosition);
        return this;
    }

    public SceneTest Teleport(string objectName, string toObject, Vector3 offset = default)
        => Teleport(objectName, Object(toObject).transform.position + offset);

    /// <summary>Lines logged since the engine started.</summary>
    public IReadOnlyList<string> LogLines => engine.Log.history;

    public void Dispose() => engine.Dispose();
}

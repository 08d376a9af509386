namespace LastPercent.Platform;

/// <summary>
/// The scenes of the game by build index and name. A load asked for during a frame happens at the end
/// of that frame: every object not marked to survive is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly SortedDictionary<int, SceneDefinition> _byIndex = new();
    private SceneDefinition? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    public IEnumerable<SceneDefinition> scenes => _byIndex.Values;

    public int activeSceneIndex { get; private set; } = -1;

    public string activeSceneName { get; private set; } = "";

    /// <summary>The build index of the scene being built right now (its build function is running), or -1.</summary>
    public int buildingSceneIndex { get; private set; } = -1;

    /// <summary>Scenes loaded since start, the first one included.</summary>
    public int loadCount { get; private set; }

    public void Register(int buildIndex, string name, Action<World> build)
    {
        if (_byIndex.ContainsKey(buildIndex)) throw new ArgumentException($"scene build index {buildIndex} is registered twice");
        _byIndex[buildIndex] = new SceneDefinition(buildIndex, name, build);
    }

    /// <summary>The scene with that build index or name (case-insensitive), or null.</summary>
    public SceneDefinition? Resolve(string indexOrName)
    {
        if (int.TryParse(indexOrName, out int i)) return _byIndex.GetValueOrDefault(i);
        return _byIndex.Values.FirstOrDefault(s => string.Equals(s.name, indexOrName, StringComparison.OrdinalIgnoreCase));
    }

    public void LoadScene(int buildIndex)
        => _pending = _byIndex.GetValueOrDefault(buildIndex) ?? throw new ArgumentException($"no scene with build index {buildIndex}");

    public void LoadScene(string name)
        => _pending = Resolve(name) ?? throw new ArgumentException($"no scene named '{name}'");

    public bool isLoadPending => _pending is not null;

    /// <summary>Builds a scene now (used for the first scene, before the first frame).</summary>
    public void LoadNow(SceneDefinition scene)
    {
        _pending = null;
        buildingSceneIndex = scene.buildIndex;
        try { _engine.ReplaceScene(scene); }
        finally { buildingSceneIndex = -1; }
        // Building a scene paints and decodes pictures through large scratch buffers, and the last scene's
        // objects are gone: a game that ran on would carry tens of megabytes of both until a full
        // collection happened to come. One compacting collection here, while the player waits for the
        // scene anyway, hands them back to the system.
        if (_engine.options.compactAfterSceneLoad) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        activeSceneIndex = scene.buildIndex;
        activeSceneName = scene.name;
        loadCount++;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is { } p) LoadNow(p);
    }
}

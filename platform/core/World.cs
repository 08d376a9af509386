using System.Numerics;

namespace LastPercent.Platform;

/// <summary>
/// Every scene object of the running game: creation, look-up by name, copies of templates,
/// destroys at the end of the frame and the objects that survive scene loads.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly HashSet<SceneObject> _survivors = new();
    private readonly Dictionary<string, SceneObject> _byCopyName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _copiesMade = new(StringComparer.Ordinal);

    internal World(Engine engine) => this.engine = engine;

    public Engine engine { get; }

    /// <summary>Every object, active or not, in creation order.</summary>
    public IReadOnlyList<SceneObject> objects => _objects;

    /// <summary>Creates an empty object, optionally as a child (local pose at the parent's origin).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        _objects.Add(o);
        Index(o);
        if (parent is not null) o.transform.SetParent(parent.transform, keepWorld: false);
        return o;
    }

    /// <summary>
    /// Creates a template: an object tree kept out of play whose copies (<see cref="Instantiate(SceneObject)"/>)
    /// are live objects. Build its components and children as for any object.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        var o = Create(name);
        o.isTemplate = true;
        o.RefreshHierarchy();
        return o;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (o.activeInHierarchy && !o.isDestroyed) return o;
        return null;
    }

    /// <summary>The first object with this name, active or not (for the automation tools and scene code).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (!o.isDestroyed) return o;
        return null;
    }

    /// <summary>
    /// An object as the automation names it: its name, a copy's own name ("Dart#3", see
    /// <see cref="SceneObject.copyName"/>), or a path of names down from either ("Dart#3/Tip", "table/TableWall1").
    /// Names come first, so a script that found an object before copies had names still finds the same one.
    /// </summary>
    public SceneObject? FindForAutomation(string name)
    {
        if (FindIncludingInactive(name) is { } byName) return byName;
        if (_byCopyName.TryGetValue(name, out var copy) && !copy.isDestroyed) return copy;
        int slash = name.IndexOf('/');
        if (slash <= 0 || slash == name.Length - 1) return null;
        var current = FindForAutomation(name[..slash]);
        foreach (var part in name[(slash + 1)..].Split('/'))
        {
            if (current is null || part.Length == 0) return null;
            current = current.transform.Find(part)?.sceneObject;
        }
        return current is { isDestroyed: false } ? current : null;
    }

    public IEnumerable<SceneObject> FindAllWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.tag == tag && o.activeInHierarchy && !o.isDestroyed) yield return o;
    }

    public SceneObject Instantiate(SceneObject template)
        => Instantiate(template, template.transform.position, template.transform.rotation);

    /// <summary>
    /// A deep copy of <paramref name="template"/>'s tree: objects, components and their field values.
    /// References that point into the copied tree are re-pointed to the copies; others are kept.
    /// The copy is a root object at the given world pose.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = ObjectCopier.Copy(this, template);
        copy.transform.SetPositionAndRotation(position, rotation);
        // Counted per template name over the scene, so the same game names its copies the same way every time.
        int n = _copiesMade.TryGetValue(template.name, out var made) ? made + 1 : 1;
        _copiesMade[template.name] = n;
        copy.copyName = $"{template.name}#{n}";
        _byCopyName[copy.copyName] = copy;
        return copy;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.isDestroyed || target.isDestroyPending) return;
        target.isDestroyPending = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component target)
    {
        if (target.isDestroyed) return;
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Marks a root object (and so its tree) to outlive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.transform;
        while (root.parent is not null) root = root.parent;
        _survivors.Add(root.sceneObject);
    }

    public bool SurvivesLoads(SceneObject target) => _survivors.Contains(target);

    /// <summary>Carries out the destroys requested during the frame.</summary>
    internal void FlushDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // Destroys can request more destroys (OnDestroy of a script); loop until quiet.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys every object that does not survive scene loads, at once.</summary>
    internal void ClearForSceneLoad()
    {
        foreach (var o in _objects.ToArray())
            if (o.transform.parent is null && !_survivors.Contains(o) && !o.isDestroyed) DestroyNow(o);
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _copiesMade.Clear();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.isDestroyed) return;
        foreach (var child in o.transform.children.ToArray()) DestroyNow(child.sceneObject);
        // Everything goes dead first, so physics and rendering forget the object before scripts see OnDestroy.
        o.isDestroyed = true;
        o.RefreshHierarchy();
        engine.Routines.StopAllOn(o);
        foreach (var c in o.components.ToArray()) FinishComponent(c);
        o.transform.DetachFromParentSilently();
        _objects.Remove(o);
        _survivors.Remove(o);
        Unindex(o, o.name);
        if (o.copyName is { } copyName) _byCopyName.Remove(copyName);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed || c.owner is null) return;
        c.isDestroyed = true;
        c.RefreshLive();
        FinishComponent(c);
        c.owner.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        c.isDestroyed = true;
        if (c.isLive) { c.isLive = false; c.OnLiveChanged(false); }
        if (c is Behaviour b)
        {
            engine.Schedule.CancelAll(b);
            engine.Dispatch.Remove(b);
            engine.SafeCall(b, "OnDestroy", b.OnDestroy);
        }
        c.OnRemoved();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b) engine.Dispatch.Add(b);
        c.OnAttached();
        c.RefreshLive();
    }

    internal void OnActiveChanged(SceneObject o) { }

    internal void OnRenamed(SceneObject o, string oldName)
    {
        Unindex(o, oldName);
        Index(o);
    }

    private void Index(SceneObject o)
    {
        if (!_byName.TryGetValue(o.name, out var list)) _byName[o.name] = list = new List<SceneObject>(1);
        list.Add(o);
    }

    private void Unindex(SceneObject o, string name)
    {
        if (_byName.TryGetValue(name, out var list))
        {
            list.Remove(o);
            if (list.Count == 0) _byName.Remove(name);
        }
    }
}

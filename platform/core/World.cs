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
    // Room from the start for a busy moment (a blast's debris all going at once): a list that grows in play is garbage.
    private readonly List<SceneObject> _destroyQueue = new(256);
    private readonly List<Component> _componentDestroyQueue = new(64);
    private readonly HashSet<SceneObject> _survivors = new();
    private readonly Dictionary<(string Of, int Number), SceneObject> _byCopyName = new();
    private readonly Dictionary<string, int> _copiesMade = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, CopyPool> _pools = new();
    private readonly List<CopyLayout> _parkedThisFrame = new(64);
    private readonly List<Component> _scratchComponents = new(32);
    private readonly List<Component> _destroyingComponents = new(32);

    /// <summary>The copies of one template put aside for reuse, and the template's plain field values read once for them.</summary>
    private sealed class CopyPool
    {
        public readonly List<CopyLayout> spare = new();
        public object?[][]? plain;
    }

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
        if (CopyKey(name) is { } key && _byCopyName.TryGetValue(key, out var copy) && !copy.isDestroyed) return copy;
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

    /// <summary>"Dart#3" as the template's name and the copy's number; null for a name that is not a copy's.</summary>
    private static (string, int)? CopyKey(string name)
    {
        int hash = name.LastIndexOf('#');
        if (hash <= 0 || !int.TryParse(name.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return null;
        return (name[..hash], n);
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
        var copy = _pools.TryGetValue(template, out var pool) ? Reuse(pool) ?? ObjectCopier.Copy(this, template, withLayout: true) : ObjectCopier.Copy(this, template);
        copy.transform.SetPositionAndRotation(position, rotation);
        // Counted per template name over the scene, so the same game names its copies the same way every time.
        int n = _copiesMade.TryGetValue(template.name, out var made) ? made + 1 : 1;
        _copiesMade[template.name] = n;
        copy.NameAsCopy(template.name, n);
        _byCopyName[(template.name, n)] = copy;
        return copy;
    }

    /// <summary>
    /// Copies of <paramref name="template"/> are put aside when destroyed and taken up again by the next
    /// <see cref="Instantiate(SceneObject)"/>, instead of being made anew: for things made and destroyed over and
    /// over in play (shots, effects, debris), whose making would otherwise be garbage every time. A reused copy
    /// is to its scripts a new one (enabled, started, given its template's field values again) and is named as
    /// a fresh copy would be. <paramref name="ready"/> copies are made now, so the first ones cost nothing in play.
    /// The template's number and other plain field values are read when its first copy is put aside: set them
    /// before that.
    /// </summary>
    public void ReuseCopies(SceneObject template, int ready = 0)
    {
        if (!template.isTemplate) throw new ArgumentException($"'{template.name}' is not a template", nameof(template));
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new CopyPool();
        for (int i = 0; i < ready; i++)
        {
            // Made switched off, so that nothing of it comes to life before its first use.
            var copy = ObjectCopier.Copy(this, template, withLayout: true, asleep: true);
            if (copy.layout is not { } layout)
            {
                DestroyNow(copy);
                return;
            }
            Park(layout, quietly: true);
            ReadySolverBodies(layout);
            pool.plain ??= ObjectCopier.PlainValuesOf(layout);
            // Putting the fields back once now readies the reflection that does it, which is garbage the first time.
            for (int j = 0; j < layout.components.Length; j++) ObjectCopier.ResetFields(layout.components[j], j, layout, pool.plain);
            pool.spare.Add(layout);
        }
        // The copies join the list of their name when they come to life: it has room for them all by then.
        if (ready > 0)
        {
            if (!_byName.TryGetValue(template.name, out var named)) _byName[template.name] = named = new List<SceneObject>(ready);
            // Room for those alive and every spare: growing by the capacity instead doubled it at each call, and
            // a scene readying its copies again and again ran out of memory.
            named.EnsureCapacity(named.Count + pool.spare.Count);
        }
        engine.Dispatch.Compact();
    }

    private readonly List<Physics.Collider> _readyColliders = new();

    /// <summary>
    /// A copy made ready gets its solver bodies and shapes now, parked, so that its first life makes none (the
    /// blast's debris would make fourteen bodies at once).
    /// </summary>
    private void ReadySolverBodies(CopyLayout layout)
    {
        var components = layout.components;
        for (int j = 0; j < components.Length; j++)
        {
            if (components[j] is not Physics.Rigidbody rb) continue;
            _readyColliders.Clear();
            for (int k = 0; k < components.Length; k++)
                if (components[k] is Physics.Collider c && NearestRigidbodyNode(layout, layout.componentNode[k]) == layout.componentNode[j]) _readyColliders.Add(c);
            engine.Physics.ReadyParked(rb, _readyColliders);
        }
        _readyColliders.Clear();
    }

    /// <summary>The node of the copy at or above <paramref name="node"/> that has a rigid body, or -1.</summary>
    private static int NearestRigidbodyNode(CopyLayout layout, int node)
    {
        for (int n = node; n >= 0; n = layout.parentOf[n])
            for (int k = 0; k < layout.components.Length; k++)
                if (layout.componentNode[k] == n && layout.components[k] is Physics.Rigidbody) return n;
        return -1;
    }

    /// <summary>Whether <paramref name="o"/> is a copy of a template whose copies are reused (see <see cref="ReuseCopies"/>).</summary>
    public bool IsReusedCopy(SceneObject o) => o.layout is { } layout && _pools.ContainsKey(layout.template);

    /// <summary>A parked copy of the pool's template brought back as a fresh copy; null when none fits.</summary>
    private SceneObject? Reuse(CopyPool pool)
    {
        while (pool.spare.Count > 0)
        {
            var layout = pool.spare[^1];
            pool.spare.RemoveAt(pool.spare.Count - 1);
            if (pool.plain is null || !layout.StillFits()) continue;
            var nodes = layout.nodes;
            for (int i = 0; i < nodes.Length; i++)
            {
                var o = nodes[i];
                o.ReviveAsCopyOf(layout.templateNodes[i]);
                _objects.Add(o);
                Index(o);
            }
            var root = nodes[0];
            // As when copying: the objects are alive before the components join, then the components in order.
            root.RefreshHierarchy();
            var components = layout.components;
            for (int j = 0; j < components.Length; j++)
            {
                components[j].ResetForReuse(layout.templateComponents[j]);
                ObjectCopier.ResetFields(components[j], j, layout, pool.plain);
            }
            for (int j = 0; j < components.Length; j++) nodes[layout.componentNode[j]].AddCopiedComponent(components[j]);
            root.RefreshHierarchy();
            return root;
        }
        return null;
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
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (o.layout is { } layout && !o.isDestroyed && _pools.TryGetValue(layout.template, out _) && layout.StillFits())
            {
                Park(layout);
                _parkedThisFrame.Add(layout);
            }
            else DestroyNow(o);
        }
        _destroyQueue.Clear();
        if (_parkedThisFrame.Count == 0) return;
        // The parked scripts leave the frame's lists before they may come back, or they would be listed twice.
        engine.Dispatch.Compact();
        foreach (var layout in _parkedThisFrame)
            if (_pools.TryGetValue(layout.template, out var pool))
            {
                pool.plain ??= ObjectCopier.PlainValuesOf(layout);
                pool.spare.Add(layout);
            }
        _parkedThisFrame.Clear();
    }

    /// <summary>
    /// Takes a copy out of the world as a destroy would (its scripts told OnDisable and OnDestroy, its routines
    /// and calls ended, its bodies and drawing gone), but keeps its objects and components for a later copy.
    /// </summary>
    private void Park(CopyLayout layout, bool quietly = false)
    {
        var nodes = layout.nodes;
        engine.Physics.parking = true;
        try
        {
            ParkNodes(nodes, quietly);
        }
        finally
        {
            engine.Physics.parking = false;
        }
        nodes[0].transform.DetachFromParentSilently();
        nodes[0].isDestroyPending = false;
    }

    private void ParkNodes(SceneObject[] nodes, bool quietly)
    {
        // Children before parents, as a destroy goes.
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            var o = nodes[i];
            o.isDestroyed = true;
            o.RefreshHierarchy();
            engine.Routines.StopAllOn(o);
            _scratchComponents.Clear();
            _scratchComponents.AddRange(o.components);
            foreach (var c in _scratchComponents) FinishComponent(c, parked: true, quietly);
            _objects.Remove(o);
            Unindex(o, o.name);
            if (o.copyOf is { } of) _byCopyName.Remove((of, o.copyNumber));
        }
    }

    /// <summary>Destroys every object that does not survive scene loads, at once.</summary>
    internal void ClearForSceneLoad()
    {
        foreach (var o in _objects.ToArray())
            if (o.transform.parent is null && !_survivors.Contains(o) && !o.isDestroyed) DestroyNow(o);
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _copiesMade.Clear();
        DropPools(keepSurvivors: true);
    }

    /// <summary>Parked copies are let go for good with their templates; the components hear of it as of a destroy.</summary>
    private void DropPools(bool keepSurvivors)
    {
        if (_pools.Count == 0) return;
        foreach (var (template, pool) in _pools.ToArray())
        {
            if (keepSurvivors && !template.isDestroyed) continue;
            foreach (var layout in pool.spare)
                foreach (var c in layout.components) c.OnRemoved();
            _pools.Remove(template);
        }
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.isDestroyed) return;
        // In order, by index: each child leaves its parent's list as it goes, and the next one takes its place.
        for (int i = 0; i < o.transform.childCount;)
        {
            var child = o.transform.GetChild(i).sceneObject;
            DestroyNow(child);
            if (i < o.transform.childCount && o.transform.GetChild(i).sceneObject == child) i++;
        }
        // Everything goes dead first, so physics and rendering forget the object before scripts see OnDestroy.
        o.isDestroyed = true;
        o.RefreshHierarchy();
        engine.Routines.StopAllOn(o);
        // Through a list kept for it: the children are done by now, and an OnDestroy can only ask for later destroys.
        var components = _destroyingComponents.Count == 0 ? _destroyingComponents : new List<Component>();
        components.AddRange(o.components);
        foreach (var c in components) FinishComponent(c);
        components.Clear();
        o.transform.DetachFromParentSilently();
        _objects.Remove(o);
        _survivors.Remove(o);
        Unindex(o, o.name);
        if (o.copyOf is { } of) _byCopyName.Remove((of, o.copyNumber));
        if (o.isTemplate && _pools.Count > 0) DropPools(keepSurvivors: true);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed || c.owner is null) return;
        c.isDestroyed = true;
        c.RefreshLive();
        FinishComponent(c);
        c.owner.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c, bool parked = false, bool quietly = false)
    {
        c.isDestroyed = true;
        if (c.isLive) { c.isLive = false; c.OnLiveChanged(false); }
        if (c is Behaviour b)
        {
            engine.Schedule.CancelAll(b);
            engine.Dispatch.Remove(b);
            if (!quietly) engine.SafeCall(b, "OnDestroy", OnDestroyStep, b);
        }
        // A parked component keeps what it holds (a solver body, say) for its next life.
        if (!parked) c.OnRemoved();
    }

    private static readonly Action<Behaviour> OnDestroyStep = static b => b.OnDestroy();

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
            // An empty list is kept: the names that come and go (a shot's, an effect's) find it again.
        }
    }
}

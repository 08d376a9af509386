using System.Reflection;

namespace LastPercent.Platform;

/// <summary>
/// An object of the scene graph: a name, a tag, an active flag, a transform with parent and children,
/// and the components attached to it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        this.world = world;
        _name = name;
        transform = new Transform(this);
    }

    public World world { get; }

    public Transform transform { get; }

    public string name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            world.OnRenamed(this, old);
        }
    }

    /// <summary>A label that scripts test on other objects ("smartphone", "book", ...).</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy { get; private set; } = true;

    public bool isDestroyed { get; internal set; }

    /// <summary>
    /// A template is kept out of play: never found, never live, never drawn. Its copies are ordinary objects.
    /// </summary>
    public bool isTemplate { get; internal set; }

    /// <summary>
    /// A copy's own name for the automation and traces: the template's name and its number among that
    /// template's copies in this scene ("Dart#3"); null for objects that are not copies. Scripts still find
    /// copies by <see cref="name"/>, which stays the template's.
    /// </summary>
    public string? copyName => copyOf is null ? null : _copyName ??= $"{copyOf}#{copyNumber}";

    private string? _copyName;

    /// <summary>The template's name and this copy's number among its copies; the name is made only when asked for.</summary>
    internal string? copyOf { get; private set; }

    internal int copyNumber { get; private set; }

    internal void NameAsCopy(string? of, int number)
    {
        copyOf = of;
        copyNumber = number;
        _copyName = null;
    }

    /// <summary>For a copy of a template whose copies are reused: how the copy lies beside its template.</summary>
    internal CopyLayout? layout;

    /// <summary>Set once a destroy was requested; it takes effect at the end of the frame.</summary>
    public bool isDestroyPending { get; internal set; }

    public IReadOnlyList<Component> components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made elsewhere (used for copies and for components with constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (isDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        component.Attach(this);
        _components.Add(component);
        world.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of that type on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: the children come as a read-only list, whose enumerator would be garbage at every call.
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of that type on this object or any parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Switches the object on or off. Switching off ends the timed routines of its scripts and of its
    /// descendants' scripts, and takes their colliders and renderers out of the world.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchy();
    }

    internal void OnParentChanged() => RefreshHierarchy();

    internal void RefreshHierarchy()
    {
        bool now = _activeSelf && !isTemplate && !isDestroyed && (transform.parent?.sceneObject.activeInHierarchy ?? true);
        bool changed = now != activeInHierarchy;
        activeInHierarchy = now;
        if (changed)
        {
            world.OnActiveChanged(this);
            if (!now) world.engine.Routines.StopAllOn(this);
        }
        foreach (var c in _components) c.RefreshLive();
        // By index: the children come as a read-only list, whose enumerator would be garbage at every switch.
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.RefreshHierarchy();
    }

    /// <summary>
    /// Calls the public or private parameterless operation named <paramref name="operation"/> on every
    /// script of this object; logs an error when none has it.
    /// </summary>
    public void SendMessage(string operation)
    {
        bool any = false;
        foreach (var c in _components.ToArray())
        {
            if (c is not Behaviour b || c.isDestroyed) continue;
            var m = OperationOf(b, operation);
            if (m is null) continue;
            any = true;
            world.engine.SafeCall(b, operation, () => m.Invoke(c, null));
        }
        if (!any) world.engine.Log.Write($"SendMessage {operation} on '{name}' has no receiver");
    }

    /// <summary>The parameterless method of that name, public or private, that the script's class has.</summary>
    private static MethodInfo? OperationOf(Behaviour b, string name)
        => b.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    /// <summary>
    /// Starts the parameterless routine named <paramref name="routine"/> of the first script here that has
    /// one, as that script's own routine, so it ends with this object. For objects built apart from the
    /// caller, known to it only by name.
    /// </summary>
    public Routine StartRoutine(string routine)
    {
        foreach (var c in _components)
        {
            if (c is not Behaviour b || c.isDestroyed) continue;
            var m = OperationOf(b, routine);
            if (m is null || !typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
            return b.StartRoutine((System.Collections.IEnumerator)m.Invoke(b, null)!);
        }
        throw new MissingMethodException($"no script on '{name}' has a routine {routine}");
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>
    /// A parked copy's object taken up again: alive, named, tagged, switched and placed as the template's
    /// <paramref name="original"/>, with no components until they are added again in the copy's order.
    /// </summary>
    internal void ReviveAsCopyOf(SceneObject original)
    {
        isDestroyed = false;
        isDestroyPending = false;
        _name = original.name;
        tag = original.tag;
        _activeSelf = original.activeSelf;
        NameAsCopy(null, 0);
        _components.Clear();
        var from = original.transform;
        transform.localPosition = from.localPosition;
        transform.localRotation = from.localRotation;
        transform.localScale = from.localScale;
    }

    internal void AddCopiedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        world.OnComponentAdded(c);
    }

    public override string ToString() => $"'{name}'";
}

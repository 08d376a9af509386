using System.Diagnostics.CodeAnalysis;

namespace LastPercent.Platform;

/// <summary>
/// Something attached to a scene object. Platform components (colliders, renderers, UI elements)
/// override the internal hooks; game scripts derive from <see cref="Behaviour"/>.
/// </summary>
/// <remarks>
/// The engine reaches into components by name: messages and routines called by name, the overridden
/// steps, the fields a copy re-points, the members a <c>--watch</c> or <c>set</c> names. The annotation
/// keeps exactly those members of every component class in a trimmed or native build (see
/// <see cref="ReachedByName"/>), so no assembly has to be kept whole.
/// </remarks>
[DynamicallyAccessedMembers(ReachedByName)]
public abstract class Component
{
    /// <summary>What the engine looks up by name on a component's class.</summary>
    internal const DynamicallyAccessedMemberTypes ReachedByName =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties;

    private SceneObject? _sceneObject;

    /// <summary>The carrying object.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    internal SceneObject? owner => _sceneObject;

    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    /// <summary>The engine this component lives in.</summary>
    public Engine engine => sceneObject.world.engine;

    /// <summary>True once destroyed, or for a component whose object was destroyed.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>Whether the component itself is switched on; for most platform components always true.</summary>
    internal virtual bool isEnabledSelf => true;

    /// <summary>Active in the hierarchy and enabled: what decides whether the engine calls it.</summary>
    public bool isActiveAndEnabled => _sceneObject is { activeInHierarchy: true, isDestroyed: false } && isEnabledSelf && !isDestroyed;

    /// <summary>Whether the engine currently counts this component as live (last reported by <see cref="OnLiveChanged"/>).</summary>
    internal bool isLive;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    /// <summary>Called once, right after the component is added to its object (also for copies).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called whenever <see cref="isActiveAndEnabled"/> turns on or off, and with false before a destroy.</summary>
    protected internal virtual void OnLiveChanged(bool live) { }

    /// <summary>Called when the component is destroyed, after it went dead.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="World.Instantiate(SceneObject)"/> after its fields were copied and
    /// references into the copied tree were re-pointed; drop any handles that must not be shared.
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>
    /// Whether this component can fill <paramref name="own"/> (something of its own that it was given when it was
    /// copied, other than an array, a list or a material) again from its template's, so that its copy can be reused.
    /// </summary>
    internal virtual bool CanRefill(object own) => false;

    /// <summary>Fills <paramref name="own"/> again from the template's <paramref name="templateValue"/> (see <see cref="CanRefill"/>).</summary>
    internal virtual void Refill(object own, object? templateValue) { }

    /// <summary>A parked copy is about to be taken up again: the engine's bookkeeping as on a fresh copy.</summary>
    internal virtual void ResetForReuse(Component template) => ResetForCopy();

    internal virtual void ResetForCopy()
    {
        _sceneObject = null;
        isLive = false;
        isDestroyed = false;
    }

    internal void RefreshLive()
    {
        bool live = isActiveAndEnabled;
        if (live == isLive) return;
        isLive = live;
        OnLiveChanged(live);
    }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{GetType().Name} on '{_sceneObject.name}'";
}

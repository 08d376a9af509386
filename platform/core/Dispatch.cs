using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace LastPercent.Platform;

/// <summary>
/// The lists the frame walks: scripts waiting for their start step, and the scripts that override
/// each step. A script is listed only for the steps its class overrides, so empty steps cost nothing.
/// </summary>
internal sealed class Dispatch
{
    [Flags]
    private enum Steps { None = 0, Start = 1, Update = 2, FixedUpdate = 4, OnGUI = 8, CollisionEnter = 16, CollisionExit = 32 }

    private static readonly ConcurrentDictionary<Type, Steps> OverrideCache = new();

    private readonly Engine _engine;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _gui = new();
    private bool _needsCompaction;

    public Dispatch(Engine engine) => _engine = engine;

    /// <summary>Scripts with a GUI step, for the GUI passes (live and started ones only are called).</summary>
    public IReadOnlyList<Behaviour> guiScripts => _gui;

    public void Add(Behaviour b)
    {
        var steps = StepsOf(b.GetType());
        if (Has(steps, Steps.Update)) _update.Add(b);
        if (Has(steps, Steps.FixedUpdate)) _fixed.Add(b);
        if (Has(steps, Steps.OnGUI)) _gui.Add(b);
    }

    /// <summary>A destroyed script stays in the lists, skipped, until the end-of-frame compaction.</summary>
    public void Remove(Behaviour b) => _needsCompaction = true;

    public void SetLive(Behaviour b, bool live)
    {
        if (live && !b.started) _pendingStart.Add(b);
    }

    /// <summary>Start steps of every script that went live and has not started yet (also ones made during this frame).</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.started || !b.isLive) continue;
            b.started = true;
            if (Has(StepsOf(b.GetType()), Steps.Start)) _engine.SafeCall(b, "Start", StartStep, b);
        }
        // Scripts that went dead before starting will be queued again when they come back.
        _pendingStart.Clear();
    }

    private static readonly Action<Behaviour> StartStep = static b => b.Start();

    public void RunUpdates() => Run(_update, StepKind.Update);

    public void RunFixedUpdates() => Run(_fixed, StepKind.FixedUpdate);

    public void Compact()
    {
        if (!_needsCompaction) return;
        _update.RemoveAll(static b => b.isDestroyed);
        _fixed.RemoveAll(static b => b.isDestroyed);
        _gui.RemoveAll(static b => b.isDestroyed);
        _needsCompaction = false;
    }

    public void Clear()
    {
        _pendingStart.Clear();
        _update.Clear();
        _fixed.Clear();
        _gui.Clear();
    }

    private enum StepKind { Update, FixedUpdate }

    private void Run(List<Behaviour> list, StepKind kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.isLive || !b.started) continue;
            try
            {
                if (kind == StepKind.Update) b.Update();
                else b.FixedUpdate();
            }
            catch (Exception e)
            {
                _engine.Log.ScriptError(b, kind.ToString(), e);
            }
        }
    }

    private static Steps StepsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        if (OverrideCache.TryGetValue(type, out var known)) return known;
        var steps = Steps.None;
        if (Overrides(type, nameof(Behaviour.Start))) steps |= Steps.Start;
        if (Overrides(type, nameof(Behaviour.Update))) steps |= Steps.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) steps |= Steps.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.OnGUI))) steps |= Steps.OnGUI;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Physics.Collision))) steps |= Steps.CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Physics.Collision))) steps |= Steps.CollisionExit;
        return OverrideCache.GetOrAdd(type, steps);
    }

    /// <summary>
    /// Whether the script's class has a contact step: a contact only makes its <see cref="Physics.Collision"/>
    /// for scripts that will read it, so a school of fish bumping into each other makes no garbage.
    /// </summary>
    public static bool HandlesCollision(Behaviour b, bool enter)
        => Has(StepsOf(b.GetType()), enter ? Steps.CollisionEnter : Steps.CollisionExit);

    // Enum.HasFlag boxes both sides until the method is compiled with optimisations, which a frame's code
    // may wait for a long time: a contact step asked about at every contact made garbage meanwhile.
    private static bool Has(Steps steps, Steps step) => (steps & step) != 0;

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type t, string method, params Type[] parameters)
        => t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters)?.DeclaringType != typeof(Behaviour);
}

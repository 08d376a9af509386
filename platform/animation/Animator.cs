namespace LastPercent.Platform.Animation;

/// <summary>
/// Drives an object's animation from named parameters: float, integer, bool and trigger values that
/// scripts write, states that play clips, and transitions between states on those parameters.
/// The states and clips (what they move) are set up by the scene's code; a parameter that the scene
/// did not declare is created by its first write. Clips advance with scaled time unless
/// <see cref="useUnscaledTime"/> is set.
/// </summary>
/// <remarks>A disabled animator holds its pose; its parameters can still be written.</remarks>
public sealed class Animator : SwitchableComponent, IAnimated
{
    private sealed class Parameter
    {
        public AnimatorParameterType type;
        public float f;
        public int i;
        public bool b;
        public int triggerCount;
    }

    private Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();
    private HashSet<string> _warned = new(StringComparer.Ordinal);
    private ClipPlayer _player = new();
    private AnimatorState? _current;

    /// <summary>Multiplies the time every state advances by.</summary>
    public float speed { get; set; } = 1f;

    public bool useUnscaledTime { get; set; }

    /// <summary>The state entered when the animator comes to life; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorState? currentState => _current;

    public string? currentStateName => _current?.name;

    /// <summary>Seconds into the current state's clip (within the current loop).</summary>
    public float currentStateTime => _player.time;

    /// <summary>How far through the current state, 1 per full play of its clip.</summary>
    public float normalizedTime => _current is null ? 0f : _player.NormalizedTime(EmptyStateLength);

    // A state without a clip counts as one second long for exit times.
    private const float EmptyStateLength = 1f;

    // ---- set-up (scene code) ----

    public Animator AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameters.ContainsKey(name)) throw new ArgumentException($"animator on '{owner?.name}' already has a parameter '{name}'");
        _parameters[name] = new Parameter
        {
            type = type,
            f = defaultValue,
            i = (int)defaultValue,
            b = defaultValue != 0f && type == AnimatorParameterType.Bool,
        };
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float stateSpeed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.ContainsKey(name)) throw new ArgumentException($"animator on '{owner?.name}' already has a state '{name}'");
        var s = new AnimatorState(this, name, clip, stateSpeed);
        _states[name] = s;
        defaultState ??= s;
        return s;
    }

    /// <summary>A state named after its clip.</summary>
    public AnimatorState AddState(AnimationClip clip) => AddState(clip.name, clip);

    public AnimatorTransition AddTransition(string from, string to)
    {
        var f = State(from);
        var t = new AnimatorTransition(f, State(to));
        f.transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, State(to));
        _anyState.Add(t);
        return t;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    public IEnumerable<string> stateNames => _states.Keys;

    private AnimatorState State(string name)
        => _states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"animator on '{owner?.name}' has no state '{name}'");

    // ---- parameters (scripts) ----

    public void SetFloat(string name, float value)
    {
        if (Writable(name, AnimatorParameterType.Float) is { } p) p.f = value;
    }

    public float GetFloat(string name) => Readable(name, AnimatorParameterType.Float)?.f ?? 0f;

    public void SetInteger(string name, int value)
    {
        if (Writable(name, AnimatorParameterType.Int) is { } p) p.i = value;
    }

    public int GetInteger(string name) => Readable(name, AnimatorParameterType.Int)?.i ?? 0;

    public void SetBool(string name, bool value)
    {
        if (Writable(name, AnimatorParameterType.Bool) is { } p) p.b = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
        => _parameters.TryGetValue(name, out var p) && p.type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && p.b;

    /// <summary>Sets a trigger: it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name)
    {
        if (Writable(name, AnimatorParameterType.Trigger) is not { } p) return;
        p.b = true;
        p.triggerCount++;
    }

    public void ResetTrigger(string name)
    {
        if (Writable(name, AnimatorParameterType.Trigger) is { } p) p.b = false;
    }

    public bool IsTriggerSet(string name) => Readable(name, AnimatorParameterType.Trigger)?.b ?? false;

    /// <summary>How many times the trigger was set since the animator was made, used up or not.</summary>
    public int TriggerCount(string name) => Readable(name, AnimatorParameterType.Trigger)?.triggerCount ?? 0;

    /// <summary>
    /// Every parameter by name, for watching a run: floats and integers as numbers, bools as true or false,
    /// triggers as whether they are set.
    /// </summary>
    public IReadOnlyDictionary<string, object> parameterValues
    {
        get
        {
            var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
            foreach (var (k, p) in _parameters)
                values[k] = p.type switch
                {
                    AnimatorParameterType.Float => p.f,
                    AnimatorParameterType.Int => p.i,
                    _ => p.b,
                };
            return values;
        }
    }

    private Parameter? Writable(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_parameters.TryGetValue(name, out var p))
        {
            p = new Parameter { type = type };
            _parameters[name] = p;
            return p;
        }
        if (p.type == type) return p;
        if (_warned.Add(name)) engine.Log.Warn($"animator on '{owner?.name}': parameter '{name}' is a {p.type}, not a {type}");
        return null;
    }

    private Parameter? Readable(string name, AnimatorParameterType type)
        => _parameters.TryGetValue(name, out var p) && p.type == type ? p : null;

    // ---- playing ----

    /// <summary>
    /// Goes to the named state. A state already playing goes on from where it is; one that is not
    /// starts from its beginning.
    /// </summary>
    public void Play(string stateName)
    {
        if (!Find(stateName, out var s)) return;
        if (s == _current) return;
        Enter(s, 0f);
    }

    /// <summary>Goes to the named state at a point given as a fraction of its clip's length, restarting it if it plays.</summary>
    public void Play(string stateName, float normalizedStartTime)
    {
        if (!Find(stateName, out var s)) return;
        float len = s.clip?.length ?? 0f;
        Enter(s, Math.Max(0f, normalizedStartTime) * len);
    }

    public bool IsInState(string stateName) => _current?.name == stateName;

    private bool Find(string stateName, out AnimatorState state)
    {
        if (_states.TryGetValue(stateName, out state!)) return true;
        if (_warned.Add("state:" + stateName)) engine.Log.Warn($"animator on '{owner?.name}' has no state '{stateName}'");
        return false;
    }

    private void Enter(AnimatorState s, float time)
    {
        _current = s;
        _player.Start(s.clip, time);
    }

    void IAnimated.Advance(float scaledDt, float unscaledDt)
    {
        if (_current is null)
        {
            if (defaultState is null) return;
            Enter(defaultState, 0f);
        }
        TakeTransition();
        float dt = (useUnscaledTime ? unscaledDt : scaledDt) * speed * _current!.speed;
        _player.Advance(engine, this, dt, EmptyStateLength);
    }

    private void TakeTransition()
    {
        foreach (var t in _anyState)
        {
            if (t.to == _current && !t.canTransitionToSelf) continue;
            if (TryTake(t)) return;
        }
        foreach (var t in _current!.transitions)
            if (TryTake(t)) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        bool exit = t.hasExitTime || t.conditions.Count == 0;
        if (exit && normalizedTime < t.exitTime) return false;
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        // The triggers that let it through are used up.
        foreach (var c in t.conditions)
            if (c.mode == AnimatorConditionMode.If && _parameters.TryGetValue(c.parameter, out var p) && p.type == AnimatorParameterType.Trigger)
                p.b = false;
        Enter(t.to, 0f);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!_parameters.TryGetValue(c.parameter, out var p)) return false;
        float v = p.type switch
        {
            AnimatorParameterType.Float => p.f,
            AnimatorParameterType.Int => p.i,
            _ => p.b ? 1f : 0f,
        };
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            AnimatorConditionMode.NotEqual => v != c.threshold,
            _ => false,
        };
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            // Coming back to life starts over from the default state; parameters keep their values.
            _current = null;
            _player.Stop();
            engine.Animation.Register(this);
        }
        else engine.Animation.Unregister(this);
    }

    protected internal override void OnCopied(Component original)
    {
        // A copy shares the states and clips, like copies sharing one controller, but has its own
        // parameter values and plays on its own.
        _player = new ClipPlayer();
        _current = null;
        var parameters = new Dictionary<string, Parameter>(StringComparer.Ordinal);
        foreach (var (k, p) in _parameters) parameters[k] = new Parameter { type = p.type, f = p.f, i = p.i, b = p.b };
        _parameters = parameters;
        _warned = new HashSet<string>(StringComparer.Ordinal);
    }
}

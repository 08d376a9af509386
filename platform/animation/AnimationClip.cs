namespace LastPercent.Platform.Animation;

/// <summary>
/// A clip made in code: a name, a length in seconds, whether it loops, and a sampler that poses the
/// animated object at a time of the clip. What the pose is (a turn, a bob, a colour) is the scene's code.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false, Action<SceneObject, float>? sample = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a finite length >= 0 seconds");
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.sample = sample;
    }

    public string name { get; }

    /// <summary>Seconds; 0 makes a clip that holds one pose.</summary>
    public float length { get; }

    public bool loop { get; set; }

    /// <summary>Poses the object at a time of the clip (seconds, 0 .. length).</summary>
    public Action<SceneObject, float>? sample { get; set; }

    /// <summary>The clip's events, by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>At <paramref name="time"/> seconds, calls the operation named <paramref name="functionName"/> on the animated object's scripts.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        return Add(new AnimationEvent(CheckTime(time), functionName, null));
    }

    /// <summary>At <paramref name="time"/> seconds, calls <paramref name="action"/> with the animated object.</summary>
    public AnimationClip AddEvent(float time, Action<SceneObject> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new AnimationEvent(CheckTime(time), null, action));
    }

    private AnimationClip Add(AnimationEvent e)
    {
        int i = _events.FindLastIndex(x => x.time <= e.time);
        _events.Insert(i + 1, e);
        return this;
    }

    private float CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f || time > length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"an event of clip '{name}' must lie within 0 .. {length} seconds");
        return time;
    }

    public override string ToString() => FormattableString.Invariant($"clip '{name}' {length}s{(loop ? " loop" : "")}");
}

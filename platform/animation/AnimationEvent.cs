namespace LastPercent.Platform.Animation;

/// <summary>
/// Something that happens at a moment of a clip: an operation called by name on the scripts of the
/// animated object (as a sent message), or a delegate given the object.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string? functionName, Action<SceneObject>? action)
    {
        this.time = time;
        this.functionName = functionName;
        this.action = action;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }

    public string? functionName { get; }

    public Action<SceneObject>? action { get; }

    public override string ToString() => FormattableString.Invariant($"event {functionName ?? "(delegate)"} at {time}s");
}

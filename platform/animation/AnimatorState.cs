namespace LastPercent.Platform.Animation;

/// <summary>A named state of an animator; it plays its clip (or just lets time pass when it has none).</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(Animator owner, string name, AnimationClip? clip, float speed)
    {
        this.owner = owner;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    internal Animator owner { get; }

    public string name { get; }

    public AnimationClip? clip { get; set; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float speed { get; set; }

    /// <summary>A transition from this state to the state named <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string to) => owner.AddTransition(name, to);

    public override string ToString() => $"state '{name}'";
}

namespace LastPercent.Platform.Animation;

/// <summary>What the animation system advances each frame.</summary>
internal interface IAnimated
{
    void Advance(float scaledDt, float unscaledDt);
}

/// <summary>Advances the live animators and animation players once per frame, after the frame steps.</summary>
public sealed class AnimationSystem
{
    private readonly List<Component> _live = new();
    private readonly List<Component> _scratch = new();

    /// <summary>How many animators and animation players are live.</summary>
    public int liveCount => _live.Count;

    internal void Register(Component c)
    {
        if (!_live.Contains(c)) _live.Add(c);
    }

    internal void Unregister(Component c) => _live.Remove(c);

    /// <summary>
    /// Advances every live animation: <paramref name="dt"/> game seconds, or <paramref name="unscaled"/>
    /// real ones for those that run through a pause (none while an advert covers the window).
    /// </summary>
    internal void Update(float dt, float unscaled)
    {
        if (_live.Count == 0) return;
        // Events may switch objects on and off, which changes the list; walk a copy.
        _scratch.Clear();
        _scratch.AddRange(_live);
        foreach (var c in _scratch)
            if (c.isLive && c is IAnimated a) a.Advance(dt, unscaled);
        _scratch.Clear();
    }
}

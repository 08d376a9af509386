namespace LastPercent.Platform.Animation;

/// <summary>
/// Plays named clips on its object, one at a time. Playing the clip that is already playing goes on
/// from where it is, so asking for it again every step does not freeze it at its start.
/// </summary>
public sealed class Animation : Component, IAnimated
{
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private HashSet<string> _warned = new(StringComparer.Ordinal);
    private ClipPlayer _player = new();
    private bool _playing;

    /// <summary>The clip <see cref="Play()"/> plays, and that plays by itself when the object comes to life.</summary>
    public AnimationClip? clip;

    public bool playAutomatically = true;

    public bool useUnscaledTime;

    public float speed = 1f;

    public bool isPlaying => _playing;

    public string? currentClipName => _playing ? _player.clip?.name : null;

    /// <summary>Seconds into the clip playing (within its current loop).</summary>
    public float time => _player.time;

    public int clipCount => _clips.Count;

    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.name);

    public void AddClip(AnimationClip newClip, string clipName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        ArgumentException.ThrowIfNullOrEmpty(clipName);
        _clips[clipName] = newClip;
        clip ??= newClip;
    }

    public AnimationClip? GetClip(string clipName) => _clips.GetValueOrDefault(clipName);

    public bool IsPlaying(string clipName) => _playing && _clips.TryGetValue(clipName, out var c) && c == _player.clip;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (clip is null) return false;
        Start(clip);
        return true;
    }

    /// <summary>Plays the named clip; false (with one warning per name) when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        if (!_clips.TryGetValue(clipName, out var c))
        {
            if (_warned.Add(clipName)) engine.Log.Warn($"animation on '{owner?.name}' has no clip '{clipName}'");
            return false;
        }
        Start(c);
        return true;
    }

    public void Stop()
    {
        _playing = false;
        _player.Stop();
    }

    private void Start(AnimationClip c)
    {
        if (_playing && _player.clip == c) return;
        _player.Start(c);
        _playing = true;
    }

    void IAnimated.Advance(float scaledDt, float unscaledDt)
    {
        if (!_playing) return;
        _player.Advance(engine, this, (useUnscaledTime ? unscaledDt : scaledDt) * speed);
        if (_player.finished) _playing = false;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            engine.Animation.Register(this);
            if (playAutomatically && !_playing) Play();
        }
        else
        {
            engine.Animation.Unregister(this);
            Stop();
        }
    }

    internal override bool CanRefill(object own) => own is Dictionary<string, AnimationClip> or HashSet<string> or ClipPlayer;

    internal override void Refill(object own, object? templateValue)
    {
        switch (own)
        {
            case Dictionary<string, AnimationClip> clips when templateValue is Dictionary<string, AnimationClip> from:
                clips.Clear();
                foreach (var (name, c) in from) clips[name] = c;
                break;
            case HashSet<string> warned:
                warned.Clear();
                break;
            case ClipPlayer player:
                player.Stop();
                break;
        }
    }

    protected internal override void OnCopied(Component original)
    {
        _clips = new Dictionary<string, AnimationClip>(_clips, StringComparer.Ordinal);
        _warned = new HashSet<string>(StringComparer.Ordinal);
        _player = new ClipPlayer();
        _playing = false;
    }
}

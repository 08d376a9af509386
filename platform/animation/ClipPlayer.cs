namespace LastPercent.Platform.Animation;

/// <summary>
/// Plays one clip on one object: advances its time, poses the object and fires the events whose moment
/// was passed, each once per pass (once per loop for looping clips).
/// </summary>
internal sealed class ClipPlayer
{
    // A very short looping clip under a long step fires its events for this many loops at most.
    private const int MaxLoopsPerStep = 64;

    private int _generation;

    public AnimationClip? clip { get; private set; }

    /// <summary>Seconds into the current loop (0 .. length).</summary>
    public float time { get; private set; }

    /// <summary>Loops completed since the clip started.</summary>
    public int loops { get; private set; }

    /// <summary>A clip that does not loop has reached its end.</summary>
    public bool finished { get; private set; }

    /// <summary>Time through the clip as a fraction of its length, counting whole loops.</summary>
    public float NormalizedTime(float lengthWhenEmpty)
    {
        float len = clip is { length: > 0f } c ? c.length : lengthWhenEmpty;
        return len > 0f ? loops + time / len : 1f;
    }

    public void Start(AnimationClip? c, float startTime = 0f)
    {
        clip = c;
        loops = 0;
        finished = false;
        time = c is null ? Math.Max(0f, startTime) : Math.Clamp(startTime, 0f, c.length);
        _generation++;
    }

    public void Stop()
    {
        clip = null;
        time = 0f;
        loops = 0;
        finished = false;
        _generation++;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; <paramref name="emptyLength"/> is how long a state without a clip lasts.</summary>
    public void Advance(Engine engine, Component owner, float dt, float emptyLength = 0f)
    {
        if (dt < 0f || !float.IsFinite(dt)) dt = 0f;
        var c = clip;
        if (c is null)
        {
            time += dt;
            if (emptyLength > 0f && time >= emptyLength) { loops += (int)(time / emptyLength); time %= emptyLength; }
            return;
        }
        if (finished) return;
        var o = owner.sceneObject;
        int generation = _generation;
        float len = c.length;
        float from = time;
        if (len <= 0f)
        {
            Sample(engine, owner, c, 0f);
            if (from == 0f && !(c.loop && loops > 0)) FireBetween(engine, owner, c, o, -1f, 0f, inclusiveEnd: true, generation);
            if (!c.loop) finished = true;
            loops++;
            return;
        }
        if (!c.loop)
        {
            float to = Math.Min(len, from + dt);
            time = to;
            Sample(engine, owner, c, to);
            bool atEnd = to >= len;
            FireBetween(engine, owner, c, o, from, to, inclusiveEnd: atEnd, generation, inclusiveStart: true);
            if (atEnd && _generation == generation) finished = true;
            return;
        }
        // A looping clip: walk the loops this step crosses.
        float remaining = dt;
        float start = from;
        int guard = 0;
        float total = from + dt;
        int wraps = (int)(total / len);
        float end = total - wraps * len;
        Sample(engine, owner, c, end);
        if (_generation != generation) return;
        while (guard++ < MaxLoopsPerStep)
        {
            float segEnd = Math.Min(len, start + remaining);
            FireBetween(engine, owner, c, o, start, segEnd, inclusiveEnd: false, generation, inclusiveStart: true);
            if (_generation != generation) return;
            remaining -= segEnd - start;
            if (segEnd < len) break;
            start = 0f;
        }
        time = end;
        loops += wraps;
    }

    private static void Sample(Engine engine, Component owner, AnimationClip c, float t)
    {
        if (c.sample is not { } s) return;
        // Called every frame: no closure, and the clip's name only when something went wrong.
        try
        {
            s(owner.sceneObject, t);
        }
        catch (Exception e)
        {
            engine.Log.ScriptError(owner, $"clip '{c.name}'", e);
        }
    }

    /// <summary>Fires the events in [from, to) (or with the ends included as asked); stops if an event changes what is played.</summary>
    private void FireBetween(Engine engine, Component owner, AnimationClip c, SceneObject o, float from, float to, bool inclusiveEnd, int generation, bool inclusiveStart = false)
    {
        var events = c.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // In a loop the end of the clip is the start of the next loop.
            float t = c.loop && e.time >= c.length ? 0f : e.time;
            bool afterStart = inclusiveStart ? t >= from : t > from;
            bool beforeEnd = inclusiveEnd ? t <= to : t < to;
            if (!afterStart || !beforeEnd) continue;
            if (e.functionName is { } fn) o.SendMessage(fn);
            else if (e.action is { } a) FireAction(engine, owner, c, o, a);
            if (_generation != generation || o.isDestroyed) return;
        }
    }

    // Apart from the loop above: a lambda there would capture a parameter, and the compiler would then
    // allocate its closure at every call, events or not, so a playing clip would make garbage each frame.
    private static void FireAction(Engine engine, Component owner, AnimationClip c, SceneObject o, Action<SceneObject> a)
        => engine.SafeCall(owner, $"event of clip {c.name}", () => a(o));
}

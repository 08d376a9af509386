namespace LastPercent.Platform;

/// <summary>
/// Scheduled calls: a first delay, then a period, in scaled time, until the owning script cancels them.
/// A call that falls due runs once in the frame in which it falls due.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Behaviour owner;
        public required Action call;
        public double dueAt;
        public float period;
        public bool cancelled;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new(64);

    internal Scheduler(Engine engine) => _engine = engine;

    internal void Add(Behaviour owner, Action call, float delay, float period)
    {
        if (period < 0f || !float.IsFinite(period)) throw new ArgumentOutOfRangeException(nameof(period), period, "period must be >= 0");
        if (float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "delay must be a number of seconds");
        _entries.Add(new Entry { owner = owner, call = call, dueAt = _engine.Time.timeAsDouble + Math.Max(0f, delay), period = period });
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var e in _entries) if (e.owner == owner) e.cancelled = true;
    }

    internal bool HasAny(Behaviour owner)
    {
        foreach (var e in _entries) if (e.owner == owner && !e.cancelled) return true;
        return false;
    }

    internal void RunDue()
    {
        double now = _engine.Time.timeAsDouble;
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.cancelled || now < e.dueAt) continue;
            if (e.owner.isDestroyed) { e.cancelled = true; continue; }
            if (e.period > 0f)
            {
                // Skip periods missed by a long frame rather than firing a burst.
                do e.dueAt += e.period; while (e.dueAt <= now);
            }
            else e.cancelled = true;
            if (e.owner.isActiveAndEnabled) _engine.SafeCall(e.owner, "scheduled call", e.call);
        }
        _entries.RemoveAll(static e => e.cancelled);
    }

    internal void Clear() => _entries.Clear();
}

using System.Collections;

namespace LastPercent.Platform;

/// <summary>
/// Timed routines written as C# iterators. A routine's first step runs when it is started; each later
/// step runs in the routine stage of the first frame after its wait is over. A routine ends when it
/// returns, throws, or its object is deactivated or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    // Room for a busy moment from the start: a list that grows in play is garbage.
    private readonly List<Routine> _routines = new(256);

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.isDone) n++;
            return n;
        }
    }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.sceneObject.activeInHierarchy)
        {
            _engine.Log.Write($"error: {owner.GetType().Name} on '{owner.sceneObject.name}' cannot start a routine while inactive");
            r.isDone = true;
            return r;
        }
        _routines.Add(r);
        Step(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.owner == owner) r.isDone = true;
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var r in _routines) if (r.ownerObject == o) r.isDone = true;
    }

    /// <summary>The routine stage of a frame: resume every routine whose wait is over.</summary>
    internal void RunDue()
    {
        var time = _engine.Time;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.isDone || time.frameCount < r.resumeFrame || time.timeAsDouble < r.resumeAt) continue;
            Step(r);
        }
        _routines.RemoveAll(static r => r.isDone);
    }

    internal void Clear() => _routines.Clear();

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            _engine.Log.ScriptError(r.owner, $"{r.name} (routine)", e);
            more = false;
        }
        if (!more) { r.isDone = true; return; }
        var time = _engine.Time;
        r.resumeFrame = time.frameCount + 1;
        r.resumeAt = r.body.Current is WaitForSeconds w ? time.timeAsDouble + w.seconds : double.NegativeInfinity;
    }
}

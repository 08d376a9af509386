using System.Collections;
using System.Numerics;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform;

/// <summary>
/// Base class of the game's scripts. The engine calls the overridden steps: <see cref="Start"/> once before
/// the first frame step, <see cref="Update"/> every frame, <see cref="FixedUpdate"/> every physics step,
/// trigger and contact callbacks during physics steps, and <see cref="OnGUI"/> in every GUI pass.
/// Everything runs on the main thread.
/// </summary>
/// <remarks>A disabled script gets no steps; its timed routines go on.</remarks>
public abstract class Behaviour : SwitchableComponent
{
    internal bool started;

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        started = false;
    }

    // ---- steps the engine calls (override the ones you need) ----

    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnGUI() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The primary pointer went down on one of this object's colliders, seen through the main camera.</summary>
    public virtual void OnMouseDown() { }

    protected internal override void OnLiveChanged(bool live)
    {
        engine.Dispatch.SetLive(this, live);
        engine.SafeCall(this, live ? "OnEnable" : "OnDisable", live ? EnableStep : DisableStep, this);
    }

    private static readonly Action<Behaviour> EnableStep = static b => b.OnEnable();
    private static readonly Action<Behaviour> DisableStep = static b => b.OnDisable();

    // ---- what scripts reach through the engine ----

    protected Time Time => engine.Time;
    protected InputState Input => engine.Input;
    protected PreferenceStore Prefs => engine.Prefs;
    protected EngineRandom Random => engine.Random;
    protected Log Log => engine.Log;
    protected SceneManager Scenes => engine.Scenes;
    protected Screen Screen => engine.Screen;
    protected Application Application => engine.Application;
    protected AudioSystem Audio => engine.Audio;
    protected ImmediateGui GUI => engine.Gui;
    protected GameServices Services => engine.Services;

    /// <summary>The active object with that name, or null.</summary>
    protected SceneObject? Find(string objectName) => engine.World.Find(objectName);

    /// <summary>A copy of <paramref name="template"/> (its whole tree) at a world position and rotation.</summary>
    protected SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
        => engine.World.Instantiate(template, position, rotation);

    protected SceneObject Instantiate(SceneObject template) => engine.World.Instantiate(template);

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    protected void Destroy(SceneObject target) => engine.World.Destroy(target);

    protected void Destroy(Component target) => engine.World.Destroy(target);

    protected void DontDestroyOnLoad(SceneObject target) => engine.World.DontDestroyOnLoad(target);

    /// <summary>Starts a timed routine owned by this script; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => engine.Routines.Start(this, routine);

    public void StopAllRoutines() => engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds, then every <paramref name="period"/> seconds (scaled time).</summary>
    public void ScheduleRepeating(Action call, float delay, float period) => engine.Schedule.Add(this, call, delay, period);

    /// <summary>Calls <paramref name="call"/> once after <paramref name="delay"/> seconds of scaled time.</summary>
    public void ScheduleOnce(Action call, float delay) => engine.Schedule.Add(this, call, delay, 0f);

    /// <summary>Cancels every scheduled call of this script.</summary>
    public void CancelScheduled() => engine.Schedule.CancelAll(this);

    public bool IsScheduled() => engine.Schedule.HasAny(this);

    /// <summary>
    /// Runs <paramref name="call"/> the way the engine runs a script's step: a failure is logged with this script,
    /// its object and <paramref name="step"/>, and the caller goes on. For a routine whose later steps must happen
    /// whatever a call into other objects does.
    /// </summary>
    protected void SafeCall(string step, Action call) => engine.SafeCall(this, step, call);
}

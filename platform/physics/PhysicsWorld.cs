using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace LastPercent.Platform.Physics;

/// <summary>
/// The rigid-body world. Each physics step (after every script's physics step) it picks up transforms that
/// scripts moved, turns the pushes of the step into velocity, advances the solver, writes the bodies' poses
/// back to their transforms and then calls the trigger and contact callbacks of the step.
/// With a seed the solver runs in its repeatable mode, so the same seed, step and input give the same run.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // A follower further off its transform than this (one step's worth) jumps instead of sweeping.
    private const float MaxFollowDistance = 1f;
    private const float MaxFollowAngle = MathF.PI / 3f;

    private readonly Engine _engine;
    private readonly JWorld _world;
    private readonly List<PhysicsBody> _bodies = new(Room);
    private readonly List<PhysicsBody> _moving = new(Room);
    private readonly List<PhysicsBody> _written = new(Room);
    private readonly List<Rigidbody> _forced = new(Room);
    private readonly ContactBook _book;

    // Room for a busy moment (a blast's debris, a burst of shots) from the start: a list that grows in play is garbage.
    private const int Room = 256;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new JWorld
        {
            SubstepCount = 2,
            SolverIterations = (6, 2),
            SolveMode = engine.options.seed is null ? SolveMode.Regular : SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f).ToSolver(),
        };
        _book = new ContactBook(engine, _world);
        _world.BroadPhaseFilter = _book.filter;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        dampingStep = engine.options.fixedDeltaTime / _solverSteps;
    }

    /// <summary>World gravity in units per second squared; (0, −9.81, 0) to begin with.</summary>
    public Vector3 gravity
    {
        get => _world.Gravity.FromSolver();
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentException($"gravity must be finite, got {value}", nameof(gravity));
            _world.Gravity = value.ToSolver();
            _solverDirty = true;
        }
    }

    /// <summary>Whether <see cref="OverlapSphere(Vector3, float)"/> reports trigger volumes (on by default).</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the world: one per rigid body and one per collider-only object.</summary>
    public int bodyCount => _bodies.Count;

    /// <summary>Bodies awake after the last step (not asleep, nor fixed and at rest); all of them are ours.</summary>
    public int awakeBodyCount => _world.RawData.ActiveRigidBodies.Length;

    /// <summary>True when the engine has a seed: the solver then gives the same result for the same input.</summary>
    public bool deterministic => _world.SolveMode == SolveMode.Deterministic;

    /// <summary>
    /// Solver steps per physics step. The solver finds contacts once per solver step: three of them catch a thin
    /// body tumbling onto a thin table that fewer steps would let through now and then.
    /// </summary>
    public int solverSteps
    {
        get => _solverSteps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(solverSteps), value, "solverSteps must be at least 1");
            _solverSteps = value;
        }
    }

    private int _solverSteps = 3;

    /// <summary>Sub-steps of each solver step (contacts are kept, velocities and positions refined).</summary>
    public int substeps
    {
        get => _world.SubstepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(substeps), value, "substeps must be at least 1");
            _world.SubstepCount = value;
        }
    }

    /// <summary>
    /// The solver spreads a step over worker threads only with at least this many bodies awake. Below that a
    /// step takes well under a few milliseconds on one thread and its timing stays even; the game's scenes
    /// stay below it. With a seed the threaded solve is still repeatable.
    /// </summary>
    public int multithreadThreshold { get; set; } = 300;

    /// <summary>Whether bodies at rest may fall asleep (and cost nothing until something wakes them).</summary>
    public bool allowSleeping
    {
        get => _world.AllowDeactivation;
        set
        {
            _world.AllowDeactivation = value;
            _solverDirty = true;
        }
    }

    internal JWorld solver => _world;

    /// <summary>Open trigger overlaps (pairs of colliders).</summary>
    internal int openTriggerCount => _book.openTriggerCount;

    /// <summary>Open contacts (pairs of bodies).</summary>
    internal int openContactCount => _book.openContactCount;

    /// <summary>The solver step length the bodies' damping factors were computed for.</summary>
    internal float dampingStep { get; private set; }

    // The solver's worker threads are one pool for the whole process, which must not take two steps' tasks
    // at once; engines side by side (the tests make many) take turns with their threaded steps.
    private static readonly Lock SharedWorkers = new();

    private void SolveOnSharedWorkers(float dt, int steps)
    {
        lock (SharedWorkers)
        {
            // Left to themselves the workers go to sleep at the end of each solver step and are woken for the
            // next, and waking them takes longer than their share of a step: they keep spinning through the
            // steps of one physics step, and are put to rest once it is done (see Step).
            var model = _world.ThreadModel;
            _world.ThreadModel = JWorld.ThreadModelType.Persistent;
            _workersUsed = true;
            try
            {
                for (int i = 0; i < steps; i++)
                {
                    _world.Step(dt, true);
                    PutBackBrokenBodies();
                }
            }
            finally
            {
                _world.ThreadModel = model;
            }
        }
    }

    private bool _workersUsed;

    /// <summary>Advances the bodies by one physics step and delivers trigger and contact callbacks.</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        // A step that will most likely be threaded (as many bodies awake as the last step left) wakes the
        // workers now, so that they are up by the time the solver needs them instead of after it started.
        _workersUsed = _bodies.Count >= multithreadThreshold && awakeBodyCount >= multithreadThreshold;
        if (_workersUsed) Jitter2.Parallelization.ThreadPool.Instance.ResumeWorkers();
        try
        {
            StepAndReport(dt);
        }
        finally
        {
            if (_workersUsed && _world.ThreadModel == JWorld.ThreadModelType.Regular)
                Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        }
    }

    private void StepAndReport(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        _book.BeginStep();
        Resolve();
        int steps = _solverSteps;
        float solverDt = dt / steps;
        if (solverDt != dampingStep)
        {
            _solverDirty = true;
            dampingStep = solverDt;
            foreach (var b in _bodies) b.ApplyDamping();
        }
        long t1 = Stopwatch.GetTimestamp();
        ReadTransforms(dt);
        long t2 = Stopwatch.GetTimestamp();
        ApplyForces(dt);
        // With every body asleep or still and nothing handed to the solver since its last step, a step would
        // only scan an empty set of pairs: skip it, and the sweeps set up for it.
        bool idle = skipIdleSteps && !_solverDirty && _moving.Count == 0 && awakeBodyCount == 0;
        _solverDirty = false;
        if (!idle) UpdateSweeps();
        long t3 = Stopwatch.GetTimestamp();
        bool threads = !idle && _bodies.Count >= multithreadThreshold && awakeBodyCount >= multithreadThreshold;
        _book.BeforeSolve(threads);
        if (idle) idleSteps++;
        else if (threads) SolveOnSharedWorkers(solverDt, steps);
        else
            for (int i = 0; i < steps; i++)
            {
                _world.Step(solverDt, false);
                PutBackBrokenBodies();
            }
        _book.AfterSolve();
        long t4 = Stopwatch.GetTimestamp();
        // The first step at rest makes the last poses the previous ones too; after it, nothing is left to write.
        if (!idle || !_restWritten) WriteTransforms();
        _restWritten = idle;
        long t5 = Stopwatch.GetTimestamp();
        _book.Collect();
        long t6 = Stopwatch.GetTimestamp();
        _book.Deliver();
        long t7 = Stopwatch.GetTimestamp();
        _stageTicks[(int)PhysicsStage.Build] = t1 - t0;
        _stageTicks[(int)PhysicsStage.ReadTransforms] = t2 - t1;
        _stageTicks[(int)PhysicsStage.Forces] = t3 - t2;
        _stageTicks[(int)PhysicsStage.Solver] = t4 - t3;
        _stageTicks[(int)PhysicsStage.WriteTransforms] = t5 - t4;
        _stageTicks[(int)PhysicsStage.Events] = t6 - t5;
        _stageTicks[(int)PhysicsStage.Callbacks] = t7 - t6;
    }

    private bool _solverDirty = true;

    /// <summary>Physics steps in which the solver had nothing to do and was not stepped.</summary>
    internal int idleSteps { get; private set; }

    /// <summary>Off only to show that skipping idle steps changes nothing.</summary>
    internal bool skipIdleSteps { get; set; } = true;

    /// <summary>Something was handed to the solver (a pose, a velocity, a shape, a setting): the next step runs it.</summary>
    internal void MarkSolverDirty() => _solverDirty = true;

    private bool _restWritten;

    private readonly long[] _stageTicks = new long[(int)PhysicsStage.Callbacks + 1];

    /// <summary>
    /// Milliseconds the last physics step spent in <paramref name="stage"/>, so a profile can tell the solver's
    /// share of a step from that of each stage of the work around it.
    /// </summary>
    public double StageTime(PhysicsStage stage) => _stageTicks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Picks up poses that scripts gave to transforms since the last step.</summary>
    private void ReadTransforms(float dt)
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.owner.transform;
            if (t.version == b.ownerVersion && !(b.hasChildColliders && ChildMoved(b))) continue;
            if (NeedsRegrouping(b))
            {
                _regroup = true;
                continue;
            }
            b.PoseFromTransform(out var p, out var q);
            if (!IsSanePose(p, q))
            {
                _refusedPoses.Add(b);
                continue;
            }
            ReadTransform(b, p, q);
        }
        if (_refusedPoses.Count > 0) ReadRefusedPoses();

        if (_regroup)
        {
            // Re-parented colliders go to the body they now belong to, built where they now are.
            _regroup = false;
            Resolve();
        }

        // Followers sweep to their transform within the step, at the speed that gets them there.
        float inv = 1f / dt;
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var b = _moving[i];
            var pos = b.jbody.Position.FromSolver();
            var rot = b.jbody.Orientation.ToN();
            var dp = b.targetPosition - pos;
            var dq = b.targetRotation * Quaternion.Conjugate(rot);
            if (dq.W < 0f) dq = -dq;
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            float sinHalf = axis.Length();
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            if (dp.LengthSquared() < 1e-12f && angle < 1e-6f)
            {
                b.jbody.Velocity = JVector.Zero;
                b.jbody.AngularVelocity = JVector.Zero;
                b.moving = false;
                _moving.RemoveAt(i);
                continue;
            }
            var w = sinHalf > 1e-9f ? axis * (angle / sinHalf) : axis * 2f;
            b.jbody.Velocity = (dp * inv).ToSolver();
            b.jbody.AngularVelocity = (w * inv).ToJ();
        }
    }

    /// <summary>Takes up the transform's new pose (<paramref name="p"/>, <paramref name="q"/>: where the solver body should be).</summary>
    private void ReadTransform(PhysicsBody b, Vector3 p, Quaternion q)
    {
        if (ShapesOutOfDate(b))
        {
            Rebuild(b);
            return;
        }
        RememberChildVersions(b);
        if (b.isDynamic)
        {
            if (b.MovedOnlyByParent() && RidesOnParent(b))
            {
                // A rider made a child of what it rests on is carried by friction already; moving it with
                // its parent as well would carry it twice: put the transform back on the body.
                b.writtenPosition = b.jbody.Position;
                b.writtenOrientation = b.jbody.Orientation;
                WritePose(b);
                return;
            }
            // A script placed the body: it keeps its velocity but starts from the new pose.
            PlaceAtTransform(b, keepNearPose: true);
        }
        else
        {
            b.ownerVersion = b.owner.transform.version;
            Follow(b, p, q);
        }
    }

    private readonly List<PhysicsBody> _refusedPoses = new(Room);

    /// <summary>
    /// Bodies whose transform went out of range, parents first: a parent put back brings its children back
    /// with it, and those then read as usual; whatever is still out of range is refused.
    /// </summary>
    private void ReadRefusedPoses()
    {
        var list = _refusedPoses;
        // Insertion sort by depth keeps the bodies' own order among equals, so a seeded run stays repeatable.
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int depth = Depth(b);
            int j = i - 1;
            for (; j >= 0 && Depth(list[j]) > depth; j--) list[j + 1] = list[j];
            list[j + 1] = b;
        }
        foreach (var b in list)
        {
            if (b.destroyed) continue;
            b.PoseFromTransform(out var p, out var q);
            if (IsSanePose(p, q)) ReadTransform(b, p, q);
            else RefusePose(b, p, q);
        }
        list.Clear();
    }

    private static int Depth(PhysicsBody b)
    {
        int depth = 0;
        for (var t = b.owner.transform.parent; t is not null; t = t.parent) depth++;
        return depth;
    }

    /// <summary>Whether the body touches the nearest body above it in the hierarchy.</summary>
    private bool RidesOnParent(PhysicsBody b)
    {
        for (var t = b.owner.transform.parent; t is not null; t = t.parent)
            if (_byOwner.TryGetValue(t.sceneObject, out var carrier) && !carrier.destroyed)
                return _book.AreTouching(b, carrier);
        return false;
    }

    /// <summary>A re-parenting keeps the world pose: moving the body there would only throw its contacts away.</summary>
    private static bool SamePose(PhysicsBody b, Vector3 p, Quaternion q)
        => Vector3.DistanceSquared(p, b.jbody.Position.FromSolver()) < 1e-10f && MathF.Abs(Quaternion.Dot(q, b.jbody.Orientation.ToN())) > 1f - 1e-7f;

    /// <summary>
    /// The script left the transform's place as the last step wrote it (same parent, same local position) and
    /// the body's place there (<paramref name="p"/>, centre of mass included) is where the solver has it.
    /// </summary>
    private static bool OnlyTurned(PhysicsBody b, Vector3 p)
    {
        var t = b.owner.transform;
        return t.parent == b.knownParent && t.localPosition == b.knownLocalPosition
            && Vector3.DistanceSquared(p, b.jbody.Position.FromSolver()) < 1e-10f;
    }

    /// <summary>
    /// True when a re-parenting put one of the body's colliders under another rigid body (or out from under
    /// this one); those colliders are queued to move.
    /// </summary>
    private bool NeedsRegrouping(PhysicsBody b)
    {
        bool any = false;
        foreach (var c in b.colliders)
        {
            if (NearestLiveRigidbody(c) == b.rigidbody && (b.rigidbody is not null || c.sceneObject == b.owner)) continue;
            QueueCollider(c);
            any = true;
        }
        return any;
    }

    private static Rigidbody? NearestLiveRigidbody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Rigidbody>() is { isLive: true } rb) return rb;
        return null;
    }

    private bool _regroup;

    private static bool ChildMoved(PhysicsBody b)
    {
        foreach (var c in b.colliders)
            if (c.transform.version != c.seenVersion) return true;
        return false;
    }

    private static void RememberChildVersions(PhysicsBody b)
    {
        if (!b.hasChildColliders) return;
        foreach (var c in b.colliders) c.seenVersion = c.transform.version;
    }

    /// <summary>True when a collider's size or place within its body no longer matches the shapes built for it.</summary>
    private static bool ShapesOutOfDate(PhysicsBody b)
    {
        var t = b.owner.transform;
        var ownerRotation = t.rotation;
        var ownerPosition = t.position;
        var inverse = Quaternion.Conjugate(ownerRotation);
        foreach (var c in b.colliders)
        {
            var ct = c.transform;
            if (!Near(ct.lossyScale, c.builtScale)) return true;
            if (ReferenceEquals(ct, t)) continue;
            var relPos = Vector3.Transform(ct.position - ownerPosition, inverse);
            var relRot = inverse * ct.rotation;
            if (!Near(relPos, c.builtPosition) || MathF.Abs(Quaternion.Dot(relRot, c.builtRotation)) < 1f - 1e-6f) return true;
        }
        return false;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());

    /// <summary>Sets a follower's goal; a far jump is made at once rather than swept through everything on the way.</summary>
    private void Follow(PhysicsBody b, Vector3 p, Quaternion q)
    {
        b.targetPosition = p;
        b.targetRotation = q;
        var current = b.jbody.Position.FromSolver();
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(q, b.jbody.Orientation.ToN())), 0f, 1f));
        if (Vector3.Distance(p, current) > MaxFollowDistance || angle > MaxFollowAngle)
        {
            SnapFollower(b);
            return;
        }
        if (b.rigidbody is null && !b.madeKinematic)
        {
            // A fixed collider that starts to move becomes kinematic for good, and wakes what rests on it.
            _solverDirty = true;
            b.madeKinematic = true;
            b.jbody.MotionType = MotionType.Kinematic;
            WakeTouching(b);
        }
        if (!b.moving)
        {
            b.moving = true;
            _moving.Add(b);
        }
    }

    private void SnapFollower(PhysicsBody b)
    {
        _solverDirty = true;
        _book.Changed(b);
        b.jbody.Position = b.targetPosition.ToSolver();
        b.jbody.Orientation = b.targetRotation.ToJ();
        if (b.jbody.MotionType != MotionType.Static)
        {
            b.jbody.Velocity = JVector.Zero;
            b.jbody.AngularVelocity = JVector.Zero;
        }
        StopSweeping(b);
        WakeTouching(b);
    }

    private static void WakeTouching(PhysicsBody b)
    {
        foreach (var arbiter in b.jbody.Contacts)
        {
            var other = arbiter.Body1 == b.jbody ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    // Sweeping costs the solver even for bodies at rest: only bodies about to move fast are swept. Slower than
    // this a body moves a couple of millimetres per solver step and cannot pass through anything.
    private const float SweepSpeed = 0.3f;

    /// <summary>Turns sweeping on for the fast bodies and notes every body's velocity as the step begins.</summary>
    private void UpdateSweeps()
    {
        float threshold = SweepSpeed * JitterConvert.Scale;
        threshold *= threshold;
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.jbody;
            b.velocityBefore = jb.Velocity;
            bool sweep;
            if (b.rigidbody is { } rb)
                sweep = rb.continuousCollision && !rb.isKinematic && jb.IsActive && jb.Velocity.LengthSquared() > threshold;
            else
                sweep = b.moving && jb.Velocity.LengthSquared() > threshold;
            if (jb.EnableCcd != sweep) jb.EnableCcd = sweep;
        }
    }

    internal void QueueForces(Rigidbody rb) => _forced.Add(rb);

    private void ApplyForces(float dt)
    {
        if (_forced.Count > 0) _solverDirty = true;
        // Every live rigid body has its body by now (Resolve ran first); pushes on anything else are dropped.
        for (int i = 0; i < _forced.Count; i++)
        {
            var rb = _forced[i];
            rb.forcesQueued = false;
            if (rb.body is { isDynamic: true, destroyed: false } b) rb.ApplyForces(b.jbody, dt);
            else rb.ClearForces();
        }
        _forced.Clear();
    }

    /// <summary>Writes the moved bodies' poses to their transforms.</summary>
    private void WriteTransforms()
    {
        _written.Clear();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.isDynamic) continue;
            var jp = b.jbody.Position;
            var jq = b.jbody.Orientation;
            b.previousPosition = b.writtenPosition;
            b.previousOrientation = b.writtenOrientation;
            if (jp.X == b.writtenPosition.X && jp.Y == b.writtenPosition.Y && jp.Z == b.writtenPosition.Z
                && jq.X == b.writtenOrientation.X && jq.Y == b.writtenOrientation.Y && jq.Z == b.writtenOrientation.Z && jq.W == b.writtenOrientation.W)
                continue;
            if (RefuseSolverPose(b, jp, jq)) continue;
            b.writtenPosition = jp;
            b.writtenOrientation = jq;
            WritePose(b);
            _written.Add(b);
        }
        // A body written after one of its children moved that child's transform off its own pose: put it back.
        for (int i = 0; i < _written.Count; i++)
        {
            var b = _written[i];
            if (b.owner.transform.version != b.ownerVersion) WritePose(b);
            RememberChildVersions(b);
        }
    }

    private static void WritePose(PhysicsBody b)
    {
        var rot = b.writtenOrientation.ToN();
        var pos = b.writtenPosition.FromSolver();
        if (!b.comIsZero) pos -= Vector3.Transform(b.com, rot);
        b.owner.transform.SetPositionAndRotation(pos, rot);
        b.RememberTransform();
    }

    // ---- teleports ----

    /// <summary>
    /// Moves an object to a world position at once: its rigid body stops and forgets its contacts; a collider
    /// without a rigid body jumps there instead of sweeping. The test automation's teleport uses this.
    /// </summary>
    public void Teleport(SceneObject target, Vector3 worldPosition)
    {
        if (!IsSanePosition(worldPosition))
        {
            Refuse(target, "a teleport to", worldPosition);
            return;
        }
        target.transform.position = worldPosition;
        // Everything below goes along and stops there too.
        foreach (var rb in target.GetComponentsInChildren<Rigidbody>())
            rb.Teleport(rb.transform.position);
        foreach (var c in target.GetComponentsInChildren<Collider>())
        {
            if (c.body is not { rigidbody: null, destroyed: false } b || b.owner != c.sceneObject) continue;
            b.PoseFromTransform(out b.targetPosition, out b.targetRotation);
            b.ownerVersion = b.owner.transform.version;
            SnapFollower(b);
            b.jbody.ClearContactCache();
        }
    }

    internal void TeleportBody(Rigidbody rb, Vector3 worldPosition)
    {
        var t = rb.transform;
        t.position = worldPosition;
        if (rb.body is not { destroyed: false } b) return;
        RememberChildVersions(b);
        PlaceAtTransform(b);
        Stop(b);
        b.jbody.ClearContactCache();
    }

    /// <summary>
    /// Puts the solver body at its transform's pose and makes that the pose body and transform agree on: the one
    /// last written, the one to draw from, and a follower's goal (a follower stops sweeping).
    /// </summary>
    /// <param name="keepNearPose">Leave the solver's pose as it is when the transform's is the same but for
    /// rounding (a re-parenting keeps the world pose): moving the body there would only throw its contacts away.</param>
    private void PlaceAtTransform(PhysicsBody b, bool keepNearPose = false)
    {
        var jb = b.jbody;
        b.PoseFromTransform(out var p, out var q);
        if (!IsSanePose(p, q))
        {
            // Nothing better to go by than where the solver body is (the origin for a new one).
            RefusePose(b, p, q);
            p = jb.Position.FromSolver();
            q = jb.Orientation.ToN();
        }
        else if (!keepNearPose || !SamePose(b, p, q))
        {
            // Each pose setter refits the body's bounds in the tree at once and drops its contacts. A script
            // that only turned an awake body (a school fish, every frame) keeps the solver's own position, and
            // its bounds wait for the solver's own refit of every awake body at the start of the step: in a
            // packed school of a thousand fish the refits at once took longer than the solver's whole step.
            if (!(keepNearPose && OnlyTurned(b, p)))
            {
                jb.Position = p.ToSolver();
                jb.Orientation = q.ToJ();
            }
            else if (jb.IsActive && jb.MotionType == MotionType.Dynamic)
            {
                jb.Data.Orientation = q.ToJ();
                jb.ClearContactCache();
            }
            else jb.Orientation = q.ToJ();
            _solverDirty = true;
            _book.Changed(b);
        }
        b.RememberTransform();
        b.writtenPosition = b.previousPosition = jb.Position;
        b.writtenOrientation = b.previousOrientation = jb.Orientation;
        b.targetPosition = p;
        b.targetRotation = q;
        StopSweeping(b);
    }

    /// <summary>Takes a follower off the list of those sweeping to their transform.</summary>
    private void StopSweeping(PhysicsBody b)
    {
        if (!b.moving) return;
        b.moving = false;
        _moving.Remove(b);
    }

    private static void Stop(PhysicsBody b)
    {
        if (b.jbody.MotionType == MotionType.Static) return;
        b.jbody.Velocity = JVector.Zero;
        b.jbody.AngularVelocity = JVector.Zero;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

// A script's numbers can go wrong (an overflowing drag, a division by zero, a teleport to 1e38) and the
// solver dies of a NaN or of a coordinate so large that its sums overflow. Such a pose, velocity or push is
// refused where it would enter the solver: the body keeps its last good state, its transform is put back
// there, a line names the object (once), and the frame goes on.
public sealed partial class PhysicsWorld
{
    /// <summary>Positions further than this from the origin on any axis are refused; far beyond any scene.</summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>Speeds (units per second) and turning rates (radians per second) above this are refused.</summary>
    public const float MaxSpeed = 1e4f;

    private readonly ConditionalWeakTable<SceneObject, object> _refused = new();

    internal static bool IsSanePosition(Vector3 p)
        => MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate;

    internal static bool IsSaneVelocity(Vector3 v)
        => MathF.Abs(v.X) <= MaxSpeed && MathF.Abs(v.Y) <= MaxSpeed && MathF.Abs(v.Z) <= MaxSpeed;

    /// <summary>A rotation the solver can use: finite and near unit length (a zero quaternion turns into NaN).</summary>
    internal static bool IsSaneRotation(Quaternion q)
    {
        float n = q.LengthSquared();
        return n > 0.5f && n < 2f;
    }

    internal static bool IsSanePose(Vector3 p, Quaternion q) => IsSanePosition(p) && IsSaneRotation(q);

    /// <summary>Says once per object that physics refused one of its numbers.</summary>
    internal void Refuse<T>(SceneObject owner, string what, T value)
    {
        if (_refused.TryGetValue(owner, out _)) return;
        _refused.Add(owner, what);
        _engine.Log.Warn($"physics refused {what} {value} for '{owner.name}' (not finite or out of range): it keeps its last good state");
    }

    /// <summary>The pose of the body as the solver has it, in the owner's terms (origin, not centre of mass).</summary>
    private static void SolverPose(PhysicsBody b, out Vector3 position, out Quaternion rotation)
    {
        rotation = b.jbody.Orientation.ToN();
        position = b.jbody.Position.FromSolver();
        if (!b.comIsZero) position -= Vector3.Transform(b.com, rotation);
    }

    /// <summary>Refuses the transform's pose: the transform goes back to where the body is.</summary>
    private void RefusePose(PhysicsBody b, Vector3 p, Quaternion q)
    {
        if (IsSanePosition(p)) Refuse(b.owner, "the rotation", q);
        else Refuse(b.owner, "the position", p);
        SolverPose(b, out var position, out var rotation);
        b.owner.transform.SetPositionAndRotation(position, rotation);
        b.RememberTransform();
        RememberChildVersions(b);
    }

    /// <summary>
    /// After each solver step: a body the solver itself left with a NaN goes back to its last written pose,
    /// stopped, and forgets its contacts, whose impulses hold the NaN too. Left in, the next step's bounds
    /// and sweeps throw, and the whole game with them. A fish kept to the water's plane, turning only about
    /// the up axis, did this resting against a tank wall: the friction direction of the contact leant 1e-23
    /// into the frozen up axis, so that direction's effective mass was a hair above zero instead of zero, and
    /// the impulse through its inverse came out NaN.
    /// </summary>
    private void PutBackBrokenBodies()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.isDynamic) continue;
            var j = b.jbody;
            JVector p = j.Position, v = j.Velocity, w = j.AngularVelocity;
            JQuaternion q = j.Orientation;
            if (float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + w.X + w.Y + w.Z + q.X + q.Y + q.Z + q.W)) continue;
            Refuse(b.owner, "the solver's result", p.FromSolver());
            MarkSolverDirty();
            j.Position = b.writtenPosition;
            j.Orientation = b.writtenOrientation;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            j.ClearContactCache();
        }
    }

    /// <summary>After a step: a body the solver threw out of range goes back to its last written pose, stopped.</summary>
    private bool RefuseSolverPose(PhysicsBody b, JVector position, JQuaternion orientation)
    {
        if (IsSanePose(position.FromSolver(), orientation.ToN()) && IsSaneVelocity(b.jbody.Velocity.FromSolver())) return false;
        Refuse(b.owner, "the solver's pose", position.FromSolver());
        MarkSolverDirty();
        b.jbody.Position = b.writtenPosition;
        b.jbody.Orientation = b.writtenOrientation;
        b.jbody.Velocity = JVector.Zero;
        b.jbody.AngularVelocity = JVector.Zero;
        return true;
    }
}

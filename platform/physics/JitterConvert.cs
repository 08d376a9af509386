using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

/// <summary>Conversions between our vector types and the solver's; the layouts match, the conventions too.</summary>
internal static class JitterConvert
{
    /// <summary>
    /// The solver is tuned for bodies about one unit across and keeps some margins in absolute units (about a
    /// centimetre of allowed overlap). Our phone is 4 cm thick and clutter a few centimetres, so lengths go to
    /// the solver ten times larger: its margins shrink to a millimetre of ours. Angles and masses stay as they are.
    /// </summary>
    public const float Scale = 10f;

    public const float InverseScale = 1f / Scale;

    /// <summary>A length, position or velocity into solver units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToSolver(this Vector3 v) => new(v.X * Scale, v.Y * Scale, v.Z * Scale);

    /// <summary>A length, position or velocity from solver units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 FromSolver(this JVector v) => new(v.X * InverseScale, v.Y * InverseScale, v.Z * InverseScale);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

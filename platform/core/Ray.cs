/*
 * Normalises the direction once, on construction, so the distance given to GetPoint is a true
 * length from the origin.
 */
using System.Numerics;

namespace LastPercent.Platform;

/// <summary>A half-line from <see cref="origin"/> along <see cref="direction"/> (kept at unit length).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        // A zero, NaN or overflowing length would divide into NaN or a zero vector, so +Z stands
        // in; (0, 3, 4) becomes (0, 0.6, 0.8).
        this.direction = len > 0f && float.IsFinite(len) ? direction / len : Vector3.UnitZ;
    }

    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => FormattableString.Invariant($"Ray(origin {origin}, direction {direction})");
}

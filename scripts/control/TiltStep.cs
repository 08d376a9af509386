using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>
/// The one movement rule behind every way of steering the table: shift a little along a back-and-forth
/// path, flip the path's target on arrival, then turn about the table's own axes.
/// </summary>
public static class TiltStep
{
    /// <summary>Where every pad and the shared arrow-key target start.</summary>
    public static readonly Vector3 StartTarget = new(0f, 0f, 4.39f);

    /// <summary>The pad's and the up/down keys' path: after the start point, between −0.1 and −4.39 along z.</summary>
    public static readonly Flip PadPath = new(2, -0.1f, -4.39f);

    /// <summary>
    /// One step: move-towards <paramref name="target"/> by <paramref name="step"/>, flip the target when the
    /// move landed on it, then turn by <paramref name="turn"/> (degrees about the object's own axes).
    /// </summary>
    public static void Step(Transform obj, ref Vector3 target, float step, Flip path, Vector3 turn)
    {
        obj.position = MathX.MoveTowards(obj.position, target, step);
        if (MathX.ApproxEqual(obj.position, target)) path.Apply(ref target);
        obj.Rotate(turn);
    }

    /// <summary>Forces the heading (turn about the vertical axis) to 180 degrees, keeping the tilt.</summary>
    public static void HoldHeading(Transform obj)
    {
        var e = obj.eulerAngles;
        obj.eulerAngles = new Vector3(e.X, 180f, e.Z);
    }

    /// <summary>
    /// How a target flips on arrival: one coordinate becomes <see cref="first"/>, or <see cref="then"/> when it
    /// already is <see cref="first"/> (an exact comparison, as the values are stored exactly).
    /// </summary>
    public readonly record struct Flip(int axis, float first, float then)
    {
        public void Apply(ref Vector3 target)
        {
            float now = target[axis];
            target[axis] = now != first ? first : then;
        }
    }
}

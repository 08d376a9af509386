using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>The charger's and the walls' glide: a fixed fraction of the remaining way, every frame.</summary>
public static class Glide
{
    public static void Step(Transform moved, Vector3 toPosition, float progress)
        => moved.localPosition = MathX.Lerp(moved.localPosition, toPosition, progress);
}

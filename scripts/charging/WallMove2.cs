using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Glides the side wall at +x to a new height after every charge cycle.</summary>
public class WallMove2 : Behaviour
{
    private float progress = 0.03f;
    public Transform tvojObject = null!;

    /// <summary>The last height drawn by <see cref="ChangePos"/>, for every wall of this kind.</summary>
    public static float aaa;

    internal Vector3 toPosition = new(0.96f, 0.68f, 0f);

    public override void Update() => Glide.Step(tvojObject, toPosition, progress);

    public void ChangePos()
    {
        aaa = Random.Stream("points").Range(0.65f, 0.89f);
        toPosition = new Vector3(0.96f, aaa, 0f);
    }
}

using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Glides the end wall at −z to a new height after every charge cycle.</summary>
public class WallMove4 : Behaviour
{
    private float progress = 0.03f;
    public Transform tvojObject = null!;

    /// <summary>The last height drawn by <see cref="ChangePos"/>, for every wall of this kind.</summary>
    public static float aaa;

    internal Vector3 toPosition = new(0f, 0.55f, -1.85f);

    public override void Update() => Glide.Step(tvojObject, toPosition, progress);

    public void ChangePos()
    {
        aaa = Random.Stream("points").Range(0.55f, 0.68f);
        toPosition = new Vector3(0f, aaa, -1.85f);
    }
}

using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Glides the charger towards a spot on the table; after every charge cycle the spot is drawn anew.</summary>
public class SpawnerScript : Behaviour
{
    public Transform tvojObject = null!;

    /// <summary>The last x drawn by <see cref="ChangePos"/>, for every charger.</summary>
    public static float aaa;

    /// <summary>The last z drawn by <see cref="ChangePos"/>, for every charger.</summary>
    public static float bbb;

    private float progress = 0.03f;
    internal Vector3 toPosition = new(-0.76f, 0.72f, -1.23f);

    public override void Update() => Glide.Step(tvojObject, toPosition, progress);

    public void ChangePos()
    {
        aaa = Random.Stream("points").Range(-0.76f, 0.76f);
        bbb = Random.Stream("points").Range(-1.63f, 1.73f);
        toPosition = new Vector3(aaa, 0.72f, bbb);
    }
}

using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Drops clutter over the table: one random kind per point, from eight templates.</summary>
public class SpawnerHlam : Behaviour
{
    public SceneObject hlam = null!;
    public SceneObject hlam2 = null!;
    public SceneObject hlam3 = null!;
    public SceneObject hlam4 = null!;
    public SceneObject hlam5 = null!;
    public SceneObject hlam6 = null!;
    public SceneObject hlam7 = null!;
    public SceneObject hlam8 = null!;

    /// <summary>Grows by 12 per object dropped; a negative start makes the first points drop several.</summary>
    public int Plus;

    private int whatToSpawn;

    public void Pribavlhlam()
    {
        // The draws of a point come from the points' own stream: on a daily table every player's tenth
        // point drops the same clutter, however the spider and the guns drew before it.
        whatToSpawn = Random.Stream("points").Range(1, 9);
        int i = 0;
        do
        {
            Plus += 12;
            SpawnKind(whatToSpawn);
            i += Plus;
        }
        while (i < 10);
    }

    private void SpawnKind(int kind)
    {
        var template = kind switch
        {
            1 => hlam,
            2 => hlam2,
            3 => hlam3,
            4 => hlam4,
            5 => hlam5,
            6 => hlam6,
            7 => hlam7,
            _ => hlam8,
        };
        // The first four kinds are small enough to land anywhere over the table; the rest keep to its middle.
        bool wide = kind <= 4;
        var rng = Random.Stream("points");
        float x = wide ? rng.Range(-0.7f, 0.7f) : rng.Range(-0.2f, 0.2f);
        float z = wide ? rng.Range(5.5f, 7f) : rng.Range(6f, 7f);
        float yaw = rng.Range(-180f, 180f);
        Instantiate(template, new Vector3(x, 5f, z), MathX.Euler(0f, yaw, 0f));
        template.transform.Rotate(0f, rng.Range(-30f, 30f), 0f);
    }
}

using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>Climbs the game's ladder with the score: each hazard joins the game at its rung.</summary>
public sealed class HazardLadder : Behaviour
{
    public Transform table = null!;
    public SceneObject spider = null!;
    public SceneObject bomb = null!;
    public SceneObject fly = null!;
    public SceneObject bombCross = null!;
    public SceneObject[] guns = [];
    public SceneObject tray = null!;
    public SceneObject car = null!;

    /// <summary>When each hazard joins, lowest score first.</summary>
    public Rung[] ladder = [];

    /// <summary>How high the table's top is above the table's origin.</summary>
    public float top;

    /// <summary>Where on the table (its own frame, above its top) each gun lands, and the way it aims: across the table.</summary>
    private static readonly (Vector3 at, Vector3 aim)[] GunPlaces =
    [
        (new Vector3(0.68f, 0.3f, -1.0f), new Vector3(-1f, 0f, 0.15f)),
        (new Vector3(-0.68f, 0.3f, -0.45f), new Vector3(1f, 0f, -0.1f)),
    ];

    private readonly Dictionary<int, int> _next = new();
    private int _gunsOut;

    /// <summary>The hazards that have joined, in order, for a look from a test or a trace.</summary>
    public List<string> joined = [];

    public override void Update()
    {
        int score = Find("charger")!.GetComponent<Ochki>()!.Score;
        for (int i = 0; i < ladder.Length; i++)
        {
            var rung = ladder[i];
            int due = _next.TryGetValue(i, out int n) ? n : rung.score;
            if (due < 0 || score < due) continue;
            Join(rung.hazard);
            // A rung that repeats waits for its next multiple above the score reached, not for each one missed.
            _next[i] = rung.every > 0 ? due + ((score - due) / rung.every + 1) * rung.every : -1;
        }
    }

    private Vector3 OnTable(Vector3 local) => table.TransformPoint(local);

    private void Join(Hazard hazard)
    {
        joined.Add(hazard.ToString());
        switch (hazard)
        {
            case Hazard.Gun when _gunsOut < guns.Length:
                var (at, aim) = GunPlaces[_gunsOut];
                var gun = guns[_gunsOut++];
                gun.transform.rotation = MathX.LookRotation(table.TransformDirection(aim), MathX.Up);
                gun.SetActive(true);
                gun.GetComponent<Rigidbody>()!.Teleport(OnTable(at + new Vector3(0f, top, 0f)));
                break;
            case Hazard.Spider:
                Release(spider, new Vector3(-0.2f, top + 0.12f, 1.6f));
                fly.SetActive(true);
                break;
            case Hazard.Carrier:
                tray.SetActive(true);
                break;
            case Hazard.Car:
                // Up the left side, nose first, towards the far end.
                var copy = Instantiate(car, OnTable(new Vector3(0.3f, top + 0.08f, 1.6f)), table.rotation * MathX.Euler(0f, -90f, 0f));
                copy.name = "ToyCar";
                break;
            case Hazard.Bomb:
                Release(bomb, new Vector3(-0.45f, top + 0.2f, 1.5f));
                bombCross.SetActive(true);
                fly.SetActive(true);
                break;
        }
    }

    /// <summary>A creature hops from the toy box onto the table and comes to life.</summary>
    private void Release(SceneObject creature, Vector3 onTable)
    {
        if (!creature.activeInHierarchy) return;
        creature.GetComponent<Rigidbody>()!.Teleport(OnTable(onTable));
        foreach (var script in creature.GetComponents<Behaviour>()) script.enabled = true;
    }
}

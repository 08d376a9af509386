using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>
/// Spawns the sardine school as a lattice one unit apart from the carrying object, then every frame turns
/// each fish towards the school's centre, harder the further off its heading the centre lies.
/// </summary>
public class SardineBoidsController : Behaviour
{
    /// <summary>The name a school fish's colliders carry, by which the others recognise it.</summary>
    public const string ColliderName = "SardineCol";

    public SceneObject sardinePrefab = null!;
    private SceneObject[] sardines = [];
    public int maxXNum = 2;
    public int maxYNum = 3;
    public int maxZNum = 4;
    public Vector3 meanPos;
    public int sardineCount;
    public float rotateSpeed = 1f;
    public SceneObject meanDummy = null!;

    /// <summary>
    /// Fish nearer each other than this (centre to centre) are pushed apart, at up to <see cref="apartSpeed"/>.
    /// The fish of a school pass through each other in the solver: a contact for every fish pressed against its
    /// neighbours was most of the cost of a big packed school, and the push keeps them apart as well.
    /// </summary>
    public float spacing = 0.35f;

    public float apartSpeed = 1.5f;

    // Each fish's body, animator and script, looked up once: the school is steered every frame and can be large.
    private Rigidbody?[] _bodies = [];
    private Animator?[] _animators = [];
    private SardineBoidScript?[] _boids = [];

    // Fish by grid cell (spacing wide) for the push apart: a bucket's first fish, each fish's next in its bucket.
    private const int Buckets = 4096;
    private readonly int[] _bucketHead = new int[Buckets];
    private int[] _nextInBucket = [];
    private Vector3[] _at = [];
    private (int X, int Y, int Z)[] _cell = [];

    /// <summary>The spawned fish, in lattice order.</summary>
    public IReadOnlyList<SceneObject> school => sardines;

    public override void Start()
    {
        sardineCount = maxXNum * maxYNum * maxZNum;
        sardines = new SceneObject[Math.Max(0, sardineCount)];
        for (int z = 0; z < maxZNum; z++)
            for (int y = 0; y < maxYNum; y++)
                for (int x = 0; x < maxXNum; x++)
                {
                    var fish = Instantiate(sardinePrefab, transform.position + new Vector3(x, y, z), transform.rotation);
                    sardines[(z * maxYNum + y) * maxXNum + x] = fish;
                    foreach (var collider in fish.GetComponentsInChildren<Collider>())
                        collider.sceneObject.name = ColliderName;
                }
        _bodies = Array.ConvertAll(sardines, f => f.GetComponent<Rigidbody>());
        _animators = Array.ConvertAll(sardines, f => f.GetComponent<Animator>());
        _boids = Array.ConvertAll(sardines, f => f.GetComponent<SardineBoidScript>());
        int group = SchoolGroup();
        for (int i = 0; i < sardines.Length; i++)
        {
            if (_bodies[i] is { } body) body.passThroughGroup = group;
            if (_boids[i] is { } boid) boid.sightPhase = i;
        }
        _nextInBucket = new int[sardines.Length];
        _at = new Vector3[sardines.Length];
        _cell = new (int, int, int)[sardines.Length];
    }

    /// <summary>A group of its own for each school (never 0), so that two schools still meet as bodies.</summary>
    private int SchoolGroup() => GetHashCode() | 1;

    public override void Update()
    {
        // With no fish there is no centre to steer to.
        if (sardineCount <= 0 || sardines.Length == 0) return;
        var sum = Vector3.Zero;
        foreach (var fish in sardines) sum += fish.transform.position;
        meanPos = sum / sardineCount;
        meanDummy.transform.position = meanPos;

        KeepApart();

        for (int i = 0; i < sardines.Length; i++)
        {
            var fish = sardines[i].transform;
            var d = Normalised(meanPos - fish.position);
            var up = fish.up;
            var right = fish.right;
            float turn = Vector3.Dot(d, right);
            _bodies[i]!.AddTorque(up * turn * rotateSpeed);
            _animators[i]?.SetFloat("Turn", turn * rotateSpeed);
            float pitch = Vector3.Dot(d, up);
            _bodies[i]!.AddTorque(-right * pitch * rotateSpeed);
            _animators[i]?.SetFloat("Up", pitch * rotateSpeed);
        }
    }

    /// <summary>Gives each fish its push away from the fish nearer than <see cref="spacing"/>, found cell by cell.</summary>
    private void KeepApart()
    {
        int n = sardines.Length;
        if (!(spacing > 0f)) return;
        float inverse = 1f / spacing;
        Array.Fill(_bucketHead, -1);
        for (int i = 0; i < n; i++)
        {
            var p = _at[i] = sardines[i].transform.position;
            var c = _cell[i] = (Cell(p.X * inverse), Cell(p.Y * inverse), Cell(p.Z * inverse));
            int b = Bucket(c.X, c.Y, c.Z);
            _nextInBucket[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
        float reach = spacing * spacing;
        for (int i = 0; i < n; i++)
        {
            var p = _at[i];
            var (cx, cy, cz) = _cell[i];
            var push = Vector3.Zero;
            for (int dz = -1; dz <= 1; dz++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        var wanted = (cx + dx, cy + dy, cz + dz);
                        for (int j = _bucketHead[Bucket(wanted.Item1, wanted.Item2, wanted.Item3)]; j >= 0; j = _nextInBucket[j])
                        {
                            // A bucket holds other cells too.
                            if (j == i || _cell[j] != wanted) continue;
                            var d = p - _at[j];
                            float d2 = d.LengthSquared();
                            if (d2 >= reach || d2 < 1e-12f) continue;
                            float distance = MathF.Sqrt(d2);
                            push += d * ((1f - distance * inverse) / distance);
                        }
                    }
            if (_boids[i] is { } boid) boid.apart = push * apartSpeed;
        }
    }

    private static int Cell(float v) => float.IsFinite(v) ? (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f)) : 0;

    private static int Bucket(int x, int y, int z) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) % Buckets);

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a vector too short to have a direction.</summary>
    public static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}

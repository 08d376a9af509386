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

    // Each fish's body and animator, looked up once: the school is steered every frame and can be large.
    private Rigidbody?[] _bodies = [];
    private Animator?[] _animators = [];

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
    }

    public override void Update()
    {
        // With no fish there is no centre to steer to.
        if (sardineCount <= 0 || sardines.Length == 0) return;
        var sum = Vector3.Zero;
        foreach (var fish in sardines) sum += fish.transform.position;
        meanPos = sum / sardineCount;
        meanDummy.transform.position = meanPos;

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

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a vector too short to have a direction.</summary>
    public static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}

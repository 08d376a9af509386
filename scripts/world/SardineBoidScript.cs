using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>
/// A school fish: swims straight on at its speed and, once it has seen another school fish through one of
/// its eyes, keeps turning towards that fish's heading — even after losing sight of it.
/// </summary>
public class SardineBoidScript : Behaviour
{
    public Transform? maneru;
    public float speed = 1.5f;
    public SceneObject[] eyes = [];
    private Rigidbody iwasirigid = null!;
    public float maneruSpeed = 1f;

    /// <summary>The school's push away from fish too near (fish of a school pass through each other otherwise).</summary>
    public Vector3 apart;

    /// <summary>Which eye looks first: the school sets fish out of step, so that as many look each frame.</summary>
    public int sightPhase;

    public override void Start()
    {
        iwasirigid = GetComponent<Rigidbody>()!;
        GetComponent<Animator>()?.SetFloat("Forward", speed);
    }

    public override void Update()
    {
        Miru();
        Maneru();
        iwasirigid.velocity = transform.forward * speed + apart;
    }

    private void Miru()
    {
        if (eyes.Length == 0) return;
        // One eye a frame, in turn: what a fish saw it follows until it sees another, so looking through every
        // eye every frame only doubled the rays (half a packed school's frame).
        var sight = eyes[(int)((uint)(Time.frameCount + sightPhase) % (uint)eyes.Length)].transform;
        if (engine.Physics.Raycast(sight.position, sight.up, out var hit, 100f) && hit.collider.name == SardineBoidsController.ColliderName)
            maneru = hit.transform;
    }

    private void Maneru()
    {
        if (maneru is null) return;
        transform.rotation = MathX.Slerp(transform.rotation, maneru.rotation, Time.deltaTime * maneruSpeed);
    }
}

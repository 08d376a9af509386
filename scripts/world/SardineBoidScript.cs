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

    public override void Start()
    {
        iwasirigid = GetComponent<Rigidbody>()!;
        GetComponent<Animator>()?.SetFloat("Forward", speed);
    }

    public override void Update()
    {
        Miru();
        Maneru();
        iwasirigid.velocity = transform.forward * speed;
    }

    private void Miru()
    {
        var physics = engine.Physics;
        foreach (var eye in eyes)
        {
            var sight = eye.transform;
            if (physics.Raycast(sight.position, sight.up, out var hit, 100f) && hit.collider.name == SardineBoidsController.ColliderName)
                maneru = hit.transform;
        }
    }

    private void Maneru()
    {
        if (maneru is null) return;
        transform.rotation = MathX.Slerp(transform.rotation, maneru.rotation, Time.deltaTime * maneruSpeed);
    }
}

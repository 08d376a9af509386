using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>
/// The walking bomb's charge. Touching a "BombTarget" zone lights the fuse; 0.95 s later it blows up,
/// throwing every body around it away and upwards, and 0.95 s after that the bomb is gone.
/// </summary>
public class BombBoom : Behaviour
{
    public float radius = 5f;

    public float power = 10f;

    private float TimeToDisable = 0.95f;

    private WaitForSeconds? _wait;

    // Room for everything a blast can catch on a cluttered table, so that the blast itself makes no garbage.
    private readonly List<Collider> _caught = new(128);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.tag != "BombTarget") return;
        var animator = GetComponent<Animator>()!;
        animator.SetBool("attack01", true);
        animator.SetBool("walk", false);
        StartRoutine(SetDisabled());
    }

    public override void OnTriggerExit(Collider other)
    {
        GetComponent<Animator>()!.SetBool("attack01", false);
        Log.Write("выход коллайдер");
    }

    public void Vzriv()
    {
        var p = transform.position;
        _caught.Clear();
        engine.Physics.OverlapSphere(p, radius, _caught, engine.Physics.queriesHitTriggers);
        foreach (var hit in _caught)
        {
            // Only a body whose own collider is caught is thrown, once for each such collider: the parts
            // of a body that sit on its children do not count.
            var body = hit.sceneObject.GetComponent<Rigidbody>();
            body?.AddExplosionForce(power, p, radius, 3f, ForceMode.Force);
        }
    }

    private IEnumerator SetDisabled()
    {
        yield return _wait ??= new WaitForSeconds(TimeToDisable);
        Vzriv();
        Log.Write("взрывная волна");
        yield return _wait ??= new WaitForSeconds(TimeToDisable);
        sceneObject.SetActive(false);
        if (transform.childCount == 0) yield break;
        for (int i = 0; i < transform.childCount; i++) Destroy(transform.GetChild(i).sceneObject);
        GetComponent<Animator>()!.SetBool("attack01", false);
    }
}

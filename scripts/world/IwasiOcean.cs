using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>
/// The water: a fish that lands in it is set upright, kept at the water's height and turning only about
/// the vertical, and the first time, released to swim and counted. Enough releases remove <see cref="zaru"/>.
/// </summary>
public class IwasiOcean : Behaviour
{
    public int iwasicount;
    public SceneObject zaru = null!;
    public bool isCleared;
    public int maxIwasicount = 10;

    public override void OnTriggerEnter(Collider other)
    {
        var entering = other.sceneObject;
        var body = entering.GetComponentInParent<Rigidbody>();
        var top = entering.transform;
        while (top.parent is not null) top = top.parent;
        top.rotation = System.Numerics.Quaternion.Identity;

        var move = entering.GetComponentInParent<IwasiMove>();
        if (move is null) return;
        if (!move.enabled)
        {
            entering.GetComponentInParent<AudioSource>()?.Play();
            move.enabled = true;
            iwasicount = iwasicount + 1;
            if (iwasicount >= maxIwasicount && !isCleared)
            {
                Destroy(zaru);
                isCleared = true;
            }
        }
        if (body is not null)
            body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    }
}

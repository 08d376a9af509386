using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>
/// A toy gun at the table's edge: from 3 s after it starts, and every 6 s after that, it fires a dart or a
/// ball along its barrel, until it lands on the floor, which disarms it for good.
/// </summary>
public class Vistrel : Behaviour
{
    public AudioClip Shot = null!;

    public SceneObject projectilePrefab = null!;

    public SceneObject projectilePrefab2 = null!;

    public float shootForce;

    private AudioSource audio = null!;

    private int whatToSpawn;

    public override void Start() => ScheduleRepeating(MyFunc, 3f, 6f);

    public void MyFunc()
    {
        whatToSpawn = Random.Range(1, 3);
        if (whatToSpawn == 2) Shooting2();
        if (whatToSpawn == 1) Shooting();
    }

    private void Shooting() => Fire(projectilePrefab);

    private void Shooting2() => Fire(projectilePrefab2);

    private void Fire(SceneObject template)
    {
        var shot = Instantiate(template, transform.position, transform.rotation);
        shot.GetComponent<Rigidbody>()!.AddForce(transform.forward * shootForce);
        ShotSound();
    }

    private void ShotSound()
    {
        audio = GetComponent<AudioSource>()!;
        audio.PlayOneShot(Shot);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.tag == "pol") CancelScheduled();
    }
}

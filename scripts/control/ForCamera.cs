using LastPercent.Platform;
using LastPercent.Platform.Input;

namespace LastPercent.Scripts;

/// <summary>
/// The game camera: turns smoothly towards <see cref="target"/>, once released looks straight at
/// <see cref="target2"/>, and on Android leaves for the menu on the Home, Escape or Menu key.
/// </summary>
public class ForCamera : Behaviour
{
    public Transform target = null!;
    public Transform target2 = null!;

    /// <summary>Released after a fall; only a scene reload brings the camera back.</summary>
    public bool loose;

    public override void FixedUpdate()
    {
        var d = target.position - transform.position;
        var look = MathX.LookRotation(d, MathX.Up);
        transform.rotation = MathX.Slerp(transform.rotation, look, 3f * Time.deltaTime);
    }

    public override void Update()
    {
        if (loose) transform.LookAt(target2.position, MathX.Up);
        if (Application.isAndroid && (Input.GetKey(KeyCode.Home) || Input.GetKey(KeyCode.Escape) || Input.GetKey(KeyCode.Menu)))
        {
            Log.Write("Work");
            Find("charger")!.GetComponent<Ochki>()!.SbrosNagrada();
            Scenes.LoadScene(0);
        }
    }
}

using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>A tapped fish leaps up and ahead with a splash.</summary>
public class IwasiRigid : Behaviour
{
    public override void OnMouseDown()
    {
        GetComponent<Rigidbody>()!.AddForce(MathX.Up * 5f + MathX.Forward * 2f, ForceMode.Impulse);
        // The second source is the leap's splash; the first is kept for the water's release sound.
        var sources = sceneObject.GetComponents<AudioSource>();
        if (sources.Count >= 2) sources[1].Play();
    }
}

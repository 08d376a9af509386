using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>On a creature's animated body: its attack clip strikes through <see cref="DealDamage"/>.</summary>
public class DealDamageComponent : Behaviour
{
    /// <summary>The effect copied where the hit lands.</summary>
    public SceneObject hitFX = null!;

    /// <summary>Called by the attack animation at the moment of impact.</summary>
    public void DealDamage()
        => transform.parent!.sceneObject.GetComponent<DemoController>()!.DealDamage(this);
}

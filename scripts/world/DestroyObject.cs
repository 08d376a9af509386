using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>Clutter that reached the floor is cleared away two seconds later.</summary>
public class DestroyObject : Behaviour
{
    private float TimeToDisable = 2f;

    // Every piece of clutter that reaches the floor waits: one wait, kept, instead of one made each time.
    private WaitForSeconds? _wait;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.tag == "pol") StartRoutine(SetDisabled());
    }

    private IEnumerator SetDisabled()
    {
        yield return _wait ??= new WaitForSeconds(TimeToDisable);
        // A reused copy (a shot, a car) goes back whole, to come again as a later one.
        if (engine.World.IsReusedCopy(sceneObject))
        {
            Destroy(sceneObject);
            yield break;
        }
        sceneObject.SetActive(false);
        for (int i = 0; i < transform.childCount; i++) Destroy(transform.GetChild(i).sceneObject);
    }
}

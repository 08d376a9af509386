using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>A pickup: the phone touching it fills the battery and scores a point; half a second later it is gone.</summary>
public class PowerBank : Behaviour
{
    private float TimeToDisable = 0.5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.tag == "smartphone") StartRoutine(SetDisabled());
    }

    public IEnumerator SetDisabled()
    {
        Find("charger")!.GetComponent<Screentext>()!.timeRemaining = 100f;
        // The point reaches into the rest of the scene (clutter, milestone feedback). Whatever fails there, the bank
        // is still spent half a second later; a bank left standing would pay again at every touch.
        SafeCall(nameof(SetDisabled), () => Find("charger")!.GetComponent<Ochki>()!.Pribavl());
        yield return new WaitForSeconds(TimeToDisable);
        sceneObject.SetActive(false);
        for (int i = 0; i < transform.childCount; i++) Destroy(transform.GetChild(i).sceneObject);
    }
}

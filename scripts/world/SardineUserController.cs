/*
 * Reads input once a frame and passes it to the SardineCharacter on the same object, looked up in
 * Start.
 */
using LastPercent.Platform;
using LastPercent.Platform.Input;

namespace LastPercent.Scripts;

/// <summary>The keys and the two input axes steer the fish's <see cref="SardineCharacter"/>.</summary>
public class SardineUserController : Behaviour
{
    private SardineCharacter sardineCharacter = null!;

    public override void Start() => sardineCharacter = GetComponent<SardineCharacter>()!;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.K)) sardineCharacter.TurnRight();
        if (Input.GetKeyDown(KeyCode.H)) sardineCharacter.TurnLeft();
        if (Input.GetKeyDown(KeyCode.M)) sardineCharacter.TurnDown();
        if (Input.GetKeyDown(KeyCode.J)) sardineCharacter.MoveForward();
        if (Input.GetKeyDown(KeyCode.U)) sardineCharacter.TurnUp();
        // Called even with both axes at zero, since Move also supplies the forward push; impulses
        // from keys pressed in the same frame add to it.
        sardineCharacter.Move(Input.GetAxis("Vertical"), Input.GetAxis("Horizontal"));
    }
}

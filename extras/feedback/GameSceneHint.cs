using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Takes the first-game hint away at the first steering key, for a player who never taps: the hand itself
/// (<see cref="Ruka"/>) goes at the first tap, and both put away the same card.
/// </summary>
public sealed class GameSceneHint : Behaviour
{
    public SceneObject hint = null!;

    public override void Update()
    {
        bool moved = Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow)
            || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)
            || Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D);
        if (!moved) return;
        hint.SetActive(false);
        enabled = false;
    }
}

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
        bool moved = Input.GetAction(GameAction.TiltUp) || Input.GetAction(GameAction.TiltDown)
            || Input.GetAction(GameAction.TiltLeft) || Input.GetAction(GameAction.TiltRight);
        if (!moved) return;
        hint.SetActive(false);
        enabled = false;
    }
}

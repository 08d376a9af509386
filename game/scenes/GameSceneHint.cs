using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>Takes the first-game hint away at the player's first move: a key, a press or a drag.</summary>
public sealed class GameSceneHint : Behaviour
{
    public override void Update()
    {
        bool moved = Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow)
            || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)
            || Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D)
            || Input.GetMouseButtonDown(0) || Input.touchCount > 0;
        if (!moved) return;
        Find("charger")!.GetComponent<Screentext>()!.DestroyKilled2();
        enabled = false;
    }
}

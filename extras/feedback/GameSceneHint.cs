using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Takes the first-game hint away at the first steering key, for a player who never taps: the hand itself
/// (<see cref="Ruka"/>) goes at the first tap, and both put away the same card. While a panel covers the game
/// (pause, the shop, the restart panel) the card steps aside, since the panels' own buttons stand where it is.
/// </summary>
public sealed class GameSceneHint : Behaviour
{
    public SceneObject hint = null!;

    private SceneObject? _restartPanel;
    private bool _aside;

    public override void Start() => _restartPanel = engine.World.FindIncludingInactive("RestartPanel");

    public override void Update()
    {
        bool covered = Time.timeScale == 0f || _restartPanel is { activeSelf: true };
        if (covered != _aside && (covered ? hint.activeSelf : true))
        {
            _aside = covered;
            hint.SetActive(!covered);
        }
        if (covered) return;
        bool moved = Input.GetAction(GameAction.TiltUp) || Input.GetAction(GameAction.TiltDown)
            || Input.GetAction(GameAction.TiltLeft) || Input.GetAction(GameAction.TiltRight);
        if (!moved) return;
        hint.SetActive(false);
        enabled = false;
    }
}

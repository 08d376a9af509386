using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// B (or the pad's Y) opens the wallpaper shop and closes it again, as a click on the shop button or on the
/// shop's cross would: the game screen's buttons take no keys, since the arrows there tilt the table.
/// </summary>
public sealed class GameSceneShopKey : Behaviour
{
    public Button open = null!;
    public Button close = null!;
    public SceneObject panel = null!;

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.B) && !Input.GetKeyDown(KeyCode.GamepadNorth)) return;
        if (Find(GameScenePause.PanelName) is not null) return; // paused: the pause panel has the keys
        var button = panel.activeSelf ? close : open;
        if (button.interactable && button.sceneObject.activeInHierarchy) engine.Ui.Press(button);
    }

    public override void OnGUI()
    {
        if (panel.activeSelf) GUI.KeysHint(ShownKeys.MenuHint);
    }
}

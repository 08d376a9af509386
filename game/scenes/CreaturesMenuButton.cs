using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Game.Scenes;

/// <summary>Back from the playground to the main menu.</summary>
public sealed class CreaturesMenuButton : Behaviour
{
    public Button button = null!;

    public override void Start() => button.onClick.AddListener(() => Scenes.LoadScene(SceneList.MenuIndex));
}

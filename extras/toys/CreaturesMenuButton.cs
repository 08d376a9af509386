using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>Back from the playground to the main menu: its button, or Escape (a pad's B) as in the other toys.</summary>
public sealed class CreaturesMenuButton : Behaviour
{
    public Button button = null!;

    public override void Start() => button.onClick.AddListener(() => Scenes.LoadScene(0));

    public override void Update()
    {
        if (Navigation.Cancel(Input)) Scenes.LoadScene(0);
    }
}

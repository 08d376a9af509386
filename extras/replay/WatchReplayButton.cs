using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>"Watch replay" on a panel: plays the game back in the window, its bar along the top.</summary>
public sealed class WatchReplayButton : Behaviour
{
    public const string Title = "Watch replay";

    public Button button = null!;

    public override void Start() => button.onClick.AddListener(Watch);

    public void Watch() => ReplayKeeper.For(engine.World).Watch();
}

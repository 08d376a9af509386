using LastPercent.Platform;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>The restart panel's words: why the game ended, the score reached and the best.</summary>
public sealed class GameScenePanel : Behaviour
{
    public UiText title = null!;
    public UiText result = null!;

    public override void Update()
    {
        bool fell = Find("Pol")!.GetComponent<Gameover>()!.telupal;
        title.text = fell ? "The phone fell!" : "Battery is dead";
        result.text = $"Score {Prefs.GetInt(Ochki.ScoreKey)}   ·   Best {Prefs.GetInt(Ochki.BestKey)}";
    }
}

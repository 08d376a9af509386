using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>The restart panel's words: why the game ended, the score reached and the best.</summary>
public sealed class GameScenePanel : Behaviour
{
    public UiText title = null!;
    public UiText result = null!;

    /// <summary>Shown when this game beat the best score it started with.</summary>
    public SceneObject? newBest;

    private int _shownScore = -1, _shownBest = -1;

    public override void Update()
    {
        bool fell = Find("Pol")!.GetComponent<Gameover>()!.telupal;
        title.text = fell ? "The phone fell!" : "Battery is dead";
        int score = Prefs.GetInt(Ochki.ScoreKey), best = Prefs.GetInt(Ochki.BestKey);
        // Made again only when a number changes: the panel is updated every frame it is open.
        if (score == _shownScore && best == _shownBest) return;
        (_shownScore, _shownBest) = (score, best);
        result.text = $"Score {score}   ·   Best {best}";
        int before = Find("charger")!.GetComponent<Ochki>()!.BestScore;
        newBest?.SetActive(before > 0 && score > before);
    }

    public override void OnGUI() => GUI.KeysHint(ShownKeys.ChoicesHint);
}

using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>The board in the room that shows the best score ever reached.</summary>
public class ScoreTV : Behaviour
{
    public TextMesh TextMesh = null!;

    public int Best;

    private string? _shown;
    private int _shownFor;

    public override void Start() => Services.analytics.SetAnalyticsCollectionEnabled(enabled);

    public override void Update()
    {
        Best = Prefs.GetInt(Ochki.BestKey);
        // The words are made again only when the number changes, so a frame makes no garbage.
        if (_shown is null || _shownFor != Best)
        {
            _shown = "Best Score: " + Best;
            _shownFor = Best;
        }
        TextMesh.text = _shown;
    }
}

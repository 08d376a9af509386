using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Shows on each of the pad's arrows the other key that does the same (W A S D out of the box, or what the
/// player bound), beside the arrow keys the arrows picture, for a player's first few games; after that the
/// pad goes back to its plain look.
/// </summary>
public sealed class PadKeyLabels : Behaviour
{
    /// <summary>The key of the preference store that counts the games the labels were shown in.</summary>
    public const string GamesKey = "PadKeyLabelGames";

    public int games = 3;

    /// <summary>One cap per arrow, with the action whose key it names.</summary>
    public (SceneObject cap, UiText letter, GameAction action)[] labels = [];

    public override void Start()
    {
        int shown = Prefs.GetInt(GamesKey);
        bool show = shown < games;
        foreach (var (cap, letter, action) in labels)
        {
            var key = Input.bindings.Key(action, 1) is var second && second != KeyCode.None ? second : Input.bindings.Key(action, 0);
            letter.text = KeyNames.Name(key);
            cap.SetActive(show && key != KeyCode.None);
        }
        if (!show) return;
        Prefs.SetInt(GamesKey, shown + 1);
        Prefs.Save();
    }
}

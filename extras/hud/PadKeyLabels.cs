using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Shows on each of the pad's arrows the keys that do the same (the arrow key and W A S D out of the box,
/// or what the player bound), for a player's first few games; after that the pad goes back to its plain look.
/// An arrow key shows as its arrow, so both fit one small cap.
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
            var (first, second) = (Input.bindings.Key(action, 0), Input.bindings.Key(action, 1));
            letter.text = (Short(first), Short(second)) switch
            {
                ("", var b) => b,
                (var a, "") => a,
                (var a, var b) => a + " " + b,
            };
            // One key fits the square cap; two need it wider.
            if (cap.GetComponent<LastPercent.Platform.UI.Image>() is { } image && first != KeyCode.None && second != KeyCode.None)
                image.sizeDelta = new System.Numerics.Vector2(image.sizeDelta.Y * 1.75f, image.sizeDelta.Y);
            cap.SetActive(show && letter.text.Length > 0);
        }
        if (!show) return;
        Prefs.SetInt(GamesKey, shown + 1);
        Prefs.Save();
    }

    private static string Short(KeyCode key) => key switch
    {
        KeyCode.None => "",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        _ => KeyNames.Name(key),
    };
}

using System.Text;

namespace LastPercent.Platform.Input;

/// <summary>
/// The one place a hint's key comes from. A text names a key by what it does, in braces — "{Back} back",
/// "{Pause} to play on" — and is shown with the player's own key for it, or the pad's button once a pad was
/// the last thing used. The words stay in the text table with their braces, so a translation puts the key
/// where its language wants it.
/// </summary>
public sealed class ShownKeys
{
    /// <summary>What a menu or a panel answers to, for the line along its bottom.</summary>
    public const string MenuHint = "{Move} move · {Choose} choose · {Back} back";

    /// <summary>The same for a panel that has no way back, only choices (the restart panel).</summary>
    public const string ChoicesHint = "{Move} move · {Choose} choose";

    private readonly InputState _input;
    private readonly StringBuilder _scratch = new(64);

    public ShownKeys(InputState input) => _input = input;

    /// <summary>Changes whenever a shown key may: a pad taken up or put down, or a key bound anew.</summary>
    public int stamp => _input.bindings.version * 2 + (_input.padInUse ? 1 : 0);

    /// <summary>Whether <paramref name="text"/> holds a key to fill in.</summary>
    public static bool Names(string text) => text.Contains('{') && text.Contains('}');

    /// <summary>
    /// The key a hint calls <paramref name="what"/>, in English (the text table shows it in the player's
    /// language), or null when nothing is called that.
    /// </summary>
    public string? Name(string what)
    {
        bool pad = _input.padInUse;
        var b = _input.bindings;
        return what switch
        {
            // Menus: the keys that always steer them whatever is bound.
            "Choose" => pad ? "Pad A" : "Enter",
            "Back" => pad ? "Pad B" : "Esc",
            "Move" => pad ? "D-pad" : "Arrows",
            // The game's own actions follow the bindings.
            "Pause" => pad ? "Pad Start" : Bound(b, GameAction.Pause, KeyCode.Escape),
            "Resume" => pad ? "Pad B" : Bound(b, GameAction.Pause, KeyCode.Escape),
            "Mute" => Bound(b, GameAction.Mute, KeyCode.M),
            "Shop" => pad ? "Pad Y" : "B",
            "Tilt" => pad ? "The left stick or the d-pad" : b.isDefault ? "Arrow keys" : TiltKeys(b),
            // The toys' own steering reads the arrows and W A S D, which a pad's stick also presses.
            "Steer" => pad ? "the left stick" : "the arrows or WASD",
            _ => null,
        };
    }

    private static string Bound(KeyBindings b, GameAction action, KeyCode fallback)
    {
        var key = b.Key(action, 0) is var k && k != KeyCode.None ? k : b.Key(action, 1);
        return KeyNames.Name(key == KeyCode.None ? fallback : key);
    }

    private string TiltKeys(KeyBindings b)
    {
        _scratch.Clear();
        foreach (var a in (ReadOnlySpan<GameAction>)[GameAction.TiltUp, GameAction.TiltLeft, GameAction.TiltDown, GameAction.TiltRight])
        {
            var key = b.Key(a, 0) is var k && k != KeyCode.None ? k : b.Key(a, 1);
            if (key == KeyCode.None) continue;
            if (_scratch.Length > 0) _scratch.Append(' ');
            _scratch.Append(KeyNames.Name(key));
        }
        return _scratch.Length > 0 ? _scratch.ToString() : "Arrow keys";
    }

    /// <summary>
    /// <paramref name="text"/> with each "{What}" it holds replaced by <paramref name="shown"/> of the key's
    /// name; braces around anything else are left as they stand.
    /// </summary>
    public string Fill(string text, Func<string, string> shown)
    {
        var result = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0) { result.Append(text, i, text.Length - i); break; }
            result.Append(text, i, open - i);
            var name = Name(text.Substring(open + 1, close - open - 1));
            if (name is null) result.Append(text, open, close - open + 1);
            else result.Append(shown(name));
            i = close + 1;
        }
        return result.ToString();
    }
}

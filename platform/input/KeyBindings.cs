namespace LastPercent.Platform.Input;

/// <summary>
/// The keys the player chose for each <see cref="GameAction"/>, two an action (a slot may be empty). A key
/// serves one action at most: binding a key another action holds is refused with the reason, so one press
/// never does two things. Menu keys (arrows, Tab, Enter, Escape) keep steering menus whatever is bound.
/// </summary>
public sealed class KeyBindings
{
    public const int SlotsPerAction = 2;

    private static readonly KeyCode[][] Defaults =
    [
        [KeyCode.UpArrow, KeyCode.W],
        [KeyCode.DownArrow, KeyCode.S],
        [KeyCode.LeftArrow, KeyCode.A],
        [KeyCode.RightArrow, KeyCode.D],
        [KeyCode.Escape, KeyCode.GamepadStart],
        [KeyCode.M, KeyCode.None],
    ];

    private readonly KeyCode[][] _keys = Defaults.Select(k => (KeyCode[])k.Clone()).ToArray();

    /// <summary>Every action, in the order the settings screen lists them.</summary>
    public static IReadOnlyList<GameAction> Actions { get; } = Enum.GetValues<GameAction>();

    /// <summary>Goes up with every change, so whoever keeps the bindings on disk knows to save.</summary>
    public int version { get; private set; }

    /// <summary>The key in <paramref name="slot"/> (0 or 1) of <paramref name="action"/>; <see cref="KeyCode.None"/> when empty.</summary>
    public KeyCode Key(GameAction action, int slot) => _keys[(int)action][slot];

    /// <summary>The keys of <paramref name="action"/>, empty slots left out.</summary>
    public IEnumerable<KeyCode> Keys(GameAction action) => _keys[(int)action].Where(k => k != KeyCode.None);

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public GameAction? ActionOf(KeyCode key)
    {
        if (key == KeyCode.None) return null;
        for (int a = 0; a < _keys.Length; a++)
            if (Array.IndexOf(_keys[a], key) >= 0) return (GameAction)a;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in <paramref name="slot"/> of <paramref name="action"/>. Returns null when done,
    /// or why not: the key already serves another action, or it is one that only steers menus.
    /// </summary>
    public string? Bind(GameAction action, int slot, KeyCode key)
    {
        if (slot is < 0 or >= SlotsPerAction) throw new ArgumentOutOfRangeException(nameof(slot), slot, "each action has two keys");
        if (key is KeyCode.Tab or KeyCode.Return or KeyCode.KeypadEnter or KeyCode.F11 or KeyCode.F12)
            return $"{KeyNames.Name(key)} is kept for menus and the window";
        if (ActionOf(key) is { } other && other != action) return $"{KeyNames.Name(key)} is already used for {Describe(other)}";
        var keys = _keys[(int)action];
        // The same key in the other slot of this action moves here rather than being held twice.
        int already = Array.IndexOf(keys, key);
        if (already >= 0 && already != slot) keys[already] = KeyCode.None;
        keys[slot] = key;
        version++;
        return null;
    }

    /// <summary>Empties one slot.</summary>
    public void Clear(GameAction action, int slot)
    {
        _keys[(int)action][slot] = KeyCode.None;
        version++;
    }

    /// <summary>Every action back to its keys out of the box.</summary>
    public void ResetToDefaults()
    {
        for (int a = 0; a < _keys.Length; a++) Defaults[a].CopyTo(_keys[a], 0);
        version++;
    }

    /// <summary>Whether every action holds its keys out of the box.</summary>
    public bool isDefault
    {
        get
        {
            for (int a = 0; a < _keys.Length; a++)
                if (!_keys[a].AsSpan().SequenceEqual(Defaults[a])) return false;
            return true;
        }
    }

    /// <summary>The action in words, as the settings screen and refusals name it.</summary>
    public static string Describe(GameAction action) => action switch
    {
        GameAction.TiltUp => "Tilt up",
        GameAction.TiltDown => "Tilt down",
        GameAction.TiltLeft => "Tilt left",
        GameAction.TiltRight => "Tilt right",
        GameAction.Pause => "Pause",
        _ => "Mute",
    };
}

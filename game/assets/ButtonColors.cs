using LastPercent.Platform;

namespace LastPercent.Game.Assets;

/// <summary>
/// The colours of one kind of button: light top, body, the darker rim under it, and the word's ink: white
/// on a deep body, or a dark ink of the body's own hue on a bright one.
/// </summary>
public readonly record struct ButtonColors(Color top, Color body, Color rim, Color ink)
{
    public static ButtonColors FromHex(string top, string body, string rim) => new(Color.FromHex(top), Color.FromHex(body), Color.FromHex(rim), Color.White);

    public static ButtonColors FromHex(string top, string body, string rim, string ink) => new(Color.FromHex(top), Color.FromHex(body), Color.FromHex(rim), Color.FromHex(ink));

    /// <summary>True when the word is dark on a bright body.</summary>
    public bool darkInk => ink.r + ink.g + ink.b < 1.5f;
}

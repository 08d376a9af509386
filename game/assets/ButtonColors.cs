using LastPercent.Platform;

namespace LastPercent.Game.Assets;

/// <summary>The colours of one kind of button: light top, body, and the darker rim under it.</summary>
public readonly record struct ButtonColors(Color top, Color body, Color rim)
{
    public static ButtonColors FromHex(string top, string body, string rim) => new(Color.FromHex(top), Color.FromHex(body), Color.FromHex(rim));
}

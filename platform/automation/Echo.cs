namespace LastPercent.Platform.Automation;

/// <summary>Quotes outside text in a message, cut short: a bad line may be a megabyte of garbage.</summary>
internal static class Echo
{
    public const int MaxShown = 60;

    public static string Cut(string text) => text.Length <= MaxShown
        ? text
        : $"{text[..MaxShown]}… ({text.Length:N0} characters)";

    /// <summary>Keeps a whole message to one readable line, whatever the texts quoted inside it.</summary>
    public static string CutMessage(string message, int max = 400) => message.Length <= max ? message : message[..max] + "…";
}

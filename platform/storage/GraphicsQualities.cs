/*
 * Turns a GraphicsQuality into its saved word and back; a new level must be added to Word,
 * TryParse and Words together, or it is saved as "auto".
 */
namespace LastPercent.Platform.Storage;

/// <summary>The words that name a quality in the settings file and on the command line.</summary>
public static class GraphicsQualities
{
    public const string Words = "\"auto\", \"low\" or \"normal\"";

    public static string Word(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => "low",
        GraphicsQuality.Normal => "normal",
        _ => "auto",
    };

    public static bool TryParse(string? word, out GraphicsQuality quality)
    {
        switch (word)
        {
            case "auto": quality = GraphicsQuality.Auto; return true;
            case "low": quality = GraphicsQuality.Low; return true;
            case "normal": quality = GraphicsQuality.Normal; return true;
            // Matching is exact, so "Low" or null lands here; only the false result tells it from
            // a real "auto".
            default: quality = GraphicsQuality.Auto; return false;
        }
    }
}

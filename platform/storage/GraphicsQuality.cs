namespace LastPercent.Platform.Storage;

/// <summary>How much pixel work the window's frames take.</summary>
public enum GraphicsQuality
{
    /// <summary>Low on a software renderer (no graphics card), normal otherwise.</summary>
    Auto,

    /// <summary>No multisampling, a smaller shadow map read with four taps: for renderers without a graphics card.</summary>
    Low,

    /// <summary>Smooth edges and soft shadows.</summary>
    Normal,
}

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
            default: quality = GraphicsQuality.Auto; return false;
        }
    }
}

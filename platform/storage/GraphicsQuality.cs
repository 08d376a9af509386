namespace LastPercent.Platform.Storage;

/// <summary>How much pixel work the window's frames take.</summary>
public enum GraphicsQuality
{
    /// <summary>Low on a software renderer (no graphics card), normal otherwise.</summary>
    Auto,

    /// <summary>
    /// No multisampling, a smaller shadow map read with four taps, coarser small rounded edges, round things small
    /// on screen in half the steps, a large window's scene drawn at 1280 × 720 pixels' worth: for renderers
    /// without a graphics card.
    /// </summary>
    Low,

    /// <summary>Smooth edges and soft shadows.</summary>
    Normal,
}


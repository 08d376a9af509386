namespace LastPercent.Platform.Audio;

/// <summary>Which of the mixer's levels a sound follows, besides the master level.</summary>
public enum SoundGroup
{
    /// <summary>Clicks, chimes, crashes: everything that answers something happening.</summary>
    Effects,

    /// <summary>Tunes and loops that play under the game.</summary>
    Music,
}

namespace LastPercent.Platform.Input;

/// <summary>What the player can bind keys to: two keys each.</summary>
public enum GameAction
{
    TiltUp,
    TiltDown,
    TiltLeft,
    TiltRight,
    Pause,
    Mute,
}

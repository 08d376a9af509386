namespace LastPercent.Platform.Audio;

/// <summary>The basic periodic waves a tone can have.</summary>
public enum Wave { Sine, Square, Triangle, Saw }

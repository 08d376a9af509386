using LastPercent.Platform.Audio;

namespace LastPercent.Extras;

/// <summary>The sounds the game's feedback plays, handed over by the scene that makes them.</summary>
public sealed record FeedbackClips(AudioClip point, AudioClip newBest, AudioClip batteryDead, AudioClip lowBattery);

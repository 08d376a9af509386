namespace LastPercent.Platform.Audio;

/// <summary>One sound started during the game, as tests and the trace see it; the volume is what the player hears.</summary>
public readonly record struct PlayedSound(int frame, string clip, string source, float volume, SoundGroup group = SoundGroup.Effects);

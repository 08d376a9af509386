using LastPercent.Platform.Audio;

namespace LastPercent.Game.Assets;

/// <summary>Writes a clip as a 16-bit mono WAV file, to listen to the generated sounds outside the game.</summary>
public static class Wav
{
    public static void Write(AudioClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.sampleRate); w.Write(clip.sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (float s in clip.samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }
}

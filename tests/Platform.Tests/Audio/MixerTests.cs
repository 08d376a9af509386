/*
 * Checks how the engine's audio turns master, music, effects and mute into the levels a device
 * receives and the volumes recorded as heard. Recording outputs stand where a sound device would
 * be, and a test sets volumes or plays a clip and then reads what arrived. Two kinds of device are
 * covered: one that takes the master level separately, and one whose group levels already include
 * it. The levels reach an output when it is assigned and again when they change, so assertions
 * look at the latest value.
 */
using LastPercent.Platform.Audio;

namespace LastPercent.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Leaves out hasMasterLevel and SetMasterLevel and so uses the interface's own defaults; the
    /// mixer then multiplies the master into the group levels it sends.
    /// </summary>
    private sealed class FakeOutput : IAudioOutput
    {
        public readonly Dictionary<SoundGroup, float> levels = new();
        public readonly List<(string clip, float volume, SoundGroup group)> plays = new();
        public void Play(AudioClip clip, float volume, SoundGroup group) => plays.Add((clip.name, volume, group));
        public void SetLevel(SoundGroup group, float level) => levels[group] = level;
    }

    private sealed class DeviceWithMaster : IAudioOutput
    {
        public readonly Dictionary<SoundGroup, float> levels = new();
        /// <summary>
        /// Keeps the whole sequence of master levels; the tests read the last entry.
        /// </summary>
        public readonly List<float> masters = new();
        public void Play(AudioClip clip, float volume, SoundGroup group) { }
        public void SetLevel(SoundGroup group, float level) => levels[group] = level;
        /// <summary>
        /// This answer makes the mixer send master and mute through SetMasterLevel and leave them
        /// out of the group levels.
        /// </summary>
        public bool hasMasterLevel => true;
        public void SetMasterLevel(float level) => masters.Add(level);
    }

    [Fact]
    public void A_device_with_a_master_level_of_its_own_gets_master_and_mute_there_and_each_group_its_own_level()
    {
        using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false });
        var a = engine.Audio;
        (a.masterVolume, a.musicVolume, a.effectsVolume) = (0.5f, 0.8f, 0.25f);
        var device = new DeviceWithMaster();
        // The volumes were set before the device was attached, so assigning it must push the
        // current levels without waiting for a change or a sound. Music arrives as 0.8, not 0.5 x
        // 0.8 = 0.4.
        a.output = device;
        Assert.Equal(0.5f, device.masters[^1]);
        Assert.Equal(0.8f, device.levels[SoundGroup.Music]);
        Assert.Equal(0.25f, device.levels[SoundGroup.Effects]);

        a.mute = true;
        // Mute reaches this device as a master level of 0, while the music level stays as it was.
        Assert.Equal(0f, device.masters[^1]);
        Assert.Equal(0.8f, device.levels[SoundGroup.Music]);
        a.mute = false;
        a.masterVolume = 0.9f;
        Assert.Equal(0.9f, device.masters[^1]);
        Assert.Equal(0.25f, device.levels[SoundGroup.Effects]);
        // What the trace records as heard is the same whichever way the device takes the master.
        Assert.Equal(0.9f * 0.25f, a.Level(SoundGroup.Effects), 5);
    }

    /// <summary>
    /// Ten samples of silence are enough, since the tests look only at the clip's name, its volume
    /// and its group.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", new float[10]);

    /// <summary>
    /// The caller owns the engine and must dispose it, as both users do with a using declaration.
    /// The click source keeps its default group, which is governed by the effects volume; only the
    /// tune is moved to Music.
    /// </summary>
    private static (Engine engine, AudioSource effects, AudioSource music) Speakers()
    {
        var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false });
        var effects = engine.World.Create("click").AddComponent<AudioSource>();
        var music = engine.World.Create("tune").AddComponent<AudioSource>();
        music.group = SoundGroup.Music;
        return (engine, effects, music);
    }

    [Theory]
    // master, music, effects, mute -> heard effects, heard music
    [InlineData(1f, 1f, 1f, false, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f, false, 0.25f, 0.5f)]
    [InlineData(1f, 0f, 0.8f, false, 0.8f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, true, 0f, 0f)]
    [InlineData(0f, 1f, 1f, false, 0f, 0f)]
    public void A_sound_is_heard_at_its_source_times_master_times_its_group(
        float master, float music, float effects, bool mute, float heardEffects, float heardMusic)
    {
        var (engine, click, tune) = Speakers();
        using var _ = engine;
        var a = engine.Audio;
        (a.masterVolume, a.musicVolume, a.effectsVolume, a.mute) = (master, music, effects, mute);
        // Order matters: the click is played first and the tune second, so the asserts find them
        // at played[^2] and played[^1].
        click.PlayOneShot(Beep);
        tune.volume = 0.5f;
        tune.PlayOneShot(Beep);
        Assert.Equal(heardEffects, a.played[^2].volume, 5);
        // The tune's own volume of 0.5 comes on top of the table's level. In the second row music
        // is heard at 0.5 x 1 = 0.5, so the record must show 0.25.
        Assert.Equal(heardMusic * 0.5f, a.played[^1].volume, 5);
        Assert.Equal(SoundGroup.Music, a.played[^1].group);
    }

    [Fact]
    public void Mute_keeps_the_levels_and_the_output_follows_every_change()
    {
        var (engine, click, tune) = Speakers();
        using var _ = engine;
        var a = engine.Audio;
        a.masterVolume = 0.8f;
        a.musicVolume = 0.5f;
        var output = new FakeOutput();
        a.output = output;
        // A new output hears the levels at once, before any sound.
        Assert.Equal(0.4f, output.levels[SoundGroup.Music], 5);
        Assert.Equal(0.8f, output.levels[SoundGroup.Effects], 5);

        // Taken after the setup, so that only the changes below are counted: mute on and mute off
        // add one each.
        int version = a.levelsVersion;
        a.mute = true;
        // This output has no master level, so mute must bring both group levels to 0. The stored
        // volumes stay, which lets unmuting restore 0.8 x 0.5 = 0.4.
        Assert.Equal((0f, 0f), (output.levels[SoundGroup.Music], output.levels[SoundGroup.Effects]));
        Assert.Equal((0.8f, 0.5f, 1f), (a.masterVolume, a.musicVolume, a.effectsVolume));
        a.mute = false;
        Assert.Equal(0.4f, output.levels[SoundGroup.Music], 5);
        Assert.Equal(version + 2, a.levelsVersion);

        // The output gets the source's own volume and applies its group's level itself.
        tune.PlayOneShot(Beep, 0.5f);
        // The play carries 0.5 although the music level is 0.4. Sending 0.5 x 0.4 = 0.2 would
        // apply the level twice, once here and once in the output.
        Assert.Equal(("beep", 0.5f, SoundGroup.Music), output.plays[^1]);

        // Setting a level to what it already is changes nothing a saver should see.
        a.musicVolume = 0.5f;
        Assert.Equal(version + 2, a.levelsVersion);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(3f, 1f)]
    public void A_level_out_of_range_is_held_inside_it(float given, float kept)
    {
        // Finite values go to the nearer end of 0 to 1, but NaN and positive infinity both become
        // 0. A plain clamp would keep NaN and turn infinity into full volume.
        using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false });
        engine.Audio.effectsVolume = given;
        engine.Audio.musicVolume = given;
        Assert.Equal((kept, kept), (engine.Audio.effectsVolume, engine.Audio.musicVolume));
    }
}

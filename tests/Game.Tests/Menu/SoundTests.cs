/*
 * Checks the samples of the game's and the feedback sounds together, in one loop with one set of
 * names. A clip must have a name of its own, last 0.1 to 1.5 seconds, peak above half scale
 * without passing 1, and begin and end close to silence.
 */
using LastPercent.Game.Assets;

namespace LastPercent.Game.Tests.Menu;

public class SoundTests
{
    [Fact]
    public void Every_sound_is_short_loud_enough_never_clips_and_starts_and_ends_quietly()
    {
        var names = new HashSet<string>();
        foreach (var clip in GameSounds.all.Concat(FeedbackSounds.all))
        {
            // HashSet.Add returns false for a name already seen, so a clash between the two lists
            // is caught too.
            Assert.True(names.Add(clip.name), $"two sounds are named '{clip.name}'");
            Assert.InRange(clip.length, 0.1f, 1.5f);
            float peak = clip.samples.Max(MathF.Abs);
            Assert.True(peak is > 0.5f and <= 1f, $"{clip.name} peaks at {peak}");
            Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
            // A sound that starts or stops on a loud sample clicks.
            Assert.True(MathF.Abs(clip.samples[0]) < 0.05f, $"{clip.name} starts at {clip.samples[0]}");
            Assert.True(MathF.Abs(clip.samples[^1]) < 0.05f, $"{clip.name} ends at {clip.samples[^1]}");
        }
        Assert.Contains("menusound", names);
        Assert.Contains("soundbutt", names);
    }
}

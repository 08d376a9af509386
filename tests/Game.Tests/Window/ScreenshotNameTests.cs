/*
 * Checks that a screenshot is named after its moment down to the millisecond, and that names
 * already taken get a counter.
 */
using LastPercent.Platform.Desktop;

namespace LastPercent.Game.Tests.Window;

public sealed class ScreenshotNameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Screenshots_taken_in_the_same_moment_each_get_a_file_of_their_own()
    {
        var when = new DateTime(2026, 12, 24, 3, 4, 5, 678);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var path = DesktopBackend.FreeScreenshotPath(_dir, when);
            // Puts a file at the path just handed out, so the next call for the same moment finds
            // that name taken. The counter starts at 2, as the first file has none.
            File.WriteAllBytes(path, [1]);
            names.Add(Path.GetFileName(path));
        }
        Assert.Equal(["screenshot-20261224-030405-678.png", "screenshot-20261224-030405-678-2.png", "screenshot-20261224-030405-678-3.png"], names);
        // A later moment in the same second has a name of its own anyway.
        Assert.EndsWith("030405-679.png", DesktopBackend.FreeScreenshotPath(_dir, when.AddMilliseconds(1)));
    }
}

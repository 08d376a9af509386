using LastPercent.Game.Scenes;
using LastPercent.Platform;

namespace LastPercent.Game.Tests;

public class GameAssemblyTests
{
    [Fact]
    public void The_executable_builds_scenes_and_declares_no_component_of_its_own()
    {
        // A behaviour here would escape the banned list that keeps seeded runs repeatable; it belongs in extras/.
        var components = typeof(Program).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).Select(t => t.FullName);
        Assert.Empty(components);
    }

    [Fact]
    public void Version_prints_the_release_and_its_commit_and_exits_0_before_anything_opens()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, Program.Run(["--version"], stdout, stderr));
        Assert.Matches(@"^Last Percent \d+\.\d+\.\d+(\+[0-9a-f]{7,})?\r?\n$", stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void Help_names_every_toy_and_each_starts_by_that_name()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, new StringWriter()));
        var help = stdout.ToString();
        using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false });
        var scenes = engine.Scenes;
        SceneList.RegisterAll(scenes);
        foreach (var toy in SceneList.Toys)
        {
            Assert.Contains(toy.name, help);
            Assert.NotNull(scenes.Resolve(toy.name));
        }
    }
}

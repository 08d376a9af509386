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
}

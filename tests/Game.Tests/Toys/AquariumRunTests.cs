namespace LastPercent.Game.Tests.Toys;

public sealed class AquariumRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-aquarium-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_fish_the_solver_leaves_with_a_NaN_against_the_tank_wall_is_put_back_and_the_tank_swims_on()
    {
        // Two taps that free fish from the basket; at frame 3262 one of them, resting against the left wall,
        // came out of the solver as NaN and the next step ended the game.
        var input = Path.Combine(_dir, "taps.txt");
        File.WriteAllLines(input, ["168 mouse-move 213.6 479.4", "168 mouse-down 0", "169 mouse-up 0", "3051 mouse-move 420.3 490.8", "3051 mouse-down 0"]);
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--scene", "Aquarium", "--frames", "3300", "--dt", "0.033", "--seed", "200027",
            "--data-dir", Path.Combine(_dir, "data"), "--input", input], new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("physics refused the solver's result", File.ReadAllText(Path.Combine(_dir, "data", "game.log")));
    }
}

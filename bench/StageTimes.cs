using LastPercent.Platform.Physics;

namespace LastPercent.Bench;

/// <summary>
/// Adds up where our physics steps spend their time, stage by stage, and prints the mean of each at the end of a
/// benchmark run, so a slow step says whether the solver or one of our own stages grew.
/// </summary>
internal sealed class StageTimes
{
    private readonly double[] _sum = new double[Enum.GetValues<PhysicsStage>().Length];
    private int _steps;

    public void Add(PhysicsWorld physics)
    {
        for (int i = 0; i < _sum.Length; i++) _sum[i] += physics.StageTime((PhysicsStage)i);
        _steps++;
    }

    public void Clear()
    {
        Array.Clear(_sum);
        _steps = 0;
    }

    public void Print(string what)
    {
        if (_steps == 0) return;
        double total = _sum.Sum();
        double ours = total - _sum[(int)PhysicsStage.Solver] - _sum[(int)PhysicsStage.Callbacks];
        Console.WriteLine($"// stages of {what}, mean of {_steps} steps: {total / _steps * 1000:F1} µs, our layer {ours / total:P1}");
        foreach (var stage in Enum.GetValues<PhysicsStage>())
            Console.WriteLine($"//   {stage,-16} {_sum[(int)stage] / _steps * 1000,9:F2} µs  {_sum[(int)stage] / total,6:P1}");
    }
}

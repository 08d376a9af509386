namespace LastPercent.Platform.Gui;

/// <summary>The immediate-mode GUI. (Placeholder: the GUI layer fills this in.)</summary>
public sealed class ImmediateGui
{
    private readonly Engine _engine;

    internal ImmediateGui(Engine engine) => _engine = engine;

    /// <summary>Runs this frame's GUI passes over every live, started script with a GUI step.</summary>
    internal void RunPasses(IReadOnlyList<Behaviour> scripts)
    {
        for (int i = 0; i < scripts.Count; i++)
        {
            var b = scripts[i];
            if (b.isLive && b.started) _engine.SafeCall(b, "OnGUI", b.OnGUI);
        }
    }
}

/*
 * Tests how Host drives a backend through one frame: begin, advance the engine, call the observer,
 * present. ScriptedBackend and the observer write into one list, so a single comparison checks the
 * order of both.
 */
namespace LastPercent.Platform.Tests.Core;

public sealed class HostTests
{
    /// <summary>Records the calls the host makes; closes its window after a number of frames.</summary>
    private sealed class ScriptedBackend(int openFrames, float dt) : IBackend
    {
        public readonly List<string> calls = new();
        private int _frames;
        public void Open(Engine engine) => calls.Add("open");
        public float? BeginFrame(Engine engine)
        {
            calls.Add("begin");
            // With openFrames at 2, the first two calls return dt and the third returns null,
            // which tells the host that the window has closed.
            return _frames++ < openFrames ? dt : null;
        }
        public void Present(Engine engine) => calls.Add($"present {engine.Time.frameCount}");
        public bool SaveScreenshot(Engine engine, string path) => false;
        public void Dispose() { }
    }

    [Fact]
    public void A_frame_is_the_backend_s_length_seen_before_it_is_drawn_and_none_runs_once_the_window_closed()
    {
        using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false });
        var backend = new ScriptedBackend(openFrames: 2, dt: 0.05f);
        var host = new Host(engine, backend);
        host.Open();
        Assert.True(host.Frame(e => backend.calls.Add($"seen {e.Time.frameCount} after {e.Time.unscaledDeltaTime}")));
        Assert.True(host.Frame());
        // The third frame asks the backend once and then stops: no observer call, no present, and
        // the frame count stays at 2.
        Assert.False(host.Frame(_ => backend.calls.Add("seen after closing")));
        Assert.Equal(["open", "begin", "seen 1 after 0.05", "present 1", "begin", "present 2", "begin"], backend.calls);
        Assert.Equal(2, engine.Time.frameCount);
    }
}

namespace LastPercent.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame of <paramref name="unscaledDt"/> real seconds, in this order:
    /// input, physics steps that fall due (with their trigger and contact callbacks), start steps,
    /// on-screen UI events, taps on colliders, frame steps, animation, timed routines and scheduled calls, the UI's drawing, GUI passes,
    /// then destroys and scene loads. Drawing is the backend's, after this returns.
    /// </summary>
    public void RunFrame(float unscaledDt)
    {
        // Before anything reads the frame's input or clocks: a recorder notes what the frame starts from,
        // a playback puts the recorded frame in place.
        frameStarting?.Invoke();
        BeginFrameClocks(unscaledDt);
        Log.BeginFrame();
        Overlay.Clear();
        Input.BeginFrame();
        Services.Update();

        RunPhysicsSteps();

        Dispatch.RunStarts();
        Ui.ProcessInput();
        SendTaps();
        Dispatch.RunUpdates();
        // Animations that run through a pause still stand while an advert covers the window.
        Animation.Update(Time.frameDeltaTime, Services.isBlockingGame ? 0f : Time.unscaledDeltaTime);

        Routines.RunDue();
        Schedule.RunDue();

        // Drawing order over the 3D view: on-screen UI, then the GUI over it, then adverts over everything.
        Ui.Draw(Overlay);
        Gui.RunPasses(Dispatch.guiScripts);
        Services.DrawOverlays(Overlay);

        World.FlushDestroys();
        Dispatch.Compact();
        Scenes.ApplyPendingLoad();
        Audio.EndFrame();
        Player.EndFrame();
        if (Application.quitRequested) Prefs.Save();
    }

    /// <summary>Called first thing in every frame, with the backend's input already fed (recording and playback).</summary>
    public Action? frameStarting { get; set; }

    private void BeginFrameClocks(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f) unscaledDt = 0f;
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDt;
        Time.unscaledTime += unscaledDt;
        // While an advert covers the window the game does not advance.
        float scaled = Services.isBlockingGame ? 0f : unscaledDt * Time.timeScale;
        Time.frameDeltaTime = scaled;
        Time.timeAsDouble += scaled;
    }

    private void RunPhysicsSteps()
    {
        var time = Time;
        time.physicsAccumulator += time.frameDeltaTime;
        int steps = 0;
        double step = time.fixedDeltaTime;
        // A small tolerance keeps 60 fps frames from missing a step by rounding.
        while (time.physicsAccumulator + 1e-9 >= step && time.fixedDeltaTime > 0f)
        {
            if (steps == time.maxPhysicsStepsPerFrame)
            {
                time.physicsAccumulator = 0;
                break;
            }
            time.physicsAccumulator -= step;
            time.inPhysicsStep = true;
            time.fixedTime += step;
            try
            {
                Dispatch.RunStarts();
                Dispatch.RunFixedUpdates();
                Physics.Step(time.fixedDeltaTime);
            }
            finally
            {
                time.inPhysicsStep = false;
            }
            steps++;
        }
    }
}

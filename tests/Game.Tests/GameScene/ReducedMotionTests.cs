/*
 * Steps one running game scene and samples the noise renderer, the neon's duration and the lamp's
 * colour with reduced motion off, on and off again. The same engine serves all three phases, so
 * the last one shows that the setting can be undone without a reload.
 */
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

[Collection(GameSceneRuns.Name)]
public sealed class ReducedMotionTests
{
    [Fact]
    public void Reduced_motion_stops_the_noise_flicker_and_slows_the_lamp_and_neon_and_undoes_it_when_off()
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { writeLogFile = false }).WaitFrames(3);
        var noise = t.Object("Pomehi").GetComponent<MeshRenderer>()!;
        var neon = t.Object("NeonLeft").GetComponent<BigScript>()!;
        var shade = t.Object("LampShade").GetComponent<Renderer>()!;

        int shown = 0;
        // Counts the frames with the renderer on: 0 or 60 would mean no flicker, so the range
        // leaves out both ends.
        for (int i = 0; i < 60; i++) { t.Frame(); if (noise.enabled) shown++; }
        Assert.InRange(shown, 10, 50); // it flickers

        t.engine.Player.reducedMotion = true;
        t.Frame();
        shown = 0;
        var colours = new List<Color>();
        for (int i = 0; i < 60; i++) { t.Frame(); if (noise.enabled) shown++; colours.Add(shade.material.color); }
        Assert.Equal(0, shown);
        Assert.Equal(8f, neon.duration);
        // The lamp moves a quarter as far in a second as its one-second pulse does.
        float travelled = MathF.Abs(colours[^1].g - colours[0].g);
        // The lower bound shows that the lamp still moves, the upper one that it is slowed.
        Assert.InRange(travelled, 0.05f, 0.4f);

        t.engine.Player.reducedMotion = false;
        t.WaitFrames(2);
        Assert.Equal(2f, neon.duration);
    }
}

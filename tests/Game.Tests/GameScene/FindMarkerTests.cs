/*
 * Checks the rings that FindMarkers draws when clutter hides the phone or the charger. The test
 * spawns clutter, moves it all aside and expects both marker values at 0, then holds one piece
 * over each target in turn and expects 1 and a ring image in the overlay, and 0 again once the
 * piece is gone.
 */
using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

// Under the clutter of a high score the phone and the charger keep a ring that shows through it.
[Collection(GameSceneRuns.Name)]
public sealed class FindMarkerTests
{
    [Fact]
    public void A_piece_of_clutter_over_the_phone_or_the_charger_rings_it_and_the_ring_goes_when_it_moves_off()
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { screenWidth = 1280, screenHeight = 720, writeLogFile = false });
        t.WaitFrames(30);
        var markers = t.Get<FindMarkers>("FindMarkers");
        var kinds = GameSceneClutter.Of(t.Get<SpawnerHlam>("table")).Select(k => k.name).ToHashSet();
        for (int i = 0; i < 4; i++) t.Get<SpawnerHlam>("table").Pribavlhlam();
        t.WaitSeconds(1.5f);
        // Picks living, active copies whose names match a clutter kind.
        var pieces = t.World.objects.Where(o => !o.isDestroyed && o.activeInHierarchy && o.copyName is not null && kinds.Contains(o.name)).ToList();
        Assert.NotEmpty(pieces);
        // Clutter lying elsewhere leaves the phone unringed.
        var phone = t.Object("smartphone").transform;
        foreach (var p in pieces) t.engine.Teleport(p, phone.position + new Vector3(4f, 0.2f, 0f));
        t.WaitSeconds(0.5f);
        Assert.Equal(0f, markers.phoneMarker);
        Assert.Equal(0f, markers.chargerMarker);

        // The values are wrapped in functions so that they are read after each wait, not once when
        // the array is built.
        foreach (var (target, shown) in new (string, Func<float>)[] { ("smartphone", () => markers.phoneMarker), ("charger", () => markers.chargerMarker) })
        {
            var piece = pieces[0];
            // Held over it, nearer the camera.
            for (int f = 0; f < 30; f++)
            {
                // Placed anew each frame, because physics would pull the piece down and the target
                // itself may move.
                t.engine.Teleport(piece, t.Object(target).transform.position + new Vector3(0f, 0.35f, 0f));
                t.Frame();
            }
            Assert.Equal(1f, shown());
            Assert.Contains(t.overlay, c => c.kind == DrawKind2D.Image && c.texture?.name == "findRing");
            // Must leave before the next round, or it would still cover the phone while the
            // charger is tested.
            t.engine.Teleport(piece, phone.position + new Vector3(4f, 0.2f, 0f));
            t.WaitSeconds(0.5f);
            Assert.Equal(0f, shown());
        }
    }
}

using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Once a game is lost, the table stands still behind the restart panel until the next game: the creatures
/// stop where they are, the guns hold their fire, the tray and the cars halt, shots in flight hang, the
/// phone stops buzzing, its battery holds where it was and the charger and the walls stop gliding. Without
/// this a bomb that walked on after the loss threw the phone off the floor and back in, a second game over
/// with a second advert, and a phone that had fallen went on draining until it beeped and died under the panel.
/// The floor itself keeps watching, so a real bounce of the falling phone still counts.
/// </summary>
public sealed class LostGameStandstill : Behaviour
{
    /// <summary>True from the frame the game was lost; the scene's reload clears it.</summary>
    public bool still;

    public override void Update()
    {
        if (still) return;
        bool fell = Find("Pol")!.GetComponent<Gameover>()!.telupal;
        bool dead = Find("charger")!.GetComponent<Screentext>()!.batteryover;
        if (!fell && !dead) return;
        still = true;
        StandStill(sceneObject.world);
    }

    /// <summary>Stops every hazard, buzz and glide of the scene where it is.</summary>
    public static void StandStill(World world)
    {
        // A fallen phone's battery is no longer in play: it keeps the charge it fell with.
        if (world.Find("charger")?.GetComponent<Screentext>() is { batteryover: false } battery) battery.enabled = false;
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.isTemplate || o.isDestroyed) continue;
            bool hazard = false;
            foreach (var c in o.components)
            {
                if (c is not Behaviour b || !Stops(b)) continue;
                b.StopAllRoutines();
                b.CancelScheduled();
                b.enabled = false;
                if (b is Vibrate) world.Find("Zastavka")?.GetComponent<Wallpaper>()?.UserWallPap();
                hazard |= b is not (HazardLadder or Vibrate or SpawnerScript or WallMove1 or WallMove2 or WallMove3 or WallMove4);
            }
            // Shots and blast debris carry their own timer and nothing else.
            hazard |= o.GetComponent<DestroyMe>() is not null;
            if (hazard && o.GetComponent<Rigidbody>() is { } body && !body.isKinematic)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
                body.isKinematic = true;
            }
        }
    }

    private static bool Stops(Behaviour b) => b is DemoController or Pauk or Bomb or BombBoom or Vistrel or CarMove or CarWheels
        or TrayGlide or FlyLure or HazardLadder or Vibrate or SpawnerScript or WallMove1 or WallMove2 or WallMove3 or WallMove4;
}

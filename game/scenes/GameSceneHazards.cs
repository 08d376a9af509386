using System.Numerics;
using LastPercent.Extras;
using LastPercent.Platform;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The game's hazards: toy guns at the table's edges, the spider and the fly it hunts, the carrier tray,
/// toy cars and the walking bomb. They wait off the table (the creatures on a toy box beside it) and join
/// the game as the score climbs the ladder below.
/// </summary>
public static class GameSceneHazards
{
    /// <summary>
    /// When each hazard joins. Clutter drops at every point already; the first point is the table alone.
    /// The spider comes early enough to be met on the way to the third point, the car and the bomb come
    /// late, and a new car comes every four points after the first.
    /// </summary>
    public static readonly Rung[] Ladder =
    [
        new(1, Hazard.Gun),          // a dart gun at the far left edge
        new(2, Hazard.Spider),       // the spider climbs on and hunts the fly
        new(4, Hazard.Carrier),      // the cork tray starts sliding across the middle
        new(6, Hazard.Gun),          // a second gun, at the right edge
        new(8, Hazard.Car, every: 4), // a toy car races up the left side
        new(10, Hazard.Bomb),        // the bomb walks to its cross at the far end
    ];

    /// <summary>How high the table's top is above the table's origin.</summary>
    public const float Top = 0.7f;

    /// <summary>The spider walks at 0.9 units a second here: brisk for a toy, slow enough to steer round.</summary>
    public const float SpiderWalk = 3f;

    /// <summary>The bomb waddles at 0.6 units a second, so its march to the cross can be seen coming.</summary>
    public const float BombWalk = 2f;

    /// <summary>The blast's strength: it throws the phone up and a little way off, and off the table only from near an edge.</summary>
    public const float BlastPower = 40f;

    public static void Build(World world, SceneObject table, SceneObject phone)
    {
        // Clutter that reaches the floor is cleared away two seconds later.
        var clutter = table.GetComponent<SpawnerHlam>()!;
        foreach (var kind in GameSceneClutter.Of(clutter))
            kind.AddComponent<DestroyObject>();

        var effects = new HazardEffects(world);
        HazardProps.ToyBox(world, new Vector3(1.75f, 0f, 4.9f), new Vector3(0.8f, 0.4f, 0.5f));

        var spider = CreatureModels.Spider(world, "Pauk", new Vector3(1.55f, 0.48f, 4.9f), effects.hitSparks, CreatureModels.Black);
        spider.transform.rotation = MathX.Euler(0f, -60f, 0f);
        var walker = spider.GetComponent<DemoController>()!;
        walker.walkspeed = SpiderWalk;
        // The creatures of the game are hazards, not puppets: their strike, wave and self-destruct keys
        // belong to the creature playground.
        walker.directControls = false;
        spider.AddComponent<DestroyObject>();

        var bomb = CreatureModels.Bomb(world, "Bomba", new Vector3(1.95f, 0.57f, 4.9f), effects.Blast);
        bomb.transform.rotation = MathX.Euler(0f, -90f, 0f);
        var marcher = bomb.AddComponent<DemoController>();
        marcher.walkspeed = BombWalk;
        marcher.directControls = false;
        marcher.characters = [bomb.transform.Find("Shell")!.sceneObject];
        var boom = bomb.AddComponent<BombBoom>();
        boom.power = BlastPower;
        bomb.AddComponent<DestroyObject>();

        var fly = HazardProps.Fly(world, table, spider.transform, bomb.transform);
        var target = HazardProps.BombTarget(world, table, new Vector3(0f, Top + CreatureModels.BombHalfHeight, -1.45f));

        var hunt = spider.AddComponent<Pauk>();
        (hunt.target, hunt.target2) = (fly.transform, phone.transform);
        var march = bomb.AddComponent<Bomb>();
        (march.target, march.target2) = (target.transform, phone.transform);

        var dart = HazardProps.Dart(world);
        var ball = HazardProps.Ball(world);
        // Two guns, a shot every 6 s each, a shot lasting up to 14 s: at most six of one kind at a time.
        world.ReuseCopies(dart, ready: 6);
        world.ReuseCopies(ball, ready: 6);
        var guns = new[] { HazardProps.Gun(world, "Gun1", dart, ball), HazardProps.Gun(world, "Gun2", dart, ball) };
        var tray = HazardProps.Carrier(world, table, new Vector3(-0.35f, Top, 0f), new Vector3(0.35f, Top, 0f));

        var ladder = world.Create("HazardLadder").AddComponent<HazardLadder>();
        ladder.table = table.transform;
        ladder.spider = spider;
        ladder.bomb = bomb;
        ladder.fly = fly;
        ladder.bombCross = target.transform.Find("Cross")!.sceneObject;
        ladder.guns = guns;
        ladder.tray = tray;
        ladder.car = HazardProps.Car(world);
        // A car every four points, each gone within 20 s.
        world.ReuseCopies(ladder.car, ready: 2);
        ladder.ladder = Ladder;
        ladder.top = Top;

        // Out of play until their rungs: the creatures stand still on the toy box, the rest is put away.
        foreach (var c in new Behaviour[] { walker, hunt, marcher, march }) c.enabled = false;
        foreach (var o in new[] { fly, guns[0], guns[1], tray }) o.SetActive(false);
    }
}

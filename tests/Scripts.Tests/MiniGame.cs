using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts.Tests;

/// <summary>Tests that touch values shared by all instances of a script run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedScriptState
{
    public const string Name = "shared script state";
}

/// <summary>
/// The smallest scene in which the charging scripts find everything they look up: the table with its
/// walls and clutter, the charger, the phone, the floor and the camera. No bodies move by themselves.
/// </summary>
public static class MiniGame
{
    public static AudioClip Clip(string name) => new(name, new float[64]);

    public static void Build(World world)
    {
        var table = world.Create("table");
        table.transform.position = new Vector3(0f, 0f, 6.3f);
        var hlam = table.AddComponent<SpawnerHlam>();
        var templates = new SceneObject[8];
        for (int i = 0; i < 8; i++) templates[i] = world.CreateTemplate("clutter" + (i + 1));
        (hlam.hlam, hlam.hlam2, hlam.hlam3, hlam.hlam4) = (templates[0], templates[1], templates[2], templates[3]);
        (hlam.hlam5, hlam.hlam6, hlam.hlam7, hlam.hlam8) = (templates[4], templates[5], templates[6], templates[7]);

        var charger = world.Create("charger", table);
        charger.transform.localPosition = new Vector3(0f, 0.72f, 0f);
        charger.AddComponent<AudioSource>();
        var battery = charger.AddComponent<Screentext>();
        battery.SoundCharge = Clip("charge");
        battery.SoundUncharge = Clip("uncharge");
        battery.TextMesh = world.Create("percent", charger).AddComponent<TextMesh>();
        battery.rend = world.Create("battery state", charger).AddComponent<MeshRenderer>();
        charger.AddComponent<SpawnerScript>().tvojObject = charger.transform;
        charger.AddComponent<Ochki>();

        WallMove(world, table, 1).AddComponent<WallMove1>().tvojObject = world.Find("TableWall1")!.transform;
        WallMove(world, table, 2).AddComponent<WallMove2>().tvojObject = world.Find("TableWall2")!.transform;
        WallMove(world, table, 3).AddComponent<WallMove3>().tvojObject = world.Find("TableWall3")!.transform;
        WallMove(world, table, 4).AddComponent<WallMove4>().tvojObject = world.Find("TableWall4")!.transform;

        var phone = world.Create("smartphone");
        phone.tag = "smartphone";
        phone.transform.position = new Vector3(0f, 1f, 6.3f);

        var pol = world.Create("Pol");
        pol.tag = "pol";
        pol.AddComponent<AudioSource>();
        var over = pol.AddComponent<Gameover>();
        (over.Upal, over.PosudaUpal, over.KnigaUpal) = (Clip("phone fall"), Clip("dish fall"), Clip("book fall"));

        var camera = world.Create("Camera");
        camera.transform.position = new Vector3(0f, 3f, 2f);
        var follow = camera.AddComponent<ForCamera>();
        follow.target = phone.transform;
        follow.target2 = phone.transform;
        camera.AddComponent<addi>();

        var canvas = world.Create("RestartCanvas");
        canvas.AddComponent<Canvas>();
        var panel = world.Create("RestartPanel", canvas);
        panel.AddComponent<Image>().Stretch();
        var button = world.Create("RestartLev", panel).AddComponent<Button>();
        button.Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        var menu = world.Create("Restart");
        menu.AddComponent<RestartMenu>().Kanvas = panel;
        var restart = menu.AddComponent<RestartButton>();
        restart.RestartLev = button;
        // The object kept over reloads is made once and found again by the next game.
        restart.dontdestr = world.FindIncludingInactive("Keeper") ?? world.Create("Keeper");
    }

    private static SceneObject WallMove(World world, SceneObject table, int n) => world.Create("TableWall" + n, table);

    /// <summary>
    /// A test engine on the mini game, with <paramref name="more"/> built on it; the scene is build index 1, so a
    /// reload rebuilds it, more and all.
    /// </summary>
    public static SceneTest Start(Action<Engine>? configure = null, Action<World>? more = null)
        => SceneTest.Start(scenes =>
        {
            scenes.Register(0, "menu", _ => { });
            scenes.Register(1, "game", w =>
            {
                Build(w);
                more?.Invoke(w);
            });
        }, 1, configure: configure);

    /// <summary>A lost game at <paramref name="score"/>: the phone on the floor and the restart panel open.</summary>
    public static void Lose(SceneTest t, int score)
    {
        t.Get<Ochki>("charger").Score = score;
        t.Get<Gameover>("Pol").OnTriggerEnter(t.Object("smartphone").AddComponent<BoxCollider>());
        t.Frame();
    }

    /// <summary>A button named <paramref name="name"/> on the restart panel, where the continue offers sit.</summary>
    public static Button PanelButton(World world, string name, float x = 0.5f)
    {
        var button = world.Create(name, world.FindIncludingInactive("RestartPanel")!).AddComponent<Button>();
        button.Pin(new Vector2(x, 0.2f), Vector2.Zero, new Vector2(300, 100));
        return button;
    }

    /// <summary>Clones of the clutter templates now in play.</summary>
    public static List<SceneObject> Clutter(World world)
        => world.objects.Where(o => o.name.StartsWith("clutter", StringComparison.Ordinal) && !o.isTemplate && !o.isDestroyed).ToList();
}

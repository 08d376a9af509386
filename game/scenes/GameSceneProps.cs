using System.Numerics;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>The game scene's furniture: the room, the clutter that drops on the table and the power banks.</summary>
public static class GameSceneProps
{
    /// <summary>A drawn part without a collider, as a child of <paramref name="parent"/>.</summary>
    public static SceneObject Visual(World world, string name, SceneObject parent, Mesh mesh, Color color, string shader = "Standard")
    {
        var o = world.Create(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(shader) { name = name, color = color };
        return o;
    }

    public static void Room(World world, GamePictures pictures)
    {
        var room = world.Create("Room");
        var tiles = Visual(world, "FloorTiles", room, Mesh.Plane(24f, 12), Color.White);
        tiles.transform.position = new Vector3(0f, 0f, 6.3f);
        var floor = tiles.GetComponent<MeshRenderer>()!.material;
        floor.mainTexture = pictures.floor;
        floor.mainTextureScale = new Vector2(8f, 8f);

        var rug = Visual(world, "Rug", room, Mesh.RoundedBox(new Vector3(3.4f, 0.01f, 5.2f), 0.2f), Color.FromHex("#7d3b3b"));
        rug.transform.position = new Vector3(0f, 0.005f, 6.3f);
        var rugBorder = Visual(world, "RugBorder", room, Mesh.RoundedBox(new Vector3(3.0f, 0.012f, 4.8f), 0.15f), Color.FromHex("#c9a56b"));
        rugBorder.transform.position = new Vector3(0f, 0.006f, 6.3f);
        var rugMiddle = Visual(world, "RugMiddle", room, Mesh.RoundedBox(new Vector3(2.8f, 0.014f, 4.6f), 0.12f), Color.FromHex("#8f4444"));
        rugMiddle.transform.position = new Vector3(0f, 0.007f, 6.3f);

        var wall = Visual(world, "BackWall", room, Mesh.Box(new Vector3(24f, 6f, 0.2f)), Color.FromHex("#e8dcc4"));
        wall.transform.position = new Vector3(0f, 3f, 13.5f);
        var skirting = Visual(world, "Skirting", room, Mesh.Box(new Vector3(24f, 0.18f, 0.06f)), Color.FromHex("#f5efe3"));
        skirting.transform.position = new Vector3(0f, 0.09f, 13.37f);
        foreach (var side in new[] { -1f, 1f })
        {
            var sideWall = Visual(world, side < 0 ? "LeftWall" : "RightWall", room, Mesh.Box(new Vector3(0.2f, 6f, 24f)), Color.FromHex("#dccfb6"));
            sideWall.transform.position = new Vector3(side * 7f, 3f, 6.3f);
        }

        // A window on the back wall and a lamp give the room its light and a place to look at.
        var window = Visual(world, "Window", room, Mesh.Box(new Vector3(3.2f, 2f, 0.05f)), Color.FromHex("#bfe3ff"), shader: "Unlit/Color");
        window.transform.position = new Vector3(-2.2f, 3.2f, 13.38f);
        var frame = Visual(world, "WindowFrame", room, Mesh.Box(new Vector3(3.4f, 2.2f, 0.04f)), Color.White);
        frame.transform.position = new Vector3(-2.2f, 3.2f, 13.41f);
        Visual(world, "WindowBar", room, Mesh.Box(new Vector3(0.06f, 2f, 0.07f)), Color.White).transform.position = new Vector3(-2.2f, 3.2f, 13.36f);
        var plant = Visual(world, "Pot", room, Mesh.Cylinder(0.3f, 0.5f, 24), Color.FromHex("#c0643c"));
        plant.transform.position = new Vector3(3.2f, 0.25f, 11.5f);
        var leaves = Visual(world, "Leaves", room, Mesh.Sphere(0.6f, 20, 10), Color.FromHex("#4f9a4a"));
        leaves.transform.position = new Vector3(3.2f, 1.05f, 11.5f);

        var baseplate = world.Create("TableBase");
        baseplate.transform.position = new Vector3(0f, 0.02f, 6.3f);
        var plate = baseplate.AddComponent<BoxCollider>();
        plate.size = new Vector3(0.6f, 0.04f, 0.6f);
        Visual(world, "Foot", baseplate, Mesh.Cylinder(0.34f, 0.04f, 32), Color.FromHex("#5c3820"));
    }

    /// <summary>The eight kinds of clutter, kind 1 to kind 8: books, dishes, and odds and ends.</summary>
    public static SceneObject[] Clutter(World world) =>
        [
            Book(world, "RedBook", Color.FromHex("#c0392b"), new Vector3(0.34f, 0.07f, 0.46f)),
            Book(world, "BlueBook", Color.FromHex("#2e6fb5"), new Vector3(0.3f, 0.1f, 0.42f)),
            Plate(world),
            Mug(world),
            Book(world, "Notebook", Color.FromHex("#f2c14e"), new Vector3(0.22f, 0.03f, 0.3f)),
            Cup(world),
            Ball(world),
            Remote(world),
        ];

    private static SceneObject Body(World world, string name, string tag, float mass)
    {
        var o = world.CreateTemplate(name);
        o.tag = tag;
        var body = o.AddComponent<Rigidbody>();
        body.mass = mass;
        body.angularDrag = 0.3f;
        return o;
    }

    private static SceneObject Book(World world, string name, Color cover, Vector3 size)
    {
        var book = Body(world, name, "book", 0.4f);
        var box = book.AddComponent<BoxCollider>();
        box.size = size;
        box.material = new PhysicsMaterial(0.2f);
        Visual(world, "Cover", book, Mesh.RoundedBox(size, 0.01f), cover);
        var pages = Visual(world, "Pages", book, Mesh.Box(new Vector3(size.X - 0.03f, size.Y * 0.8f, size.Z - 0.01f)), Color.FromHex("#f6f1e4"));
        pages.transform.localPosition = new Vector3(0.016f, 0f, 0f);
        return book;
    }

    private static SceneObject Plate(World world)
    {
        var plate = Body(world, "Plate", "posud", 0.3f);
        var shape = plate.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.36f, 0.03f, 0.36f);
        shape.material = new PhysicsMaterial(0.2f, 0.1f);
        Visual(world, "Dish", plate, Mesh.Cylinder(0.18f, 0.03f, 32), Color.White);
        var rim = Visual(world, "Rim", plate, Mesh.Cylinder(0.13f, 0.032f, 32), Color.FromHex("#4a90d9"));
        rim.transform.localPosition = new Vector3(0f, 0.001f, 0f);
        return plate;
    }

    private static SceneObject Mug(World world)
    {
        var mug = Body(world, "Mug", "posud", 0.3f);
        var shape = mug.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.16f, 0.2f, 0.16f);
        shape.material = new PhysicsMaterial(0.3f);
        Visual(world, "Cup", mug, Mesh.Cylinder(0.08f, 0.2f, 24), Color.FromHex("#e67e22"));
        var handle = Visual(world, "Handle", mug, Mesh.RoundedBox(new Vector3(0.04f, 0.12f, 0.03f), 0.012f), Color.FromHex("#e67e22"));
        handle.transform.localPosition = new Vector3(0.1f, 0f, 0f);
        var coffee = Visual(world, "Coffee", mug, Mesh.Cylinder(0.07f, 0.01f, 24), Color.FromHex("#4b2c1a"));
        coffee.transform.localPosition = new Vector3(0f, 0.09f, 0f);
        return mug;
    }

    private static SceneObject Cup(World world)
    {
        var cup = Body(world, "Teacup", "posud", 0.15f);
        var shape = cup.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.14f, 0.1f, 0.14f);
        shape.material = new PhysicsMaterial(0.3f);
        Visual(world, "Cup", cup, Mesh.Cylinder(0.07f, 0.1f, 24), Color.FromHex("#f4f0ff"));
        var saucer = Visual(world, "Saucer", cup, Mesh.Cylinder(0.11f, 0.015f, 24), Color.FromHex("#b39ddb"));
        saucer.transform.localPosition = new Vector3(0f, -0.05f, 0f);
        return cup;
    }

    private static SceneObject Ball(World world)
    {
        var ball = Body(world, "Ball", "Untagged", 0.12f);
        var shape = ball.AddComponent<SphereCollider>();
        shape.radius = 0.09f;
        shape.material = new PhysicsMaterial(0.4f, 0.5f);
        Visual(world, "Rubber", ball, Mesh.Sphere(0.09f, 20, 10), Color.FromHex("#2ecc71"));
        return ball;
    }

    private static SceneObject Remote(World world)
    {
        var remote = Body(world, "Remote", "Untagged", 0.15f);
        var shape = remote.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.08f, 0.03f, 0.3f);
        shape.material = new PhysicsMaterial(0.3f);
        Visual(world, "Shell", remote, Mesh.RoundedBox(new Vector3(0.08f, 0.03f, 0.3f), 0.012f), Color.FromHex("#2d2d34"));
        var key = Visual(world, "PowerKey", remote, Mesh.Cylinder(0.012f, 0.006f, 12), Color.FromHex("#e74c3c"));
        key.transform.localPosition = new Vector3(0f, 0.016f, 0.11f);
        return remote;
    }

    /// <summary>Two power banks on the table, far from the phone's start, each good for one point.</summary>
    public static void PowerBanks(World world, SceneObject table)
    {
        PowerBank(world, table, "PowerBank1", new Vector3(0.6f, 0.72f, 1.45f));
        PowerBank(world, table, "PowerBank2", new Vector3(-0.62f, 0.72f, 0.75f));
    }

    private static void PowerBank(World world, SceneObject table, string name, Vector3 at)
    {
        var bank = world.Create(name, table);
        bank.transform.localPosition = at;
        var zone = bank.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.02f, 0f);
        zone.size = new Vector3(0.16f, 0.12f, 0.26f);
        bank.AddComponent<PowerBank>();
        // Solid, so the phone bumps into it rather than sliding through it.
        var shell = Visual(world, "Shell", bank, Mesh.RoundedBox(new Vector3(0.12f, 0.03f, 0.22f), 0.012f), Color.FromHex("#3d8bfd"));
        shell.transform.localPosition = new Vector3(0f, -0.003f, 0f);
        shell.AddComponent<BoxCollider>().size = new Vector3(0.12f, 0.03f, 0.22f);
        var lamp = Visual(world, "Lamp", bank, Mesh.Box(new Vector3(0.05f, 0.004f, 0.012f)), Color.FromHex("#7CFC00"), shader: "Unlit/Color");
        lamp.transform.localPosition = new Vector3(0f, 0.013f, 0.08f);
    }
}

using System.Numerics;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The eight kinds of clutter that drop onto the table, made like the things on the menu's table: books
/// with boards, a spine and a block of pages, china turned on a lathe with rounded rims and real handles,
/// a striped ball and a remote with its keys. Each is a template the clutter spawner copies; names, tags,
/// weights and collision shapes are what the game's rules count on (the floor knows books from china by tag).
/// </summary>
public static class GameSceneClutter
{
    public static SceneObject[] All(World world) =>
        [
            Book(world, "RedBook", Color.FromHex("#c0392b"), new Vector3(0.34f, 0.07f, 0.46f), 1),
            Book(world, "BlueBook", Color.FromHex("#2e6fb5"), new Vector3(0.3f, 0.1f, 0.42f), 2),
            Plate(world),
            Mug(world),
            Book(world, "Notebook", Color.FromHex("#f2c14e"), new Vector3(0.22f, 0.03f, 0.3f), 3),
            Teacup(world),
            Ball(world),
            Remote(world),
        ];

    /// <summary>
    /// The spawner's templates in its own order: the one list the game's effects and hazards, the benchmark
    /// and the tests read, so a kind given to the spawner is coloured, cleared from the floor and counted.
    /// </summary>
    public static SceneObject[] Of(SpawnerHlam spawner) =>
        [spawner.hlam, spawner.hlam2, spawner.hlam3, spawner.hlam4, spawner.hlam5, spawner.hlam6, spawner.hlam7, spawner.hlam8];

    /// <summary>Gives the spawner its templates; it drops one of exactly eight kinds.</summary>
    public static void Give(SpawnerHlam spawner, SceneObject[] kinds)
    {
        if (kinds.Length != 8) throw new ArgumentException($"the clutter spawner drops eight kinds, not {kinds.Length}", nameof(kinds));
        (spawner.hlam, spawner.hlam2, spawner.hlam3, spawner.hlam4) = (kinds[0], kinds[1], kinds[2], kinds[3]);
        (spawner.hlam5, spawner.hlam6, spawner.hlam7, spawner.hlam8) = (kinds[4], kinds[5], kinds[6], kinds[7]);
    }

    private static SceneObject Body(World world, string name, string tag, float mass)
    {
        var o = world.CreateTemplate(name);
        o.tag = tag;
        var body = o.AddComponent<Rigidbody>();
        body.mass = mass;
        body.angularDrag = 0.3f;
        return o;
    }

    private static SceneObject Part(World world, string name, SceneObject parent, Mesh mesh, Color color, Vector3 at, Texture2D? picture = null)
    {
        var part = GameSceneProps.Visual(world, name, parent, mesh, color);
        part.transform.localPosition = at;
        if (picture is not null) part.GetComponent<MeshRenderer>()!.material.mainTexture = picture;
        return part;
    }

    // ---- books ----

    private static SceneObject Book(World world, string name, Color cover, Vector3 size, int seed)
    {
        var book = Body(world, name, "book", 0.4f);
        var box = book.AddComponent<BoxCollider>();
        box.size = size;
        box.material = new PhysicsMaterial(0.2f);

        const float board = 0.008f, spine = 0.014f;
        var boardSize = new Vector3(size.X, board, size.Z);
        var front = ClutterPictures.Cover(cover, seed);
        Part(world, "Cover", book, Mesh.RoundedBox(boardSize, 0.004f), Color.White, new Vector3(0f, (size.Y - board) / 2f, 0f), front);
        Part(world, "BackBoard", book, Mesh.RoundedBox(boardSize, 0.004f), Color.Lerp(cover, Color.Black, 0.15f), new Vector3(0f, -(size.Y - board) / 2f, 0f));
        Part(world, "Spine", book, Mesh.RoundedBox(new Vector3(spine, size.Y, size.Z), 0.006f), Color.Lerp(cover, Color.Black, 0.25f),
            new Vector3(-(size.X - spine) / 2f, 0f, 0f));
        // The block of pages stands back from the boards' edges, as a real book's does.
        Part(world, "Pages", book, Mesh.Box(new Vector3(size.X - spine - 0.008f, size.Y - 2f * board, size.Z - 0.014f)), Color.White,
            new Vector3(spine / 2f - 0.002f, 0f, 0f), ClutterPictures.Pages);
        if (seed == 3)
        {
            // The notebook's elastic band, across the cover and round the pages.
            Part(world, "Band", book, Mesh.RoundedBox(new Vector3(0.018f, size.Y + 0.004f, size.Z + 0.004f), 0.003f),
                Color.FromHex("#2d2d34"), new Vector3(size.X * 0.32f, 0f, 0f));
        }
        return book;
    }

    // ---- china ----

    private static SceneObject Plate(World world)
    {
        var plate = Body(world, "Plate", "posud", 0.3f);
        var shape = plate.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.36f, 0.03f, 0.36f);
        shape.material = new PhysicsMaterial(0.2f, 0.1f);
        // Foot ring, the well, and a rim that rises and rolls over.
        Vector2[] profile =
        [
            new(0f, -0.015f), new(0.1f, -0.015f), new(0.108f, -0.011f), new(0.11f, -0.006f), new(0.15f, 0f),
            new(0.172f, 0.008f), new(0.18f, 0.013f), new(0.177f, 0.016f), new(0.168f, 0.014f), new(0.13f, 0.004f),
            new(0.1f, -0.006f), new(0f, -0.007f),
        ];
        Part(world, "Dish", plate, Mesh.Lathe(profile, 40), Color.FromHex("#fbfaf6"), Vector3.Zero);
        Part(world, "Rim", plate, Mesh.Torus(0.166f, 0.0035f, 360f, 48, 6), Color.FromHex("#4a90d9"), new Vector3(0f, 0.0125f, 0f));
        return plate;
    }

    /// <summary>A cup's wall: the foot, the outside rising to a rolled lip, the inside down to the floor.</summary>
    private static Vector2[] CupProfile(float footR, float lipR, float height, float wall)
    {
        float h = height / 2f;
        return
        [
            new(0f, -h), new(footR - 0.006f, -h), new(footR, -h + 0.005f), new(lipR * 0.97f, h * 0.4f), new(lipR, h - 0.006f),
            new(lipR - 0.002f, h), new(lipR - wall, h - 0.002f), new(lipR * 0.97f - wall, h * 0.4f), new(footR - wall, -h + wall + 0.006f),
            new(footR - wall - 0.008f, -h + wall), new(0f, -h + wall),
        ];
    }

    /// <summary>Half a ring standing on the cup's +x side: the torus's flat half turned up into the xy plane.</summary>
    private static Mesh Handle(float radius, float tube)
    {
        var m = Mesh.Torus(radius, tube, 180f, 16, 10);
        static Vector3 Up(Vector3 v) => new(v.Z, v.X, v.Y);
        m.vertices = m.vertices.Select(Up).ToArray();
        m.normals = m.normals.Select(Up).ToArray();
        m.name = "Handle";
        return m;
    }

    private static SceneObject Mug(World world)
    {
        var mug = Body(world, "Mug", "posud", 0.3f);
        var shape = mug.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.16f, 0.2f, 0.16f);
        shape.material = new PhysicsMaterial(0.3f);
        var glaze = Color.FromHex("#e67e22");
        Part(world, "Cup", mug, Mesh.Lathe(CupProfile(0.074f, 0.08f, 0.2f, 0.01f), 36), glaze, Vector3.Zero);
        Part(world, "Handle", mug, Handle(0.05f, 0.011f), glaze, new Vector3(0.072f, 0f, 0f));
        Part(world, "Band", mug, Mesh.Torus(0.0795f, 0.004f, 360f, 40, 6), Color.FromHex("#fdf2e0"), new Vector3(0f, 0.05f, 0f));
        Part(world, "Coffee", mug, Mesh.Cylinder(0.07f, 0.006f, 32), Color.FromHex("#4b2c1a"), new Vector3(0f, 0.075f, 0f));
        return mug;
    }

    private static SceneObject Teacup(World world)
    {
        var cup = Body(world, "Teacup", "posud", 0.15f);
        var shape = cup.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.14f, 0.1f, 0.14f);
        shape.material = new PhysicsMaterial(0.3f);
        var china = Color.FromHex("#f4f0ff");
        Part(world, "Cup", cup, Mesh.Lathe(CupProfile(0.04f, 0.068f, 0.085f, 0.006f), 36), china, new Vector3(0f, 0.008f, 0f));
        Part(world, "Handle", cup, Handle(0.026f, 0.0065f), china, new Vector3(0.058f, 0.01f, 0f));
        Part(world, "GoldLip", cup, Mesh.Torus(0.067f, 0.0025f, 360f, 40, 6), Color.FromHex("#d4a843"), new Vector3(0f, 0.0505f, 0f));
        Vector2[] saucer =
        [
            new(0f, -0.05f), new(0.045f, -0.05f), new(0.05f, -0.046f), new(0.095f, -0.04f), new(0.108f, -0.036f),
            new(0.11f, -0.033f), new(0.104f, -0.034f), new(0.05f, -0.041f), new(0f, -0.042f),
        ];
        Part(world, "Saucer", cup, Mesh.Lathe(saucer, 40), Color.FromHex("#b39ddb"), Vector3.Zero);
        return cup;
    }

    // ---- toys and things ----

    private static SceneObject Ball(World world)
    {
        var ball = Body(world, "Ball", "Untagged", 0.12f);
        var shape = ball.AddComponent<SphereCollider>();
        shape.radius = 0.09f;
        shape.material = new PhysicsMaterial(0.4f, 0.5f);
        Part(world, "Rubber", ball, Mesh.Sphere(0.09f, 28, 14), Color.White, Vector3.Zero, ClutterPictures.BallStripes);
        return ball;
    }

    private static SceneObject Remote(World world)
    {
        var remote = Body(world, "Remote", "Untagged", 0.15f);
        var shape = remote.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.08f, 0.03f, 0.3f);
        shape.material = new PhysicsMaterial(0.3f);
        Part(world, "Shell", remote, Mesh.RoundedBox(new Vector3(0.08f, 0.03f, 0.3f), 0.012f), Color.FromHex("#2d2d34"), Vector3.Zero);
        // A lighter face plate the keys sit in, and the dark window at the front for the light beam.
        Part(world, "Face", remote, Mesh.RoundedBox(new Vector3(0.066f, 0.004f, 0.27f), 0.008f), Color.FromHex("#44444f"), new Vector3(0f, 0.014f, -0.005f));
        Part(world, "Window", remote, Mesh.RoundedBox(new Vector3(0.05f, 0.016f, 0.006f), 0.004f), Color.FromHex("#8a1c2a"), new Vector3(0f, 0.002f, 0.148f));

        const float top = 0.017f;
        Part(world, "PowerKey", remote, Mesh.Cylinder(0.009f, 0.006f, 16), Color.FromHex("#e74c3c"), new Vector3(0.018f, top, 0.118f));
        Part(world, "Ring", remote, Mesh.Torus(0.019f, 0.005f, 360f, 28, 8), Color.FromHex("#9aa3b5"), new Vector3(0f, top, 0.07f));
        Part(world, "OkKey", remote, Mesh.Cylinder(0.01f, 0.006f, 16), Color.FromHex("#f5f5f7"), new Vector3(0f, top, 0.07f));
        Color[] rocker = [Color.FromHex("#3ddc84"), Color.FromHex("#ffb300")];
        for (int side = 0; side < 2; side++)
            Part(world, side == 0 ? "VolumeKey" : "ChannelKey", remote, Mesh.RoundedBox(new Vector3(0.013f, 0.007f, 0.034f), 0.004f), rocker[side],
                new Vector3(side == 0 ? -0.02f : 0.02f, top, 0.025f));
        // The number keys, three by four.
        var key = Mesh.RoundedBox(new Vector3(0.014f, 0.006f, 0.011f), 0.003f);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 3; col++)
                Part(world, $"Key{row * 3 + col + 1}", remote, key, Color.FromHex("#d9dce3"), new Vector3(-0.019f + col * 0.019f, top, -0.02f - row * 0.02f));
        return remote;
    }
}

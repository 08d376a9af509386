/*
 * Builds the scenery around the table and the pickups on it from simple meshes. Visual is the
 * shared step: it makes one drawn child and hands it back, and the caller places it and adds a
 * collider where something must be touched. Room places its parts in world coordinates, most of
 * them centred on z = 6.3, while PowerBanks works in the table's own coordinates and so needs the
 * table first. No state is kept here, so calling either one again would add a second set.
 */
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
        // Each part gets a material of its own, so Room can put a texture on the floor's without
        // changing another part's look.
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
        // Eight repeats over 24 units make one tile picture 3 units wide.
        floor.mainTextureScale = new Vector2(8f, 8f);

        // The three rug layers all rest on the floor, each centred at half its thickness, so their
        // tops lie at 0.010, 0.012 and 0.014. Keep those steps when resizing: level tops would
        // flicker where the layers overlap.
        var rug = Visual(world, "Rug", room, Mesh.RoundedBox(new Vector3(3.4f, 0.01f, 5.2f), 0.2f), Color.FromHex("#7d3b3b"));
        rug.transform.position = new Vector3(0f, 0.005f, 6.3f);
        var rugBorder = Visual(world, "RugBorder", room, Mesh.RoundedBox(new Vector3(3.0f, 0.012f, 4.8f), 0.15f), Color.FromHex("#c9a56b"));
        rugBorder.transform.position = new Vector3(0f, 0.006f, 6.3f);
        var rugMiddle = Visual(world, "RugMiddle", room, Mesh.RoundedBox(new Vector3(2.8f, 0.014f, 4.6f), 0.12f), Color.FromHex("#8f4444"));
        rugMiddle.transform.position = new Vector3(0f, 0.007f, 6.3f);

        var wall = Visual(world, "BackWall", room, Mesh.Box(new Vector3(24f, 6f, 0.2f)), Color.FromHex("#e8dcc4"));
        // Half the 0.2 thickness puts the wall's near face at z = 13.4, which the skirting and
        // window depths below are measured against.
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
        // Near faces step towards the table: wall 13.4, frame 13.39, pane 13.355, bar 13.325. The
        // frame is 0.2 larger than the pane each way, so a 0.1 border shows around it.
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
        // The only collider Room adds, a slab from the floor up to 0.04; the disc drawn below has
        // none.
        var plate = baseplate.AddComponent<BoxCollider>();
        plate.size = new Vector3(0.6f, 0.04f, 0.6f);
        Visual(world, "Foot", baseplate, Mesh.Cylinder(0.34f, 0.04f, 32), Color.FromHex("#5c3820"));
    }

    /// <summary>Two power banks on the table, far from the phone's start, each good for one point.</summary>
    public static void PowerBanks(World world, SceneObject table)
    {
        // Heights are from the table's origin: its top is at 0.7, so 0.72 leaves the shell's
        // underside at 0.702, just clear of it.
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
        // The zone reaches 0.02 past the solid shell on each side and well above it, so a phone
        // stopped by the shell is already inside the zone.
        zone.size = new Vector3(0.16f, 0.12f, 0.26f);
        bank.AddComponent<PowerBank>();
        // Solid, so the phone bumps into it rather than sliding through it.
        var shell = Visual(world, "Shell", bank, Mesh.RoundedBox(new Vector3(0.12f, 0.03f, 0.22f), 0.012f), Color.FromHex("#3d8bfd"));
        shell.transform.localPosition = new Vector3(0f, -0.003f, 0f);
        shell.AddComponent<BoxCollider>().size = new Vector3(0.12f, 0.03f, 0.22f);
        var lamp = Visual(world, "Lamp", bank, Mesh.Box(new Vector3(0.05f, 0.004f, 0.012f)), Color.FromHex("#7CFC00"), shader: "Unlit/Color");
        // The shell's top is at 0.012 and the lamp spans 0.011 to 0.015, so it is sunk slightly
        // and still shows.
        lamp.transform.localPosition = new Vector3(0f, 0.013f, 0.08f);
    }
}

using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The sketch pad: dark ruled drawing paper seen straight on through an orthographic camera. The pen draws a line
/// that glows green while it grows and red once it touches itself; the hand drags, zooms and turns the paper;
/// a paper boat sails when two fingers pinch; the flick pad in the corner slides its knob the way a drag starts.
/// </summary>
public static class SketchScene
{
    private static readonly Color Paper = Color.FromHex("#17202b");
    private static readonly Color Ink = Color.FromHex("#fff4e0");

    public static void Build(World world)
    {
        var tools = world.Create("SketchTools").AddComponent<SketchTools>();

        var camera = world.Create("Camera");
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.backgroundColor = Paper;
        tools.hand = camera.AddComponent<TouchCamera>();
        // The view stays over the 400-unit sheet, from close up to a third of it at once.
        (tools.hand.reach, tools.hand.minSize, tools.hand.maxSize) = (150f, 0.5f, 60f);

        PaperSheet(world, world.engine.Screen.width / (float)Math.Max(1, world.engine.Screen.height));
        tools.pen = world.Create("Pen").AddComponent<DrawLine>();
        tools.dolly = Boat(world);

        var light = world.Create("Light");
        light.transform.rotation = MathX.Euler(30f, -20f, 0f);
        light.AddComponent<Light>().intensity = 1f;

        var ui = world.Create("SketchCanvas");
        tools.canvas = ui.AddComponent<Canvas>();
        tools.canvas.navigation = false;
        FlickPad(world, ui);
        (tools.toolFace, tools.toolLabel) = ToolButton(world, ui, tools);
        tools.overlay = ToyOverlay.AddTo(world, SketchTools.PenHint);
    }

    // Dark drawing paper with faint rules a unit apart, far wider than the view so the hand can roam, and a
    // pale margin line down its left; it lies just behind the pen's plane, in the light like the boat.
    private static void PaperSheet(World world, float aspect)
    {
        const float size = 400f, tileUnits = ToyPictures.PaperRules;
        var sheet = world.Create("Paper");
        sheet.transform.position = new Vector3(0f, 0f, 0.5f);
        var r = sheet.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Quad(size, size);
        r.material = new Material("Standard") { name = "paper", color = Color.White, mainTexture = ToyPictures.sketchPaper, mainTextureScale = new Vector2(size / tileUnits, size / tileUnits), smoothness = 0.05f };
        r.castShadows = false;

        // Near the view's left edge as the pad opens, on a tall screen's narrow view too (it is ten units high).
        var margin = world.Create("Margin", sheet);
        margin.transform.localPosition = new Vector3(-MathF.Min(6.5f, 5f * aspect - 0.35f), 0f, -0.01f);
        var m = margin.AddComponent<MeshRenderer>();
        m.mesh = Mesh.Quad(0.06f, size);
        m.material = new Material("Unlit/Color") { name = "margin", color = Color.FromHex("#c98b8b").WithAlpha(0.55f) };
        m.castShadows = false;
    }

    // A folded paper boat, seen from the side, heading along +x: a pinch moves it along its heading.
    private static HandleScript Boat(World world)
    {
        var boat = world.Create("Boat");
        // Near enough the middle to be whole on a tall screen too, whose view is under six units wide.
        boat.transform.position = new Vector3(-1.5f, -2.6f, 0.2f);
        boat.transform.rotation = MathX.Euler(0f, 90f, 0f);
        var white = Color.FromHex("#f2efe6");
        Part(world, boat, "Hull", Mesh.RoundedBox(new Vector3(0.5f, 0.32f, 1.5f), 0.12f), white, Vector3.Zero);
        Part(world, boat, "Keel", Mesh.RoundedBox(new Vector3(0.45f, 0.18f, 0.9f), 0.08f), Color.FromHex("#d9d4c7"), new Vector3(0f, -0.2f, 0f));
        Part(world, boat, "Mast", Mesh.Cylinder(0.035f, 1.1f, 12), Color.FromHex("#c89b6a"), new Vector3(0f, 0.65f, 0f));
        var sail = Part(world, boat, "Sail", Mesh.RoundedBox(new Vector3(0.04f, 0.8f, 0.6f), 0.03f), Color.FromHex("#ff8a65"), new Vector3(0f, 0.75f, -0.33f));
        sail.transform.localRotation = MathX.Euler(-8f, 0f, 0f);
        var dolly = boat.AddComponent<HandleScript>();
        // About three units a second for fingers a third of the screen apart.
        dolly.sensitivity = 0.01f;
        // It sails along the paper and stops at the sheet's edges rather than off into the distance.
        dolly.reach = 190f;
        return dolly;
    }

    private static SceneObject Part(World world, SceneObject parent, string name, Mesh mesh, Color colour, Vector3 at)
    {
        var o = world.Create(name, parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material("Standard") { name = name, color = colour, emission = colour * 0.35f };
        return o;
    }

    private static void FlickPad(World world, SceneObject ui)
    {
        var pad = world.Create("FlickPad", ui);
        var plate = pad.AddComponent<Image>();
        plate.Pin(new Vector2(1f, 0f), new Vector2(-40f, 200f), new Vector2(300f, 300f));
        plate.color = new Color(1f, 1f, 1f, 0.1f);
        plate.cornerRadius = 40f;
        var knob = world.Create("Knob", pad).AddComponent<Image>();
        knob.Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        knob.color = Color.FromHex("#4dd0e1");
        knob.cornerRadius = 45f;
        knob.raycastTarget = false;
        var label = world.Create("FlickLabel", pad).AddComponent<UiText>();
        label.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(280f, 40f));
        label.text = "Flick";
        label.fontSize = 30f;
        label.color = Ink.WithAlpha(0.75f);
        pad.AddComponent<Touch>();
    }

    private static (Image face, UiText label) ToolButton(World world, SceneObject ui, SketchTools tools)
    {
        var o = world.Create("ToolButton", ui);
        var face = o.AddComponent<Image>();
        face.Pin(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(220f, 90f));
        face.color = Color.FromHex("#5a3a22");
        face.cornerRadius = 24f;
        var button = o.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(tools.Switch);
        var label = world.Create("ToolLabel", o).AddComponent<UiText>();
        label.Stretch();
        label.text = "Pen";
        label.fontSize = 40f;
        label.color = Ink;
        return (face, label);
    }
}

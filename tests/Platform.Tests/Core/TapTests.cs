/*
 * Checks which objects get OnMouseDown when the player presses at a point on the screen. Scene
 * builds an engine with a camera, a body whose collider sits on a child, and an object far to the
 * side, each of the last three with a Counter. Press then moves the pointer, holds the button and
 * lets go over four frames, and the tests compare the counters. Screen size is fixed at 800 by
 * 600, so (400, 300) looks straight along the camera's axis at the body.
 */
using System.Numerics;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Platform.Tests.Core;

public class TapTests
{
    private sealed class Counter : Behaviour
    {
        public int taps;

        public override void OnMouseDown() => taps++;
    }

    // A camera at the origin looking along +z at a body five units ahead, whose collider sits on a child.
    private static (Engine engine, Counter body, Counter part, Counter other) Scene()
    {
        var e = new Engine(new EngineOptions { screenWidth = 800, screenHeight = 600, echoLog = false, writeLogFile = false });
        e.World.Create("Camera").AddComponent<Camera>().isMain = true;
        var body = e.World.Create("Body");
        body.transform.position = new Vector3(0f, 0f, 5f);
        var rb = body.AddComponent<Rigidbody>();
        // With gravity on, the body would begin to fall during the frames that Press runs.
        rb.useGravity = false;
        var part = e.World.Create("Part", body);
        part.AddComponent<BoxCollider>().size = Vector3.One;
        var other = e.World.Create("Elsewhere");
        // Thirty units aside and only five ahead, so it is about 80 degrees off the camera's axis
        // and not under either press.
        other.transform.position = new Vector3(30f, 0f, 5f);
        other.AddComponent<BoxCollider>();
        return (e, body.AddComponent<Counter>(), part.AddComponent<Counter>(), other.AddComponent<Counter>());
    }

    private static void Press(Engine e, Vector2 at)
    {
        e.Input.SetMousePosition(at);
        e.RunFrame(1f / 60f);
        e.Input.SetMouseButton(0, true);
        // The button stays down for two frames, so a tap counted for every frame held would give 2
        // instead of 1.
        e.RunFrame(1f / 60f);
        e.RunFrame(1f / 60f);
        e.Input.SetMouseButton(0, false);
        e.RunFrame(1f / 60f);
    }

    [Fact]
    public void A_press_on_a_collider_reaches_its_object_and_its_body_once_and_nothing_else()
    {
        var (e, body, part, other) = Scene();
        using (e)
        {
            Press(e, new Vector2(400f, 300f));
            // The collider belongs to the part, but its body hears of the press too, through the
            // Rigidbody above it.
            Assert.Equal((1, 1, 0), (body.taps, part.taps, other.taps));
            // A press near the corner misses everything, so the running totals must not move.
            Press(e, new Vector2(20f, 20f));
            Assert.Equal((1, 1, 0), (body.taps, part.taps, other.taps));
        }
    }

    /// <summary>
    /// When the panes stop taps, the nearest one takes the press and the body gets none. When they
    /// do not, the body and its part get it and the wall itself counts nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 0)]
    public void A_solid_that_only_holds_things_in_lets_a_press_through_to_what_is_behind(bool stopsTaps, int bodyTaps, int wallTaps)
    {
        var (e, body, part, _) = Scene();
        using (e)
        {
            // Two panes between the camera and the body, one a unit thick, as a lid over a basket is.
            var wall = e.World.Create("Wall");
            wall.transform.position = new Vector3(0f, 0f, 2f);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(4f, 4f, 1f);
            box.stopsTaps = stopsTaps;
            var pane = e.World.Create("Pane", wall);
            // The body's box reaches from z 4.5 to 5.5 and the wall from 1.5 to 2.5, so this thin
            // pane stands between them and must be passed as well.
            pane.transform.position = new Vector3(0f, 0f, 3.8f);
            pane.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.05f);
            pane.GetComponent<BoxCollider>()!.stopsTaps = stopsTaps;
            var wallCounter = wall.AddComponent<Counter>();
            Press(e, new Vector2(400f, 300f));
            Assert.Equal((bodyTaps, bodyTaps, wallTaps), (body.taps, part.taps, wallCounter.taps));
        }
    }

    [Fact]
    public void A_press_on_an_on_screen_element_stays_with_the_element()
    {
        var (e, body, part, _) = Scene();
        using (e)
        {
            var canvas = e.World.Create("Canvas");
            canvas.AddComponent<LastPercent.Platform.UI.Canvas>().scaleWithScreen = false;
            e.World.Create("Cover", canvas).AddComponent<Image>().Stretch();
            // The same point reaches the body in the first test, so the zeros below are due to the
            // image covering the screen.
            Press(e, new Vector2(400f, 300f));
            Assert.Equal((0, 0), (body.taps, part.taps));
        }
    }
}

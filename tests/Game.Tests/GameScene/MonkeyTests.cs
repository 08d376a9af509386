using System.Numerics;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Automation;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;
using Xunit.Abstractions;

namespace LastPercent.Game.Tests.GameScene;

/// <summary>
/// A monkey at the controls: for a few thousand frames it does whatever an input script can do (keys,
/// the mouse, fingers, clicks on whatever is on screen, set, teleport), with coordinates at the ends of
/// the number line and beyond. The game must take all of it without an exception and keep every
/// transform finite.
/// </summary>
[Collection(GameSceneRuns.Name)]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private static readonly KeyCode[] Keys =
    [
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D,
        KeyCode.Escape, KeyCode.Space, KeyCode.Return, KeyCode.Tab, KeyCode.Backspace,
        // The toys' own: the sketch's hand, the fish's flicks, dash and follow, the spider's moves, the mirrored finger.
        KeyCode.T, KeyCode.H, KeyCode.K, KeyCode.U, KeyCode.M, KeyCode.J, KeyCode.C, KeyCode.F, KeyCode.G,
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.LeftControl,
    ];

    private static readonly string[] Movable = ["smartphone", "table", "charger", "Pol", "Camera"];

    // What a `set` line can reach that physics reads, with the values a monkey would type.
    private static readonly string[] Paths =
    [
        "smartphone:Transform.position", "smartphone:Transform.rotation", "table:Transform.rotation", "table:Transform.position",
        "charger:Transform.localPosition", "smartphone:Rigidbody.velocity", "smartphone:Rigidbody.angularVelocity",
        "smartphone:Transform.localScale",
    ];

    private sealed class Monkey(int seed)
    {
        private readonly Random _random = new(seed);

        public float Number()
        {
            return _random.Next(10) switch
            {
                0 => float.MaxValue,
                1 => -float.MaxValue,
                2 => 3e38f * (_random.Next(2) * 2 - 1),
                3 => float.NaN,
                4 => float.PositiveInfinity,
                5 => float.NegativeInfinity,
                6 => (float)(_random.NextDouble() * 2e6 - 1e6),
                _ => (float)(_random.NextDouble() * 2000 - 500),
            };
        }

        public Vector2 Point() => new(Number(), Number());

        public Vector3 Vector() => new(Number(), Number(), Number());

        public int Next(int n) => _random.Next(n);

        public T Pick<T>(IReadOnlyList<T> from) => from[_random.Next(from.Count)];
    }

    /// <summary>The game three times over, then every toy: each scene's own controls get the same treatment.</summary>
    public static TheoryData<string, int> Scenes()
    {
        var scenes = new TheoryData<string, int> { { "Game", 1 }, { "Game", 2 }, { "Game", 3 } };
        foreach (var toy in SceneList.Toys) for (int s = 1; s <= 2; s++) scenes.Add(toy.name, s);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_extreme_input_for_three_thousand_frames_leaves_every_transform_finite(string scene, int seed)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, scene == "Game" ? SceneList.GameIndex : SceneList.FirstToyIndex + Array.FindIndex(SceneList.Toys, x => x.name == scene));
        var monkey = new Monkey(seed);
        var input = t.engine.Input;
        var verbs = new Dictionary<string, int>();
        for (int frame = 1; frame <= 3000; frame++)
        {
            for (int n = monkey.Next(4); n > 0; n--)
            {
                string verb = Act(t, monkey, input);
                verbs[verb] = verbs.GetValueOrDefault(verb) + 1;
            }
            t.Frame();
            // A toy's Menu button and Escape lead back to the menu: the monkey is put back in its toy.
            if (t.engine.Scenes.activeSceneName != scene && scene != "Game") t.engine.Scenes.LoadScene(scene);
            foreach (var o in t.World.objects)
            {
                var p = o.transform.position;
                var q = o.transform.rotation;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W),
                    $"{scene}, seed {seed}, frame {frame}: '{o.name}' at {p}, {q}");
                // Finite is not enough: nothing a player does should carry an object past where physics stops.
                Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) <= 2 * PhysicsWorld.MaxCoordinate,
                    $"{scene}, seed {seed}, frame {frame}: '{o.name}' at {p}");
            }
        }
        output.WriteLine($"{scene}, seed {seed}: {string.Join(", ", verbs.OrderBy(v => v.Key).Select(v => $"{v.Key} {v.Value}"))}; scene {t.engine.Scenes.activeSceneName}");
        var errors = t.LogLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // The monkey reached everything it was meant to: every verb, and the refusals of its worst numbers.
        Assert.Equal(10, verbs.Count);
        if (scene == "Game") Assert.Contains(t.LogLines, l => l.Contains("physics refused"));
    }

    /// <summary>One command, as an input script line would give it; returns the verb.</summary>
    private static string Act(SceneTest t, Monkey monkey, InputState input)
    {
        switch (monkey.Next(11))
        {
            case 0: input.SetKey(monkey.Pick(Keys), true); return "key-down";
            case 1: input.SetKey(monkey.Pick(Keys), false); return "key-up";
            case 2: input.SetMousePosition(monkey.Point()); return "mouse-move";
            case 3: input.SetMouseButton(monkey.Next(3), monkey.Next(2) == 0); return "mouse-down/up";
            case 4:
            case 5: input.SetTouch(monkey.Next(3), monkey.Point()); return "touch-begin/move";
            case 6: input.EndTouch(monkey.Next(3)); return "touch-end";
            case 7:
                {
                    // A click on something that is there, as the script player does it: a press held for a frame.
                    var names = t.World.objects.Select(o => o.name).Append("AdClose").ToList();
                    if (t.engine.FindClickPoint(monkey.Pick(names)) is not { } point) return "click";
                    input.SetMousePosition(point);
                    input.SetMouseButton(0, true);
                    return "click";
                }
            case 8:
                {
                    var path = FieldPath.Parse(monkey.Pick(Paths));
                    if (t.World.FindIncludingInactive(path.objectName) is not { } o) return "set";
                    object value = path.LeafType() == typeof(Quaternion)
                        ? new Quaternion(monkey.Number(), monkey.Number(), monkey.Number(), monkey.Number())
                        : monkey.Vector();
                    try { path.Write(o, value); }
                    catch (Exception e) when (e is UsageException or System.Reflection.TargetInvocationException) { }
                    return "set";
                }
            case 9:
                {
                    if (t.World.Find(monkey.Pick(Movable)) is { } o) t.engine.Teleport(o, monkey.Vector());
                    return "teleport";
                }
            default:
                input.SetMouseButton(0, false);
                return "release";
        }
    }
}

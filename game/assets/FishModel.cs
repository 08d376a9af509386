using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// A fish's look and its animator: a streamlined body with a paler belly, a forked tail, fins and eyes,
/// heading along +z. The animator's swim loop wags the tail harder the faster the fish swims ("Forward"),
/// bends it into a turn ("Turn") and tilts the fins to climb or dive ("Up"); the triggers "TurnLeft",
/// "TurnRight" and "MoveForward" play a quick flick of the tail.
/// </summary>
public static class FishModel
{
    private static readonly Mesh BodyMesh = Mesh.Sphere(0.5f, 20, 12);
    private static readonly Mesh FinMesh = Mesh.RoundedBox(new Vector3(0.02f, 1f, 1f), 0.01f, 2);
    private static readonly Mesh EyeMesh = Mesh.Sphere(0.5f, 10, 6);

    /// <summary>Dresses <paramref name="fish"/> (its root at the body's middle) as a fish <paramref name="length"/> long.</summary>
    public static void Dress(World world, SceneObject fish, float length, Color back, Color belly, Color fins)
    {
        float l = length;
        Part(world, fish, "Body", BodyMesh, back, Vector3.Zero, new Vector3(0.26f, 0.34f, 1f) * l);
        Part(world, fish, "Belly", BodyMesh, belly, new Vector3(0f, -0.05f * l, 0.04f * l), new Vector3(0.22f, 0.24f, 0.82f) * l);

        var tail = world.Create("Tail", fish);
        tail.transform.localPosition = new Vector3(0f, 0f, -0.42f * l);
        foreach (var side in new[] { -1f, 1f })
        {
            var lobe = Part(world, tail, side < 0 ? "LowerLobe" : "UpperLobe", FinMesh, fins, new Vector3(0f, side * 0.07f * l, -0.1f * l), new Vector3(1f, 0.08f * l, 0.22f * l));
            lobe.transform.localRotation = MathX.Euler(side * -38f, 0f, 0f);
        }
        var dorsal = Part(world, fish, "Dorsal", FinMesh, fins, new Vector3(0f, 0.17f * l, -0.05f * l), new Vector3(1f, 0.1f * l, 0.2f * l));
        dorsal.transform.localRotation = MathX.Euler(-25f, 0f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var pectoral = Part(world, fish, side < 0 ? "LeftFin" : "RightFin", FinMesh, fins, new Vector3(side * 0.12f * l, -0.08f * l, 0.16f * l), new Vector3(1f, 0.05f * l, 0.14f * l));
            pectoral.transform.localRotation = MathX.Euler(20f, 0f, side * 60f);
            var eye = Part(world, fish, side < 0 ? "LeftEye" : "RightEye", EyeMesh, Color.FromHex("#f4f4f0"), new Vector3(side * 0.1f * l, 0.04f * l, 0.36f * l), new Vector3(0.06f * l));
            Part(world, eye, "Pupil", EyeMesh, Color.FromHex("#101418"), new Vector3(side * 0.25f, 0f, 0.15f), new Vector3(0.6f));
        }

        var animator = fish.AddComponent<Animator>();
        animator.AddParameter("Forward", AnimatorParameterType.Float)
            .AddParameter("Turn", AnimatorParameterType.Float)
            .AddParameter("Up", AnimatorParameterType.Float)
            .AddParameter("TurnLeft", AnimatorParameterType.Trigger)
            .AddParameter("TurnRight", AnimatorParameterType.Trigger)
            .AddParameter("MoveForward", AnimatorParameterType.Trigger);
        animator.AddState(Swim);
        foreach (var trigger in new[] { "TurnLeft", "TurnRight", "MoveForward" })
        {
            animator.AddState(Flick(trigger));
            animator.AddAnyStateTransition(trigger).When(trigger, AnimatorConditionMode.If);
            animator.AddTransition(trigger, "Swim").AfterExitTime(1f);
        }
    }

    private static readonly AnimationClip Swim = new("Swim", 0.6f, loop: true, (fish, t) => Pose(fish, MathF.Sin(t / 0.6f * MathF.Tau), 1f));

    private static AnimationClip Flick(string trigger)
    {
        float side = trigger == "TurnLeft" ? 1f : trigger == "TurnRight" ? -1f : 0f;
        // One strong stroke: the tail sweeps to one side and back (both ways for a dash ahead).
        return new AnimationClip(trigger, 0.35f, loop: false, (fish, t) =>
        {
            float s = MathF.Sin(t / 0.35f * MathF.PI);
            Pose(fish, side == 0f ? MathF.Sin(t / 0.35f * MathF.Tau) : side * s, 2.2f);
        });
    }

    private static void Pose(SceneObject fish, float wag, float strength)
    {
        var animator = fish.GetComponent<Animator>();
        float forward = animator?.GetFloat("Forward") ?? 1f;
        float turn = animator?.GetFloat("Turn") ?? 0f;
        float up = animator?.GetFloat("Up") ?? 0f;
        float swing = (8f + 4f * Math.Clamp(forward, 0f, 5f)) * strength;
        if (fish.transform.Find("Tail") is { } tail)
            tail.localRotation = MathX.Euler(0f, wag * swing - Math.Clamp(turn, -1f, 1f) * 25f, 0f);
        foreach (var (name, sign) in new[] { ("LeftFin", -1f), ("RightFin", 1f) })
            if (fish.transform.Find(name) is { } fin)
                fin.localRotation = MathX.Euler(20f - Math.Clamp(up, -1f, 1f) * 30f, 0f, sign * (60f + wag * 8f));
    }

    private static SceneObject Part(World world, SceneObject parent, string name, Mesh mesh, Color colour, Vector3 at, Vector3 scale)
    {
        var o = world.Create(name, parent);
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material("Standard") { name = name, color = colour, smoothness = 0.7f };
        return o;
    }
}

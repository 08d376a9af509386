using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>What the spider's and the bomb's steering share: face one mark while the creature walks, the other while it stands.</summary>
internal static class Steering
{
    public static void Face(Behaviour steering, string creature, Transform? walking, Transform? standing)
    {
        // Found anew every frame, like every look-up by name; a scene without the creature is left alone.
        if (steering.engine.World.Find(creature)?.GetComponent<DemoController>() is not { } walker) return;
        var mark = walker.sosto ? walking : standing;
        if (mark is not null) steering.transform.LookAt(mark.position, MathX.Up);
    }
}

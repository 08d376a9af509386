using System.Numerics;

namespace LastPercent.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Ways to find a named thing on screen for the test automation's <c>click</c>: each returns the
    /// screen point (pixels, origin bottom left) of that name, or null. The on-screen UI, the GUI and the
    /// advert overlay register theirs.
    /// </summary>
    public List<Func<string, Vector2?>> clickTargets { get; } = new();

    /// <summary>Moves an object to a world position, its rigid body too, with no velocity kept.</summary>
    public Action<SceneObject, Vector3>? teleporter { get; set; }

    public Vector2? FindClickPoint(string name)
    {
        // Topmost first: adverts cover the GUI, which covers the on-screen UI.
        for (int i = clickTargets.Count - 1; i >= 0; i--)
            if (clickTargets[i](name) is { } p) return p;
        return null;
    }

    public void Teleport(SceneObject target, Vector3 worldPosition)
    {
        if (teleporter is not null) teleporter(target, worldPosition);
        else target.transform.position = worldPosition;
    }
}

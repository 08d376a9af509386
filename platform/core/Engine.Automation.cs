using System.Numerics;

namespace LastPercent.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// The screen point (pixels, origin bottom left) of the thing named <paramref name="name"/>, for the test
    /// automation's <c>click</c>; null when nothing on screen has that name. Topmost first: the advert covers
    /// the GUI, which covers the on-screen UI.
    /// </summary>
    public Vector2? FindClickPoint(string name)
        => Services.FindClickPoint(name) ?? Gui.FindClickPoint(name) ?? Ui.FindClickPoint(name);

    /// <summary>The names of the GUI buttons drawn in the last frame, in drawing order, each once: what a click could name.</summary>
    public List<string> ButtonNamesOnScreen() => Gui.drawnControls.Select(g => g.name).Where(n => n.Length > 0).Distinct().ToList();

    /// <summary>Moves an object to a world position, its rigid bodies too, with no velocity kept.</summary>
    public void Teleport(SceneObject target, Vector3 worldPosition) => Physics.Teleport(target, worldPosition);

    /// <summary>Calls <paramref name="each"/> with the name of every clip played this frame, in the order played, for the trace.</summary>
    public void ForEachSoundThisFrame(Action<string> each)
    {
        var played = Audio.played;
        int first = played.Count;
        while (first > 0 && played[first - 1].frame == Time.frameCount) first--;
        for (int i = first; i < played.Count; i++) each(played[i].clip);
    }
}

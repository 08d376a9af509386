using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// The word under a round HUD button (the shop's, the pause's), on a dark tag so that it reads over the light
/// floor and the wood alike. The tag takes no taps: a press on it is a press on the floor.
/// </summary>
public static class HudButtonTag
{
    /// <summary>Hangs the tag <paramref name="below"/> units under the button, named "{name}Tag" with its "{name}Label".</summary>
    public static UiText Under(World world, SceneObject button, string name, string text, float width, float below)
    {
        var tag = world.Create(name + "Tag", button).AddComponent<Image>();
        tag.Pin(new Vector2(0.5f, 0f), new Vector2(0f, -below), new Vector2(width, 44f));
        tag.color = new Color(0.16f, 0.1f, 0.06f, 0.82f);
        tag.cornerRadius = 22f;
        tag.raycastTarget = false;
        var label = world.Create(name + "Label", tag.sceneObject).AddComponent<UiText>();
        label.Stretch();
        label.text = text;
        label.fontSize = 30f;
        label.color = Color.White;
        return label;
    }
}

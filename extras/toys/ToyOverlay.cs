using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;

namespace LastPercent.Extras;

/// <summary>
/// What every toy scene shows over itself: a Menu button in the top left corner (Escape does the same)
/// and a hint line along the bottom saying what to try.
/// </summary>
public sealed class ToyOverlay : Behaviour
{
    public string hint = "";

    // The picker's own button look, so the way back reads as part of the same corner of the game.
    private readonly GuiStyle _back = ToyPicker.Style("toy back", 0.88f, 12f);

    private readonly GuiStyle _hint = new()
    {
        name = "toy hint",
        alignment = TextAlign.MiddleCenter,
        wordWrap = true,
        cornerRadius = 12f,
        padding = 8f,
        normal = { textColor = Color.FromHex("#fff4e0"), background = new Color(0.08f, 0.06f, 0.05f, 0.72f) },
    };

    /// <summary>Gives a toy scene its overlay.</summary>
    public static ToyOverlay AddTo(World world, string hint)
    {
        var overlay = world.Create("ToyOverlay").AddComponent<ToyOverlay>();
        overlay.hint = hint;
        return overlay;
    }

    public override void Update()
    {
        if (Navigation.Cancel(Input)) Scenes.LoadScene(0);
    }

    public override void OnGUI()
    {
        float h = Screen.height, w = Screen.width;
        float unit = MathF.Min(h, w * 0.75f) / 100f;
        _back.fontSize = (int)(3.2f * unit);
        _back.padding = 0.8f * unit;
        // Space is a play key in the toys (the spider strikes with it), so it does not press Menu; Enter, a pad's A,
        // a click and Escape still lead back.
        if (GUI.Button(new Rect(2f * unit, 2f * unit, 16f * unit, 6.5f * unit), "Menu", _back) && !Input.GetKeyDown(KeyCode.Space)) Scenes.LoadScene(0);
        if (hint.Length == 0) return;
        _hint.fontSize = (int)(2.6f * unit);
        float hw = MathF.Min(w - 4f * unit, 120f * unit);
        // As tall as its lines (a longer language or a larger text size takes more), up to a quarter of the screen.
        float hh = Math.Clamp(GUI.WrappedHeight(hint, _hint, hw) + unit, 9f * unit, 25f * unit);
        GUI.Box(new Rect((w - hw) / 2f, h - 2f * unit - hh, hw, hh), hint, _hint);
    }
}

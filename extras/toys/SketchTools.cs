using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The sketch pad's two tools on one pointer: the pen draws, the hand moves the paper (and with two fingers
/// zooms, turns it and sails the boat). T or the tool button switch (Space and Tab stay the keys that walk the buttons). A press that lands on an
/// on-screen element belongs to it: neither tool sees that press.
/// </summary>
/// <remarks>Made before the pen and the camera, so it decides for them earlier in the same frame.</remarks>
public sealed class SketchTools : Behaviour
{
    public const string PenHint = "Pen: draw with the mouse or a finger. The line stays green until it touches itself, then turns red; press again for a new one. T: the hand, which moves the paper and sails the boat.";
    public const string HandHint = "Hand: drag to move the paper. Ctrl + drag adds a mirrored second finger that zooms and turns it; while both fingers are down the paper boat sails ahead, backing up as they spread. T: the pen.";

    public DrawLine pen = null!;
    public TouchCamera hand = null!;
    public HandleScript dolly = null!;
    public ToyOverlay overlay = null!;
    public UiText toolLabel = null!;
    public Image toolFace = null!;
    public Canvas canvas = null!;
    public bool drawing = true;
    private bool _pressOnElement;

    public override void Start() => Show();

    public override void Update()
    {
        PlaceToolButton();
        if (Input.GetKeyDown(KeyCode.T)) Switch();
        if (Input.GetMouseButtonDown(0)) _pressOnElement = engine.Ui.Raycast(Input.mousePosition) is not null;
        else if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) _pressOnElement = false;
        pen.enabled = drawing && !_pressOnElement;
        hand.enabled = !drawing && !_pressOnElement;
        dolly.enabled = !drawing;
    }

    private (int w, int h) _placedFor;

    // The tool button answers the Menu button across the top: the same height, top and corner, in the same
    // unit of the screen (a hundredth of its height, or of three quarters of its width when that is less).
    private void PlaceToolButton()
    {
        int w = Screen.width, h = Screen.height;
        if (_placedFor == (w, h)) return;
        _placedFor = (w, h);
        float unit = MathF.Min(h, w * 0.75f) / 100f / canvas.scaleFactor;
        toolFace.Pin(new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(-2f * unit, -2f * unit), new System.Numerics.Vector2(20f * unit, 6.5f * unit));
        toolFace.cornerRadius = 1.5f * unit;
        toolLabel.fontSize = 3.2f * unit;
    }

    public void Switch()
    {
        drawing = !drawing;
        Show();
    }

    private void Show()
    {
        overlay.hint = drawing ? PenHint : HandHint;
        toolLabel.text = drawing ? "Pen" : "Hand";
    }
}

using System.Numerics;
using LastPercent.Platform.Input;
using LastPercent.Platform.Services;

namespace LastPercent.Platform;

/// <summary>
/// The player's input as the advert sees it. A pad's back button (B) is Escape and its confirm button (A)
/// is Enter, as in the game's menus, so a player on a pad is never left in front of an advert they cannot
/// leave.
/// </summary>
internal sealed class AdvertInput(InputState input) : IAdvertInput
{
    public bool pointerDown => input.GetRawMouseButton(0);

    public Vector2 pointer => input.mousePosition;

    public bool backPressed => input.GetRawKeyDown(KeyCode.Escape) || input.GetRawKeyDown(KeyCode.GamepadEast);

    public bool confirmPressed => input.GetRawKeyDown(KeyCode.Return) || input.GetRawKeyDown(KeyCode.KeypadEnter) || input.GetRawKeyDown(KeyCode.GamepadSouth);

    public bool movePressed => input.GetRawKeyDown(KeyCode.LeftArrow) || input.GetRawKeyDown(KeyCode.RightArrow)
                               || input.GetRawKeyDown(KeyCode.UpArrow) || input.GetRawKeyDown(KeyCode.DownArrow) || input.GetRawKeyDown(KeyCode.Tab);

    public bool padInUse => input.padInUse;

    public void Block(bool block)
    {
        input.blocked = block;
        // Keys and buttons held while the advert covered the window belong to the advert, not the game.
        if (!block) input.ReleaseAll();
    }
}

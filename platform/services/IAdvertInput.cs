using System.Numerics;

namespace LastPercent.Platform.Services;

/// <summary>
/// What the full-screen advert needs of the player's keys and pointer. It reads them past the block it
/// puts on the game's own input while it covers the window, so the game under it gets nothing.
/// </summary>
internal interface IAdvertInput
{
    /// <summary>The primary pointer button is held this frame.</summary>
    bool pointerDown { get; }

    /// <summary>The pointer, in pixels from the bottom left corner.</summary>
    Vector2 pointer { get; }

    /// <summary>"Go back" was pressed this frame: Escape, or a pad's back button.</summary>
    bool backPressed { get; }

    /// <summary>"Yes" was pressed this frame: Enter, or a pad's confirm button.</summary>
    bool confirmPressed { get; }

    /// <summary>The focus was moved this frame between the buttons of a question: arrows, Tab, a pad's d-pad.</summary>
    bool movePressed { get; }

    /// <summary>A pad was the last thing the player used: the advert's hints name its buttons.</summary>
    bool padInUse { get; }

    /// <summary>Stops the game from seeing any input, or lets it see input again.</summary>
    void Block(bool block);
}

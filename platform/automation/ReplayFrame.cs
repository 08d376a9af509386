using LastPercent.Platform.Input;

namespace LastPercent.Platform.Automation;

/// <summary>
/// What one recorded frame starts from beyond the game's own state: the input fed before it, and what the
/// window and the adverts did (each only when it changed).
/// </summary>
public sealed class ReplayFrame(int frame)
{
    /// <summary>The frame of the game, from 1.</summary>
    public int frame { get; } = frame;

    public List<InputEvent> events { get; } = new();
    public bool? focused { get; set; }

    /// <summary>Whether a full-screen advert covered the game (its time stood still).</summary>
    public bool? covered { get; set; }

    /// <summary>Whether the input was kept from the game (an advert had it).</summary>
    public bool? inputBlocked { get; set; }

    public float? topInset { get; set; }

    /// <summary>The rewarded adverts (numbered from the game's start) whose rewards the game was given in this frame.</summary>
    public List<int> rewards { get; } = new();
    public (int width, int height)? size { get; set; }

    /// <summary>What the adverts did in this frame that the clock decided (a load came back, an advert closed), in order.</summary>
    public List<string> adverts { get; } = new();

    public bool isEmpty => events.Count == 0 && rewards.Count == 0 && adverts.Count == 0 && focused is null && covered is null && inputBlocked is null && topInset is null && size is null;
}

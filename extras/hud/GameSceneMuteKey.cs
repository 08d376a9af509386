using LastPercent.Platform;
using LastPercent.Platform.Input;

namespace LastPercent.Extras;

/// <summary>
/// The mute key (M unless the player bound another) mutes and unmutes the game, as desktop players expect;
/// the mixer's levels stay where they are, so unmuting gives back what was heard. A notice says which way
/// it went and names the key that undoes it.
/// </summary>
public sealed class GameSceneMuteKey : Behaviour
{
    public const string Muted = "Sound off ({Mute} turns it on)";
    public const string Unmuted = "Sound on ({Mute} mutes)";

    public ScreenNotice notice = null!;

    /// <summary>Whether the game is muted now, for a look from a trace.</summary>
    public bool muted => engine.Audio.mute;

    public override void Update()
    {
        if (!Input.GetActionDown(GameAction.Mute)) return;
        var audio = engine.Audio;
        audio.mute = !audio.mute;
        notice.Show(audio.mute ? Muted : Unmuted);
    }
}

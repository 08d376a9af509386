using LastPercent.Platform;
using LastPercent.Platform.Audio;

namespace LastPercent.Extras;

/// <summary>
/// Plays its scene's tune on the music level for as long as the scene lasts: the clip again every round,
/// its last notes ringing into the next, on the real clock (a paused game keeps its music). The tune stops
/// when the scene goes, so the next scene's starts alone.
/// </summary>
public sealed class MusicLoop : Behaviour
{
    /// <summary>The tune, or null while it is still being made; it starts as soon as it is there.</summary>
    public Func<AudioClip?> tune = () => null;

    /// <summary>Seconds between the starts of two rounds; the clip itself runs a little longer.</summary>
    public float round = 12f;

    /// <summary>The tune's own level under the music level: quiet, under the game's sounds.</summary>
    public float volume = 0.35f;

    private AudioSource _source = null!;
    private double _next;

    public override void Start()
    {
        _source = GetComponent<AudioSource>()!;
        _source.group = SoundGroup.Music;
        _source.volume = volume;
    }

    public override void Update()
    {
        if (_source.clip is null)
        {
            if (tune() is not { } made) return;
            _source.clip = made;
            _next = Time.unscaledTime;
        }
        if (Time.unscaledTime < _next) return;
        _next += round;
        _source.Play();
    }

    public override void OnDestroy() => _source?.Stop();
}

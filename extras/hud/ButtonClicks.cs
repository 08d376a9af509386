using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Gives the game's buttons the menu's click: the shop and its pictures, the pause and restart panels,
/// the continue offers, and the close, skip and keep-watching controls of a full-screen advert. A press
/// that does nothing still clicks, so the player hears that the press landed; the notice says why.
/// </summary>
public sealed class ButtonClicks : Behaviour
{
    /// <summary>The menu's own button sound.</summary>
    public AudioClip? click;

    private AudioSource _audio = null!;
    private Action<string>? _advertHook;

    /// <summary>How many clicks were played, for a look from a test.</summary>
    public int played { get; private set; }

    public override void Start()
    {
        _audio = GetComponent<AudioSource>()!;
        foreach (var o in sceneObject.world.objects)
            foreach (var button in o.GetComponents<Button>())
                button.onClick.AddListener(Click);
        _advertHook = _ => Click();
        Services.advertControlPressed = _advertHook;
    }

    public override void OnDestroy()
    {
        // The services outlive the scene: the next one must not click through a destroyed source.
        if (Services.advertControlPressed == _advertHook) Services.advertControlPressed = null;
    }

    private void Click()
    {
        played++;
        _audio.PlayOneShot(click);
    }
}

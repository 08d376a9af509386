using LastPercent.Platform;

namespace LastPercent.Extras;

/// <summary>
/// Paints a scene's pictures with words again when the player picks another language or text size, so a sign
/// or a button reads in it at once rather than from the next scene on. Each language's and size's pictures are
/// kept (in memory and in the picture cache, by language and size), so switching back and forth paints nothing twice.
/// </summary>
public sealed class PicturesFollowLanguage : Behaviour
{
    /// <summary>Paints the scene's pictures with words for the language and size now chosen and puts them where the scene shows them.</summary>
    public Action<Engine> repaint = _ => { };

    private (string language, float scale) _for;

    public override void Start() => _for = (engine.Texts.language, engine.Texts.textScale);

    public override void Update()
    {
        var now = (engine.Texts.language, engine.Texts.textScale);
        if (now == _for) return;
        _for = now;
        repaint(engine);
    }
}

using System.Runtime.CompilerServices;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// The restart panel's advert offers: a large golden "continue" button whose words the panel writes over it
/// (they name the score), and smaller buttons with their word baked in. Made once per text rasterizer.
/// </summary>
public sealed class OfferPictures
{
    private static readonly object Gate = new();
    private static readonly ConditionalWeakTable<ITextRasterizer, OfferPictures> WithFont = new();
    private static OfferPictures? _withoutFont;

    private readonly Lazy<Texture2D> _continue, _quick, _sponsor, _video;

    private OfferPictures(ITextRasterizer? text)
    {
        _continue = new(() => ButtonArt.Finish(ButtonArt.Paint(ButtonArt.Amber, Icons.Play, withWord: true), "offerContinue", "", ButtonArt.Amber, text));
        _quick = new(() => ButtonArt.Create("offerQuick", "Quick ad", ButtonArt.Purple, Icons.Bolt, text));
        _sponsor = new(() => ButtonArt.Create("offerSponsor", "Sponsor", ButtonArt.Blue, Icons.Star, text));
        _video = new(() => ButtonArt.Create("offerVideo", "Watch a video", ButtonArt.Slate, Icons.Play, text));
    }

    public static OfferPictures Get(ITextRasterizer? text)
    {
        lock (Gate)
        {
            if (text is null) return _withoutFont ??= new OfferPictures(null);
            if (!WithFont.TryGetValue(text, out var made))
            {
                made = new OfferPictures(text);
                WithFont.Add(text, made);
            }
            return made;
        }
    }

    /// <summary>The main offer: a golden button with a play icon and room for two lines of words.</summary>
    public Texture2D continueButton => _continue.Value;

    /// <summary>Continue after a quick advert (the rewarded interstitial).</summary>
    public Texture2D quickButton => _quick.Value;

    /// <summary>Continue after the sponsor's video (the video network's rewarded placement).</summary>
    public Texture2D sponsorButton => _sponsor.Value;

    /// <summary>A plain video that gives nothing: for players who want to support the game.</summary>
    public Texture2D videoButton => _video.Value;
}

using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;

namespace LastPercent.Platform.Tests.Services;

public class AdChromeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    [InlineData(480, 320)]
    [InlineData(2560, 600)]
    public void The_end_cards_words_and_accent_bar_stay_inside_the_card_over_a_dimmed_advert(int w, int h)
    {
        var o = new DrawList2D();
        var accent = Color.FromHex("#9df01c");
        AdChrome.Draw(o, w, h, rewarded: true, skippable: false, AdChrome.Stage.EndCard, 30, 30, accent);
        var card = AdChrome.EndCard(w, h);
        Assert.True(card.x >= 0 && card.xMax <= w && card.y >= 0 && card.yMax <= h, $"the card {card} leaves the {w}x{h} screen");

        var bar = Assert.Single(o.commands, c => c.kind == DrawKind2D.Rect && c.color == accent && c.rect.height < card.height && c.rect.x >= card.x - 1f && c.rect.xMax <= card.xMax + 1f);
        // Clear of the card's rounded corners, not only of its box.
        float radius = 4f * MathF.Min(w, h) / 100f;
        Assert.True(bar.rect.x > card.x && bar.rect.y >= card.y + radius && bar.rect.yMax <= card.yMax - radius, $"the bar {bar.rect} runs into the corners of {card}");
        foreach (var words in new[] { "Reward earned!", "Close the advert to collect it" })
        {
            // The count at the top says "Reward earned!" too: the card's words are the last drawn.
            var text = o.commands.Last(c => c.text == words);
            Assert.True(text.rect.x > bar.rect.xMax && text.rect.xMax < card.xMax && text.rect.y >= card.y && text.rect.yMax <= card.yMax, $"\"{words}\" at {text.rect} is not inside {card}, clear of the bar");
        }

        // The advert is dimmed under everything the chrome draws, so its words do not show through the card.
        var first = o.commands[0];
        Assert.True(first.kind == DrawKind2D.Rect && first.rect == new Rect(0, 0, w, h) && first.color.a > 0.3f, "the advert is not dimmed first");
        Assert.Equal(1f, Assert.Single(o.commands, c => c.rect == card).color.a);
    }
}

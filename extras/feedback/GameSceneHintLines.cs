using System.Text;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Breaks the first-game hint into lines itself, for the window's current size: greedy lines, then, where a
/// sentence would end on a word of its own, words come down from the line above until the last line holds
/// two or more. The text then is drawn without wrapping of its own, so what is measured here is what shows.
/// </summary>
public sealed class GameSceneHintLines : Behaviour
{
    /// <summary>The hint's sentences, one paragraph each.</summary>
    public string[] paragraphs = [];

    public UiText text = null!;

    private int _laidOutFor = -1;
    private float _designedSize;

    public override void Update()
    {
        // Laid out again for a new window size, language or text size.
        int key = (Screen.width * 100_003 + Screen.height) * 31 + engine.Texts.version;
        if (key == _laidOutFor || !text.TryGetScreenRect(out var rect)) return;
        _laidOutFor = key;
        LayOut(rect);
    }

    // Apart from the frame step, so the measuring closure is made only when the lines are.
    private void LayOut(Rect rect)
    {
        if (_designedSize <= 0f) _designedSize = text.fontSize;
        float textScale = engine.Texts.textScale, canvas = CanvasScale();
        text.wordWrap = false;
        var shown = Array.ConvertAll(paragraphs, engine.Texts.Shown);
        // A larger text size grows the words as far as the card holds all their lines: on a narrow card more
        // lines come, so it may grow less than the player asked, and never below its designed size.
        for (float scale = textScale; ; scale = MathF.Max(1f, scale - 0.05f))
        {
            float px = _designedSize * canvas * scale;
            // A little room to spare: the window's glyph cache rounds advances its own way.
            var laid = Lay(shown, rect.width * 0.97f, w => Measure(w, px));
            int lines = 1 + laid.Count(c => c == '\n');
            if (scale <= 1f || (lines - 1) * MathF.Round(px * 1.2f) + px <= rect.height)
            {
                text.fontSize = _designedSize * scale / textScale;
                text.text = laid;
                return;
            }
        }
    }

    private float CanvasScale()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } canvas) return canvas.scaleFactor;
        return 1f;
    }

    private float Measure(string s, float px)
        => engine.Rendering.textRasterizer is { } font ? font.Measure(s, px).width : s.Length * px * 0.55f;

    /// <summary>The paragraphs broken into lines no wider than <paramref name="width"/>, with no sentence ending on a lone word.</summary>
    public static string Lay(IReadOnlyList<string> paragraphs, float width, Func<string, float> measure)
    {
        var all = new StringBuilder();
        foreach (var paragraph in paragraphs)
        {
            var lines = Greedy(paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries), width, measure);
            // Pull words down while the last line is one word, the line above keeps two, and both still fit.
            while (lines.Count >= 2 && lines[^1].Count == 1 && lines[^2].Count > 2)
            {
                var moved = lines[^2][^1];
                var last = new List<string>(lines[^1]);
                last.Insert(0, moved);
                if (measure(string.Join(' ', last)) > width) break;
                lines[^2].RemoveAt(lines[^2].Count - 1);
                lines[^1] = last;
            }
            foreach (var line in lines)
            {
                if (all.Length > 0) all.Append('\n');
                all.AppendJoin(' ', line);
            }
        }
        return all.ToString();
    }

    private static List<List<string>> Greedy(string[] words, float width, Func<string, float> measure)
    {
        var lines = new List<List<string>>();
        var line = new List<string>();
        foreach (var word in words)
        {
            line.Add(word);
            if (line.Count > 1 && measure(string.Join(' ', line)) > width)
            {
                line.RemoveAt(line.Count - 1);
                lines.Add(line);
                line = [word];
            }
        }
        if (line.Count > 0) lines.Add(line);
        return lines;
    }
}

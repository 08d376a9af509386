using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>
/// Text in the world, in the object's x–y plane and readable from a camera that looks along the object's
/// +z axis. One line is <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world units high
/// (1 unit with the defaults); "\n" starts a new line.
/// </summary>
public sealed class TextMesh : Renderer
{
    public const int DefaultFontSize = 10;

    public string text { get; set; } = "";

    /// <summary><see cref="text"/> in the player's language, as drawn.</summary>
    public string shownText => engine.Texts.Shown(text);

    public Color color { get; set; } = Color.White;

    public float characterSize { get; set; } = 1f;

    /// <summary>Size in points; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize { get; set; }

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAlign anchor { get; set; } = TextAlign.UpperLeft;

    /// <summary>How the lines of the block line up with each other.</summary>
    public TextAlignment alignment { get; set; } = TextAlignment.Left;

    /// <summary>Distance between lines as a share of the line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>World height of one line before the object's scale.</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) / 10f;

    internal override Material DefaultMaterial() => RenderDefaults.Text;

    public override Bounds bounds
    {
        get
        {
            // An estimate from the character count: good enough for sorting and culling.
            int lines = 1, longest = 0, run = 0;
            foreach (var ch in text)
            {
                if (ch == '\n') { lines++; run = 0; continue; }
                longest = Math.Max(longest, ++run);
            }
            float h = lineHeight;
            var size = new Vector3(longest * h * 0.55f, lines * h * lineSpacing, 0f);
            return new Bounds(Vector3.Zero, size).Transformed(transform.localToWorldMatrix);
        }
    }
}

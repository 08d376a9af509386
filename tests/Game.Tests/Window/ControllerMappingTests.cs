/*
 * Feeds small mapping texts to ControllerMappings.Filter and checks how many lines it takes, how
 * many it skips, and that the text it returns holds as many non-empty lines as it says it took.
 */
using LastPercent.Platform.Desktop;

namespace LastPercent.Game.Tests.Window;

public sealed class ControllerMappingTests
{
    private const string Good = "030000005e0400008e02000014010000,Pad X,a:b0,b:b1,x:b2,y:b3,start:b7,leftx:a0,lefty:a1,platform:Linux,";

    /// <summary>
    /// In the second case the comment and the blank line count as neither taken nor skipped, while
    /// the same mapping given twice counts twice, with or without a closing \r\n.
    /// </summary>
    [Theory]
    [InlineData(Good, 1, 0)]
    [InlineData("# a comment\n\n" + Good + "\r\n" + Good, 2, 0)]
    [InlineData("rm -rf /", 0, 1)]                                               // not a mapping at all
    [InlineData("030000005e0400008e0200001401000,Short id,a:b0", 0, 1)]          // 31 digits
    [InlineData("030000005e0400008e02000014010000,Pad,a:b0,\u0001:b1", 0, 1)]    // control characters
    [InlineData("030000005e0400008e02000014010000,Pad,a", 0, 1)]                  // an assignment without a value
    public void Only_lines_of_the_mapping_form_are_taken(string text, int taken, int skipped)
    {
        var (mappings, t, s) = ControllerMappings.Filter(text);
        Assert.Equal((taken, skipped), (t, s));
        Assert.Equal(taken, mappings.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}

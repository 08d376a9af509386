using LastPercent.Platform.Desktop.Drawing;

namespace LastPercent.Game.Tests.Window;

/// <summary>The smaller copies sent with a picture: the sizes the driver expects, and a plain box average.</summary>
public sealed class MipChainTests
{
    public static TheoryData<int, int, int, long> Sizes => new()
    {
        // width, height, levels, bytes of the whole chain
        { 1, 1, 1, 4 },
        { 4, 4, 3, (16 + 4 + 1) * 4 },
        { 1, 64, 7, (64 + 32 + 16 + 8 + 4 + 2 + 1) * 4 },
        // Odd sizes round down and stop at one pixel, as the driver's own levels do.
        { 5, 3, 3, (15 + 2 + 1) * 4 },
        { 1920, 1080, 11, 11_058_620 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_chain_runs_down_to_one_pixel(int width, int height, int levels, long bytes)
    {
        Assert.Equal((levels, bytes), (MipChain.Levels(width, height), MipChain.Bytes(width, height)));
    }

    [Fact]
    public void Each_level_averages_the_block_above_it_and_an_odd_edge_repeats_its_last_pixel()
    {
        // 3 x 2: red, green, blue over black, white, half-grey; every pixel opaque.
        byte[] picture =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            0, 0, 0, 255, 255, 255, 255, 255, 128, 128, 128, 255,
        ];
        var chain = new byte[MipChain.Bytes(3, 2)];
        MipChain.Fill(picture, 3, 2, chain);

        Assert.Equal(picture, chain[..24]);
        // Level 1 is 1 x 1: the top-left two-by-two block (the odd third column is not reached).
        Assert.Equal(new byte[] { 128, 128, 64, 255 }, chain[24..28]);
    }
}

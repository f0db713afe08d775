using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

/// <summary>The mipmap levels made on the processor for every texture the window uploads.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(256, 256, 9, 256 * 256 + 128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1)]
    // Sides halve rounded down and stop at one pixel, as the upload reads them.
    [InlineData(90, 160, 8, 90 * 160 + 45 * 80 + 22 * 40 + 11 * 20 + 5 * 10 + 2 * 5 + 1 * 2 + 1 * 1)]
    [InlineData(1536, 576, 11, 1536 * 576 + 768 * 288 + 384 * 144 + 192 * 72 + 96 * 36 + 48 * 18 + 24 * 9 + 12 * 4 + 6 * 2 + 3 * 1 + 1 * 1)]
    [InlineData(4, 1, 3, 4 + 2 + 1)]
    public void A_full_chain_has_a_level_for_every_halving_down_to_one_pixel(int width, int height, int levels, int pixels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(pixels * 3, MipChain.TotalBytes(width, height, 3));
        Assert.Equal(pixels * 4, MipChain.TotalBytes(width, height, 4));
    }

    [Fact]
    public void Each_level_is_the_rounded_average_of_two_by_two_pixels_of_the_one_before()
    {
        // 4 x 2, one channel standing for each of the four: rows top first.
        byte[] level0 =
        [
            0, 0, 0, 255, 10, 20, 30, 40, 200, 0, 0, 0, 1, 2, 3, 4,
            0, 0, 0, 255, 10, 20, 30, 40, 100, 0, 0, 0, 1, 2, 3, 5,
        ];
        var chain = new byte[MipChain.TotalBytes(4, 2, 4)];

        MipChain.Build(level0, 4, 2, 4, chain);

        Assert.Equal(level0, chain[..32]);
        // Level 1 (2 x 1): the left pair of columns and the right pair.
        Assert.Equal(new byte[] { 5, 10, 15, 148, 76, 1, 2, 2 }, chain[32..40]);
        // Level 2 (1 x 1): the two of level 1 (a row of one below stands for itself).
        Assert.Equal(new byte[] { 41, 6, 9, 75 }, chain[40..44]);
    }

    [Fact]
    public void An_odd_side_drops_its_last_row_and_column_as_the_halving_rounds_down()
    {
        // 3 x 3 of one channel: the last column and row are not in level 1 (1 x 1).
        byte[] level0 = [10, 20, 250, 30, 40, 250, 250, 250, 250];
        var chain = new byte[MipChain.TotalBytes(3, 3, 1)];

        MipChain.Build(level0, 3, 3, 1, chain);

        Assert.Equal(10, chain.Length);
        Assert.Equal(25, chain[9]);
    }

    [Fact]
    public void A_picture_one_pixel_high_averages_along_its_row_only()
    {
        byte[] level0 = [0, 100, 200, 255];
        var chain = new byte[MipChain.TotalBytes(4, 1, 1)];

        MipChain.Build(level0, 4, 1, 1, chain);

        Assert.Equal(new byte[] { 0, 100, 200, 255, 50, 228, 139 }, chain);
    }
}

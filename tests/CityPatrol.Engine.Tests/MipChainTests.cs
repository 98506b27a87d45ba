/*
 * Checks the size, level count and pixel averaging of MipChain.Build, which returns the levels in
 * one array, largest first, at 4 bytes a pixel.
 */
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(64, 64, 7)]
    [InlineData(48, 48, 6)]   // 48, 24, 12, 6, 3, 1
    [InlineData(128, 32, 8)]  // the short side stays at 1 once it gets there
    [InlineData(1, 1, 1)]
    public void Halves_down_to_one_pixel_the_way_the_levels_are_read(int width, int height, int levels)
    {
        var (data, count) = MipChain.Build(new byte[width * height * 4], width, height);
        Assert.Equal(levels, count);
        int total = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        Assert.Equal(total, data.Length);
    }

    [Fact]
    public void A_smaller_pixel_is_the_mean_of_those_it_covers_and_clear_ones_lend_it_no_colour()
    {
        // 2x2: opaque red and opaque blue on top, two clear black pixels below.
        byte[] px = [255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0];
        var (data, levels) = MipChain.Build(px, 2, 2);
        Assert.Equal(2, levels);
        Assert.Equal(px, data[..16]);
        // Alpha is a plain mean, (255 + 255 + 0 + 0) / 4 = 127.5, stored as 128. Colour is
        // weighted by alpha, so red is also 255 / 2, not the 64 that counting the clear pixels
        // would give.
        Assert.Equal(new byte[] { 128, 0, 128, 128 }, data[16..20]);
    }

    /// <summary>
    /// A 2 x 2 image needs 16 bytes.
    /// </summary>
    [Fact]
    public void Too_few_pixels_for_the_size_are_refused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));
}

using Squareworks.Engine;

namespace Squareworks.Tests.Engine;

public sealed class SpriteMipmapTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(4, 4, new[] { 16, 4, 1 })]
    [InlineData(5, 2, new[] { 10, 2, 1 })]
    [InlineData(960, 384, new[] { 368640, 92160, 23040, 5760, 1440, 360, 90, 21, 3, 1 })]
    public void Every_level_down_to_one_pixel_follows_the_one_before_at_half_size(int w, int h, int[] pixelsPerLevel)
    {
        var sprite = new Sprite("s", w, h, new byte[w * h * 4]);
        var (data, levels) = sprite.Mipmaps();
        Assert.Equal(pixelsPerLevel.Length, levels);
        Assert.Equal(pixelsPerLevel.Sum() * 4, data.Length);
    }

    [Fact]
    public void A_smaller_level_is_the_mean_of_the_pixels_it_covers_and_a_repaint_makes_them_anew()
    {
        // 3 x 2: the second level is one pixel over the left 2 x 2 block (the odd column is dropped).
        byte[] pixels = [0, 0, 0, 255, 100, 0, 0, 255, 9, 9, 9, 9, 200, 40, 0, 255, 0, 0, 0, 255, 9, 9, 9, 9];
        var sprite = new Sprite("s", 3, 2, pixels);
        var (data, levels) = sprite.Mipmaps();
        Assert.Equal(2, levels);
        Assert.Equal(pixels, data[..24]);
        Assert.Equal(new byte[] { 75, 10, 0, 255 }, data[24..]);

        pixels[0] = 200;
        Assert.Same(data, sprite.Mipmaps().data);
        sprite.MarkChanged();
        Assert.Equal(125, sprite.Mipmaps().data[24]);
    }
}

using Squareworks.Engine;

namespace Squareworks.Tests.Engine;

public sealed class SpriteMipmapTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(4, 4, new[] { 16, 4, 1 })]
    [InlineData(5, 2, new[] { 10, 2, 1 })]
    [InlineData(960, 384, new[] { 368640, 92160, 23040, 5760, 1440, 360, 90, 21, 3, 1 })]
    [InlineData(1, 6, new[] { 6, 3, 1 })]
    public void Every_level_down_to_one_pixel_follows_the_one_before_at_half_size(int w, int h, int[] pixelsPerLevel)
    {
        var sprite = new Sprite("s", w, h, new byte[w * h * 4]);
        var (smaller, levels) = sprite.Mipmaps();
        Assert.Equal(pixelsPerLevel.Length, levels);
        // The first level is the sprite's own pixels, not copied again.
        Assert.Equal(pixelsPerLevel.Skip(1).Sum() * 4, smaller.Length);
    }

    [Fact]
    public void A_smaller_level_is_the_mean_of_the_pixels_it_covers_and_a_repaint_makes_them_anew()
    {
        // 3 x 2: the second level is one pixel over the left 2 x 2 block (the odd column is dropped).
        byte[] pixels = [0, 0, 0, 255, 100, 0, 0, 255, 9, 9, 9, 9, 200, 40, 0, 255, 0, 0, 0, 255, 9, 9, 9, 9];
        var sprite = new Sprite("s", 3, 2, pixels);
        var (smaller, levels) = sprite.Mipmaps();
        Assert.Equal(2, levels);
        Assert.Equal(new byte[] { 75, 10, 0, 255 }, smaller);

        pixels[0] = 200;
        Assert.Same(smaller, sprite.Mipmaps().smaller);
        sprite.MarkChanged();
        Assert.Equal(125, sprite.Mipmaps().smaller[0]);
    }

    [Fact]
    public void Each_level_after_the_second_is_made_from_the_one_before_it()
    {
        // 4 x 4, one channel set: the columns hold 0, 40, 80, 120; the second level is 20, 100 on
        // each row and the third their mean.
        var pixels = new byte[4 * 4 * 4];
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) pixels[(y * 4 + x) * 4] = (byte)(x * 40);
        var (smaller, levels) = new Sprite("s", 4, 4, pixels).Mipmaps();
        Assert.Equal(3, levels);
        Assert.Equal(new byte[] { 20, 100, 20, 100 }, new[] { smaller[0], smaller[4], smaller[8], smaller[12] });
        Assert.Equal(60, smaller[16]);
    }
}

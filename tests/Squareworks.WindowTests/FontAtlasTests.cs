/*
 * Rasterises the shipped DejaVuSans.ttf through TextRenderer.Rasterise, once with the renderer's
 * own codepoints and once with a much wider range, and checks the memory that comes back rather
 * than anything drawn. The first test reads the atlas bytes through a pointer to judge packing,
 * padding, ink and the mipmap chain; the second looks only at the atlas's shape and bounds. The
 * image, glyph array and rectangle array are unmanaged and belong to the caller, so both tests
 * free all three in a finally block.
 */
using Raylib_cs;
using Squareworks.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Squareworks.WindowTests;

/// <summary>The font atlas is made on the CPU, without a window.</summary>
public unsafe class FontAtlasTests
{
    [Fact]
    public void Every_glyph_gets_its_own_padded_cell_in_an_atlas_little_larger_than_the_cells_with_its_mipmaps_in_one_buffer()
    {
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"));
        var codepoints = TextRenderer.Codepoints();
        var atlas = TextRenderer.Rasterise(file, codepoints)!;
        Assert.NotNull(atlas);
        try
        {
            var image = atlas.image;
            const int pad = TextRenderer.GlyphPadding;
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            var alpha = (byte*)image.Data;
            // Two bytes a pixel, grey then alpha, rows packed without gaps; the + 1 picks alpha.
            // In an atlas 1024 wide, pixel (3, 2) has its alpha at byte (2 * 1024 + 3) * 2 + 1 =
            // 4103.
            byte At(int x, int y) => alpha[(y * image.Width + x) * 2 + 1];

            var cells = new List<(int x0, int y0, int x1, int y1)>();
            var inked = 0;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var r = atlas.recs[i];
                Assert.True(atlas.glyphs[i].Image.Data == null, "a glyph bitmap was kept after packing");
                // The glyph's rectangle excludes its padding, so the cell grows it on all four
                // sides. Right and bottom are exclusive, which is why cells that merely share an
                // edge do not count as overlapping.
                var cell = ((int)r.X - pad, (int)r.Y - pad, (int)(r.X + r.Width) + pad, (int)(r.Y + r.Height) + pad);
                Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item3 <= image.Width && cell.Item4 <= image.Height, $"glyph {codepoints[i]:X} leaves the atlas");
                foreach (var c in cells)
                    Assert.False(c.x0 < cell.Item3 && cell.Item1 < c.x1 && c.y0 < cell.Item4 && cell.Item2 < c.y1, $"glyph {codepoints[i]:X} overlaps another");
                cells.Add(cell);
                // The padding stays clear, so smooth filtering never pulls in a neighbour.
                for (var x = cell.Item1; x < cell.Item3; x++)
                {
                    Assert.Equal(0, At(x, cell.Item2));
                    Assert.Equal(0, At(x, cell.Item4 - 1));
                }
                var any = false;
                for (var y = (int)r.Y; y < r.Y + r.Height && !any; y++)
                    for (var x = (int)r.X; x < r.X + r.Width && !any; x++)
                        any = At(x, y) > 0;
                if (any) inked++;
            }
            // Some codepoints, such as the space, have no ink, so a tenth may be blank: of 200
            // glyphs, more than 180 must show some alpha.
            Assert.True(inked > codepoints.Length * 9 / 10, $"only {inked} of {codepoints.Length} glyphs have ink");
            // raylib's own packer gave this font a 2048 x 2048 square, over three times what its cells cover.
            var covered = cells.Sum(c => (long)(c.x1 - c.x0) * (c.y1 - c.y0));
            Assert.True((long)image.Width * image.Height < 1.5 * covered, $"{image.Width} x {image.Height} for {covered} pixels of cells");

            // Every level down to 1 x 1 follows in the same buffer; the second is the mean of the first.
            var levels = 1;
            // Math.Max holds the shorter side at 1 while the longer keeps halving: 1024 x 512
            // takes 10 halvings, so 11 levels.
            for (int w = image.Width, h = image.Height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
            Assert.Equal(levels, image.Mipmaps);
            var second = alpha + image.Width * image.Height * 2;
            var (gx, gy) = ((int)atlas.recs[codepoints.Length / 2].X / 2, (int)atlas.recs[codepoints.Length / 2].Y / 2 + 4);
            // Adding 2 before the division rounds to nearest: 10, 10, 10 and 13 sum to 43, and 45
            // / 4 gives 11 where 43 / 4 would give 10.
            var mean = (At(2 * gx, 2 * gy) + At(2 * gx + 1, 2 * gy) + At(2 * gx, 2 * gy + 1) + At(2 * gx + 1, 2 * gy + 1) + 2) / 4;
            Assert.Equal(mean, second[(gy * (image.Width / 2) + gx) * 2 + 1]);
            // Grey stays full in the smaller level too; only alpha carries the glyph's shape.
            Assert.Equal(255, second[(gy * (image.Width / 2) + gx) * 2]);
        }
        finally
        {
            UnloadImage(atlas.image);
            UnloadFontData(atlas.glyphs, codepoints.Length);
            MemFree(atlas.recs);
        }
    }

    [Fact]
    public void A_large_set_of_glyphs_widens_the_atlas_instead_of_making_it_taller_than_every_card_takes()
    {
        // The range below runs from 32 to 0x5FF, 1504 codepoints, enough to push the atlas past a
        // width of 1024.
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"));
        // Latin, Greek, Cyrillic, Armenian and more: far more than a name of one script brings.
        var codepoints = Enumerable.Range(32, 0x600 - 32).ToArray();
        var atlas = TextRenderer.Rasterise(file, codepoints)!;
        try
        {
            Assert.True(atlas.image.Width > 1024, $"{atlas.image.Width} x {atlas.image.Height}");
            Assert.True(atlas.image.Height <= atlas.image.Width, $"{atlas.image.Width} x {atlas.image.Height}");
            for (var i = 0; i < codepoints.Length; i++)
                Assert.True(atlas.recs[i].X + atlas.recs[i].Width <= atlas.image.Width && atlas.recs[i].Y + atlas.recs[i].Height <= atlas.image.Height);
        }
        finally
        {
            UnloadImage(atlas.image);
            UnloadFontData(atlas.glyphs, codepoints.Length);
            MemFree(atlas.recs);
        }
    }
}

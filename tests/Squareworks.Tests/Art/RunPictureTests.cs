/*
 * Tests the parts that turn a board into an image file, each on small inputs whose exact result
 * can be worked out by hand. The canvas tests draw one or two items and read single pixels. The
 * GIF and PNG tests encode generated pixels, decode them with ImageFiles and compare colours, so
 * an error in the encoder is not hidden by a matching one in its own code. Greys supplies the
 * palette for both formats, and indices into it must stay below 200.
 */
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Art;

/// <summary>The pieces of a board picture: the CPU compositor, the palette, and the GIF and PNG writers read back by a reader of their own.</summary>
public sealed class RunPictureTests
{
    /// <summary>A 2 x 2 picture: red left, blue right on top; green left, white right below.</summary>
    static Sprite Quarters() => new("quarters", 2, 2, [255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 255, 255, 255, 255, 255], 2f);

    [Theory]
    // A world angle turns counter-clockwise, as the window draws it: at 90 the right side (blue) is on top.
    [InlineData(0f, "red", "blue", "green", "white")]
    [InlineData(90f, "blue", "white", "red", "green")]
    [InlineData(180f, "white", "green", "blue", "red")]
    [InlineData(270f, "green", "red", "white", "blue")]
    public void A_turned_picture_is_painted_turned_the_way_the_window_turns_it(float angle, string topLeft, string topRight, string bottomLeft, string bottomRight)
    {
        // A one-unit picture at 40 pixels a unit, centred in a 40 x 40 canvas.
        var canvas = new SoftwareCanvas(40, 40, -0.5f, 0.5f, 40);
        // The canvas takes its size in pixels, the world position of its left and top edges, and
        // the pixels per unit. Each of the four source pixels therefore fills a 20 x 20 block.
        canvas.Clear(Color.Black);
        canvas.Draw(new DrawItem(Quarters(), Color.White, Vector2.Zero, Vector2.One, angle, Vector2.One, false));
        string At(int x, int y)
        {
            var i = (y * 40 + x) * 4;
            return (canvas.pixels[i], canvas.pixels[i + 1], canvas.pixels[i + 2]) switch
            {
                (255, 0, 0) => "red", (0, 0, 255) => "blue", (0, 255, 0) => "green", (255, 255, 255) => "white", var c => c.ToString(),
            };
        }
        // The sample points 5 and 34 lie well inside the blocks 0..19 and 20..39, away from edges
        // where colours could blend. A blended colour would come back as its numbers and fail with
        // them shown.
        Assert.Equal([topLeft, topRight, bottomLeft, bottomRight], new[] { At(5, 5), At(34, 5), At(5, 34), At(34, 34) });
    }

    [Fact]
    public void A_tint_multiplies_a_tiled_picture_repeats_and_what_lies_outside_the_canvas_is_left_out()
    {
        var white = new Sprite("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray(), 4f);
        // At 10 pixels a unit this shows x from 0 to 2 and y from 0 to 1, exactly the area the
        // tiled item covers.
        var canvas = new SoftwareCanvas(20, 10, 0, 1, 10);
        canvas.Clear(Color.Black);
        // Two tiles across two units, half transparent orange: half the orange over black.
        canvas.Draw(new DrawItem(white, new Color(1f, 0.5f, 0f, 0.5f), new Vector2(1, 0.5f), new Vector2(2, 1), 0, new Vector2(2, 1), true));
        // This item lies wholly outside the view. Opaque white would be plain to see if it were
        // clamped or wrapped into the canvas.
        canvas.Draw(new DrawItem(white, Color.White, new Vector2(50, 50), Vector2.One, 0, Vector2.One, false));
        // Half of 255 is 127.5, rounded to 128; green is 255 * 0.5 * 0.5 = 63.75, rounded to 64.
        // The canvas itself stays opaque.
        Assert.Equal(new byte[] { 128, 64, 0, 255 }, canvas.pixels.AsSpan(0, 4).ToArray());
        // The last pixel, (19, 9), belongs to the second tile, so it proves the picture was
        // repeated.
        Assert.Equal(new byte[] { 128, 64, 0, 255 }, canvas.pixels.AsSpan((9 * 20 + 19) * 4, 4).ToArray());
    }

    [Fact]
    public void Every_kind_keeps_its_own_colour_in_the_palette()
    {
        var palette = RunPictures.CreatePalette();
        // At most 255 colours leaves at least one of the 256 byte values free of a colour.
        Assert.True(palette.Count <= 255);
        foreach (var kind in SquareKinds.All)
        {
            var (r, g, b, _) = kind.color.ToBytes();
            var i = palette.IndexOf(r, g, b);
            // IndexOf gives the nearest entry, so comparing the entry's bytes shows that the
            // kind's colour is there exactly and was not merged into a neighbour.
            Assert.Equal((r, g, b), (palette.rgb[i * 3], palette.rgb[i * 3 + 1], palette.rgb[i * 3 + 2]));
        }
        // Asked again, through the table of nearest colours the first asks filled.
        var (mr, mg, mb, _) = SquareKinds.All.First().color.ToBytes();
        Assert.Equal(palette.IndexOf(mr, mg, mb), palette.IndexOf(mr, mg, mb));
    }

    /// <summary>
    /// Two hundred distinct colours: entry 10 is (10, 10, 245). As no two are equal, a wrong index
    /// always shows as a wrong colour.
    /// </summary>
    static IndexedPalette Greys() => new(Enumerable.Range(0, 200).Select(i => ((byte)i, (byte)i, (byte)(255 - i))).ToList());

    [Fact]
    public void A_gif_reads_back_frame_for_frame_looping_at_a_steady_delay()
    {
        const int w = 90, h = 70;
        var palette = Greys();
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var rng = new Random(7);
        var frames = new List<byte[]>();
        // Noise (the LZW table fills up and starts again many times), the same frame again, then small changes.
        var first = new byte[w * h];
        for (var i = 0; i < first.Length; i++) first[i] = (byte)rng.Next(200);
        frames.Add(first);
        frames.Add((byte[])first.Clone());
        for (var k = 0; k < 3; k++)
        {
            // Each frame starts as a copy, because the list keeps references and editing the last
            // frame in place would change what is expected of it. For k = 0 the changed block is
            // columns 30 to 44 of rows 10 to 19.
            var next = (byte[])frames[^1].Clone();
            for (var y = 10 + k; y < 20 + k; y++)
                for (var x = 30; x < 45; x++) next[y * w + x] = (byte)((x + y + k) % 200);
            frames.Add(next);
        }
        // A new array is all index 0, so the last frame is a single colour: long runs after the
        // noise, and a change over nearly the whole picture.
        var flat = new byte[w * h];
        frames.Add(flat);

        var encoder = new GifEncoder(w, h, palette, 4);
        foreach (var f in frames) encoder.AddFrame(f);
        var gif = ImageFiles.ReadGif(encoder.Finish());

        Assert.Equal((w, h), (gif.width, gif.height));
        // In a GIF, a loop count of 0 means repeat for ever.
        Assert.Equal(0, gif.loops);
        Assert.All(gif.delays, d => Assert.Equal(4, d));
        Assert.Equal(frames.Count, gif.frames.Count);
        for (var f = 0; f < frames.Count; f++)
            for (var i = 0; i < w * h; i++)
            {
                var p = frames[f][i];
                // The reader returns colours, not indices, so the expected index is looked up in
                // the palette before comparing.
                Assert.True(gif.frames[f].rgb.AsSpan(i * 3, 3).SequenceEqual(palette.rgb.AsSpan(p * 3, 3)), $"frame {f}, pixel {i}");
            }
    }

    [Fact]
    public void A_png_reads_back_pixel_for_pixel_in_colour_and_in_palette_indices()
    {
        // An odd width and height, and 561 pixels, so the byte casts below wrap: at i = 37 red is
        // 259 - 256 = 3. Neighbouring rows thus differ, and a shifted row would be noticed.
        const int w = 33, h = 17;
        var rgba = new byte[w * h * 4];
        var indices = new byte[w * h];
        for (var i = 0; i < w * h; i++)
        {
            rgba[i * 4] = (byte)(i * 7);
            rgba[i * 4 + 1] = (byte)(i / 3);
            rgba[i * 4 + 2] = (byte)(255 - i);
            rgba[i * 4 + 3] = 255;
            indices[i] = (byte)(i % 200);
        }
        var rgb = ImageFiles.ReadPng(PngEncoder.Rgb(w, h, rgba));
        Assert.Equal((w, h), (rgb.width, rgb.height));
        for (var i = 0; i < w * h; i++) Assert.Equal((rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]), rgb.At(i % w, i / w));

        var palette = Greys();
        // The same size is written as one index a pixel; the reader must resolve it through the
        // palette stored in the file.
        var indexed = ImageFiles.ReadPng(PngEncoder.Indexed(w, h, indices, palette));
        for (var i = 0; i < w * h; i++)
            Assert.Equal((palette.rgb[indices[i] * 3], palette.rgb[indices[i] * 3 + 1], palette.rgb[indices[i] * 3 + 2]), indexed.At(i % w, i / w));
    }

    [Fact]
    public void The_title_font_draws_every_printable_character_and_cuts_a_long_name_to_fit()
    {
        // The range is 33 to 126, printable ASCII without the space, which would rightly leave the
        // buffer empty.
        for (var c = (char)33; c < 127; c++)
        {
            // A zeroed buffer of one 6 x 7 cell at scale 1, so any byte that is not zero
            // afterwards was drawn.
            var px = new byte[6 * 7 * 4];
            TitleFont.Draw(px, 6, 7, c.ToString(), 0, 0, 1, Color.White);
            Assert.True(px.Any(b => b != 0), $"'{c}' draws nothing");
        }
        var fitted = TitleFont.Fit("A very long name of a level indeed", 2, 120);
        Assert.EndsWith("...", fitted);
        // The limit includes the three dots, so Fit has to leave room for them when it cuts.
        Assert.True(TitleFont.Measure(fitted, 2) <= 120);
    }
}

/*
 * Inspects the raw RGBA bytes of the generated sprites for properties a player depends on: kinds
 * can be told apart, facing is readable, and tinting and filtering work. Sprites are fetched by id
 * or by name and their pixels read directly or through At, while Difference scores a picture
 * against a flipped or turned copy of itself. The thresholds are tolerances for smooth edges, not
 * exact matches. The gear test takes its sprite from a built menu instead, so it also covers which
 * icon the settings button was given.
 */
using System.Security.Cryptography;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks.Tests.Art;

public class PictureTests
{
    /// <summary>
    /// Pixels lie in rows from the top, four bytes each, and are scaled to 0..1. In a picture 64
    /// wide, pixel (2, 1) starts at byte (64 + 2) * 4 = 264.
    /// </summary>
    static Color At(Sprite s, int x, int y)
    {
        var i = (y * s.width + x) * 4;
        return new Color(s.pixels[i] / 255f, s.pixels[i + 1] / 255f, s.pixels[i + 2] / 255f, s.pixels[i + 3] / 255f);
    }

    /// <summary>Mean absolute difference (colour weighted by alpha) between a picture and its own transform.</summary>
    static float Difference(Sprite s, Func<int, int, (int x, int y)> map)
    {
        double sum = 0;
        for (var y = 0; y < s.height; y++)
            for (var x = 0; x < s.width; x++)
            {
                // The map must stay inside the picture: an x that is too large would read from the
                // next row instead of failing.
                var (mx, my) = map(x, y);
                var a = At(s, x, y);
                var b = At(s, mx, my);
                // Red stands for the colour, which is enough for the grey kind pictures. Weighting
                // by alpha ignores colour hidden under transparent pixels; opaque white against a
                // clear pixel scores 1 + 1 = 2, the maximum.
                sum += Math.Abs(a.r * a.a - b.r * b.a) + Math.Abs(a.a - b.a);
            }
        return (float)(sum / (s.width * s.height));
    }

    [Fact]
    public void Every_kind_has_its_own_picture_of_one_cell()
    {
        var hashes = new HashSet<string>();
        for (var id = 0; id < SquareKinds.Count; id++)
        {
            var s = Sprites.Kind(id);
            Assert.Equal(Sprites.KindName(id), s.name);
            Assert.Equal(1f, s.worldSize.X, 3);
            Assert.Equal(1f, s.worldSize.Y, 3);
            var visible = 0;
            // Starting at 3 and stepping by 4 visits the alpha bytes alone. A 64 x 64 picture
            // needs more than 1024 pixels with alpha above 30 to count as drawn.
            for (var i = 3; i < s.pixels.Length; i += 4) if (s.pixels[i] > 30) visible++;
            Assert.True(visible > s.width * s.height / 4, $"kind {id} is blank");
            // Add returns false when the same bytes were seen before, so two kinds with identical
            // pixels fail at the later id.
            Assert.True(hashes.Add(Convert.ToHexString(SHA256.HashData(s.pixels))), $"kind {id} shares its picture");
        }
        // Looking up by id and by name must yield the same instance, not just equal pixels.
        Assert.Same(Sprites.Kind(3), Sprites.Get(SquareKinds.All[3].picture));
    }

    [Fact]
    public void Kind_pictures_are_grey_so_that_the_catalogue_tint_alone_colours_them()
    {
        for (var id = 0; id < SquareKinds.Count; id++)
        {
            var s = Sprites.Kind(id);
            for (var i = 0; i < s.pixels.Length; i += 4)
            {
                // The colour under a fully transparent pixel is not judged; a partly transparent
                // edge pixel must still be grey.
                if (s.pixels[i + 3] == 0) continue;
                Assert.True(s.pixels[i] == s.pixels[i + 1] && s.pixels[i + 1] == s.pixels[i + 2], $"kind {id} has a coloured pixel");
            }
        }
    }

    [Fact]
    public void The_two_rotators_are_mirror_images_and_not_symmetric_themselves()
    {
        var cw = Sprites.Kind(4);
        var ccw = Sprites.Kind(5);
        var n = cw.width;
        // This has to hold first: if the arrow were its own mirror image, the comparison below
        // would also pass for two identical pictures.
        Assert.True(Difference(cw, (x, y) => (n - 1 - x, y)) > 0.02f, "the clockwise turn arrow reads the same both ways");
        double mirrorError = 0;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
                mirrorError += Math.Abs(At(cw, x, y).r - At(ccw, n - 1 - x, y).r) * At(cw, x, y).a;
        // Differences are weighted by the clockwise picture's alpha and averaged over the square,
        // so slight differences along smoothed edges are tolerated.
        Assert.True(mirrorError / (n * n) < 0.01, "the counter-clockwise picture is not the mirror of the clockwise one");
    }

    [Theory]
    [InlineData(1)]  // mover
    [InlineData(3)]  // duplicator
    [InlineData(6)]  // puller
    [InlineData(13)] // walking monster
    public void A_facing_kind_shows_which_way_it_faces(int id)
    {
        var s = Sprites.Kind(id);
        // The map flips top and bottom. The average must exceed 0.02, which for a 64 x 64 picture
        // is a total of about 82.
        Assert.True(Difference(s, (x, y) => (x, s.height - 1 - y)) > 0.02f, $"kind {id} looks the same facing up and down");
        // Turned a quarter, it must look different too: otherwise left and up could be confused.
        Assert.True(Difference(s, (x, y) => (y, s.width - 1 - x)) > 0.02f, $"kind {id} looks the same turned a quarter");
    }

    [Fact]
    public void Mover_and_puller_face_up_with_their_mark_in_the_upper_half()
    {
        foreach (var id in new[] { 1, 6 })
        {
            var s = Sprites.Kind(id);
            // The top-most dark (symbol) pixel on the middle column lies in the upper part of the body.
            var top = -1;
            // The scan stops at the first match. Without one, top stays -1 and the range check
            // fails, as it does for a match in the first ten rows.
            for (var y = 0; y < s.height && top < 0; y++)
            {
                var c = At(s, s.width / 2, y);
                if (c.a > 0.9f && c.r < 0.4f) top = y;
            }
            Assert.InRange(top, 10, s.height / 3);
        }
    }

    [Fact]
    public void The_floor_tile_is_opaque_so_the_background_never_shows_through_the_board()
    {
        var floor = Sprites.Get(Sprites.Floor);
        Assert.All(Enumerable.Range(0, floor.width * floor.height), i => Assert.Equal(255, floor.pixels[i * 4 + 3]));
    }

    [Fact]
    public void Transparent_pixels_carry_a_painted_colour_so_filtering_leaves_no_dark_fringe()
    {
        var s = Sprites.Get(Sprites.Particle);
        // Filtering blends neighbouring pixels, including the colour stored under zero alpha, so
        // that colour has to stay light.
        for (var i = 0; i < s.pixels.Length; i += 4)
            if (s.pixels[i + 3] == 0) Assert.True(s.pixels[i] > 200, "a transparent pixel of a white picture is dark");
    }

    [Fact]
    public void An_unknown_picture_name_logs_a_warning_and_gives_a_plain_picture()
    {
        // The host is created before the lookup because the warning is read back from its log.
        var host = new HeadlessHost();
        var s = Sprites.Get("square/nothing");
        Assert.NotNull(s);
        Assert.Contains("No picture with the name square/nothing", host.log.Warnings);
        Assert.Null(Sprites.KindName(SquareKinds.Count));
        Assert.Equal(Color.White, Palette.KindColor(-1));
    }

    [Fact]
    public void Every_registered_name_gives_its_own_picture()
    {
        foreach (var name in Sprites.Names)
        {
            Assert.True(Sprites.TryGet(name, out var s));
            Assert.Equal(name, s.name);
            Assert.Equal(s.width * s.height * 4, s.pixels.Length);
        }
    }
    [Fact]
    public void The_settings_button_shows_a_gear_with_teeth_and_a_hole_not_a_fast_forward_sign()
    {
        using var rig = new Frontend.MenuRig(withPictures: true);
        var icon = rig.menu.settingsButton.gameObject.Find("Icon")!.GetComponent<Image>()!.sprite!;
        Assert.Equal(Sprites.IconGear, icon.name);
        var n = icon.width;
        // Radius is in 64ths of the icon's width, so the figures hold at other sizes. Since y
        // grows downwards, angles run clockwise from the right: AlphaAt(20, -90) reads the point
        // 20 units straight above the centre.
        float AlphaAt(float radius, float degrees)
        {
            var a = degrees * MathF.PI / 180f;
            return At(icon, (int)(n / 2f + radius * n / 64f * MathF.Cos(a)), (int)(n / 2f + radius * n / 64f * MathF.Sin(a))).a;
        }
        Assert.True(AlphaAt(0, 0) < 0.1f, "no hole in the middle");
        Assert.True(AlphaAt(11, 10) > 0.9f, "no ring around the hole");
        // Eight teeth: solid on each eighth of the turn, clear between them at the same distance.
        for (var k = 0; k < 8; k++)
        {
            // Subtracting 90 puts tooth 0 at the top; 22.5 is half of the 45 degrees between
            // teeth, the middle of a gap.
            Assert.True(AlphaAt(20, k * 45 - 90) > 0.9f, $"no tooth at {k * 45} degrees");
            Assert.True(AlphaAt(20, k * 45 - 90 + 22.5f) < 0.1f, $"no gap after the tooth at {k * 45} degrees");
        }
    }
}

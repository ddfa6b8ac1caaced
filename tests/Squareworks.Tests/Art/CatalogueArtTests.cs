/*
 * Checks each kind's catalogue entry against the palette and sprite names, so a change to one side
 * alone fails.
 */
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks.Tests.Art;

public class CatalogueArtTests
{
    [Fact]
    public void The_catalogue_tints_each_kind_with_the_palette_colour_and_names_its_picture()
    {
        Assets.AddAssembly(typeof(SquareCatalogue).Assembly);
        var catalogue = SquareCatalogue.Load();
        for (var id = 0; id < Palette.KindCount; id++)
        {
            // Compared as bytes, so float differences too small to change a channel's byte still
            // pass.
            var (r, g, b, a) = catalogue[id].color.ToBytes();
            Assert.Equal(Palette.KindColor(id).ToBytes(), (r, g, b, a));
            Assert.Equal(Sprites.KindName(id), catalogue[id].spriteName);
        }
    }
}

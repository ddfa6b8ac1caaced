/*
 * Checks that a game run without pictures never puts a sprite on an object it creates. One test
 * plays a layout through LevelRunner and looks at the world after each step; the other opens the
 * builder and then a pack level in a LevelHarness built without pictures. Both collect the names
 * of pictured objects and expect none.
 */
using Squareworks.Engine;
using Squareworks.Sim;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Sim;

public sealed class HeadlessPicturesTests
{
    [Fact]
    public void A_run_of_the_tools_puts_no_picture_on_a_square_an_edit_space_or_a_burst()
    {
        using var runner = new LevelRunner();
        // A mover that runs into a monster: squares, an edit space, and the destroy's particle bursts.
        runner.OpenLayout(new LevelLayout
        {
            size = new Vector2Int(4, 1),
            spaces = [new EditSpace(new Vector2Int(0, 0), new Vector2Int(1, 1))],
            squares = [Sq(LevelManager.Mover, 0, 0, rotation: 270), Sq(LevelManager.Monster, 3, 0, bottom: true)],
        });
        var bursts = new List<ParticleBurst>();
        var pictured = new List<string>();
        // The last call comes once the win's destroys have happened.
        Assert.True(runner.Run(10, afterStep: _ =>
        {
            // Gathered at each step, since an object seen now may be gone by the end. Repeats do
            // no harm: only emptiness and null sprites are checked.
            bursts.AddRange(World.FindAll<ParticleBurst>());
            pictured.AddRange(World.FindAll<SpriteRenderer>().Where(r => r.sprite != null).Select(r => r.gameObject.name));
        }).won);
        // Needed because the check after it would pass on an empty list.
        Assert.NotEmpty(bursts);
        Assert.All(bursts, p => Assert.Null(p.sprite));
        Assert.Empty(pictured);
    }

    static IEnumerable<string> Pictured() =>
        World.FindAll<Image>().Where(i => i.sprite != null).Select(i => i.gameObject.name)
            .Concat(World.FindAll<SpriteRenderer>().Where(r => r.sprite != null).Select(r => r.gameObject.name));

    [Fact]
    public void A_scene_built_without_pictures_gets_none_on_what_it_makes_later_either()
    {
        using var h = new LevelHarness(withPictures: false);
        // The monster stands seven cells away, so the run is still going when the caption is read
        // a few frames after the press.
        h.WriteCustomLevel("other", LevelHarness.Level(8, 1, [LevelHarness.Sq(LevelManager.Mover, 0, 0, 270), LevelHarness.Sq(LevelManager.Monster, 7, 0, bottom: true)]));
        // The save list's entries are made when the panel first shows them.
        h.OpenCustom(4, 1, [LevelHarness.Sq(LevelManager.Mover, 0, 0, 270), LevelHarness.Sq(LevelManager.Monster, 3, 0, bottom: true)]);
        h.Frames();
        Editor.BuilderSteps.OpenTab(h, h.scene.builder.saveTab);
        Assert.NotEmpty(h.scene.builder.levelList.LiveEntries());
        // Pictured is evaluated lazily; ToList fixes the builder's result before the next Open
        // replaces the scene.
        var pictured = Pictured().ToList();
        // Held, the run control turns into a pause control.
        h.Open("other", isCustom: true, folderInt: 0);
        h.Frames();
        h.Press();
        h.Frames(5);
        Assert.Equal(PlayControls.PauseText, h.scene.run.runCaption.text);
        pictured.AddRange(Pictured());
        Assert.Empty(pictured);
    }
}

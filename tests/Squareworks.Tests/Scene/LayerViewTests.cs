using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

/// <summary>Both layers of a cell are seen, and so is an edit space under a square.</summary>
public class LayerViewTests
{
    [Fact]
    public void A_square_on_a_bottom_square_shows_the_bottom_one_in_its_corner_and_edit_spaces_stay_marked_over_squares()
    {
        using var h = new LevelHarness();
        h.OpenCustom(4, 2, [Sq(LevelManager.Crate, 0, 0), Sq(LevelManager.Monster, 0, 0, bottom: true), Sq(LevelManager.Portal, 2, 0, bottom: true),
            Sq(LevelManager.Crate, 3, 1)], [new(new Vector2Int(3, 1), new Vector2Int(1, 1))]);
        h.Frames(2);
        var monster = Live.board.GetSquare(new Vector2Int(0, 0), true).self!.View();
        var badge = LayerView.Badge(monster)!;
        Assert.True(badge.gameObject.activeInHierarchy);
        Assert.Equal(monster.GetComponent<SpriteRenderer>()!.color, badge.color);
        var crate = Live.board.GetSquare(new Vector2Int(0, 0), false).self!.View().GetComponent<SpriteRenderer>()!;
        Assert.True(badge.sortingOrder > crate.sortingOrder + 1, "the bottom square's copy is drawn under the crate");
        // A portal with nothing on it needs no copy.
        Assert.False(LayerView.Badge(Live.board.GetSquare(new Vector2Int(2, 0), true).self!.View())!.gameObject.activeInHierarchy);

        // The crate moved away: the monster shows on its own again.
        h.host.Drag(h.scene.camera.WorldToScreen(new System.Numerics.Vector2(0, 0)), h.scene.camera.WorldToScreen(new System.Numerics.Vector2(1, 1)));
        h.Frames();
        Assert.False(badge.gameObject.activeInHierarchy);

        // The edit space under the crate at (3, 1) keeps marks drawn above the squares.
        var visual = h.scene.floor.gameObject.Children.Last(c => !c.IsDestroyRequested);
        var marks = visual.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.True(marks.sortingOrder > crate.sortingOrder);
        Assert.Equal(visual.GetComponent<SpriteRenderer>()!.size, marks.size);
    }
}

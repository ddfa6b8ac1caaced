/*
 * Checks how the scene's spawner puts squares on the board and takes them off, at once or after a
 * delay. Each test opens a small board, calls SpawnSquare or DestroySquare, and reads the outcome
 * from the board's records, the square objects, the logged warnings and the sound play counts.
 * Delayed work happens only while the harness runs frames, so tests move time on with Seconds or
 * Frames before they look.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

public class SquareSpawningTests
{
    /// <summary>
    /// The board is not quite empty: its wall at (3, 4) serves as the occupied cell and as the
    /// square to destroy. The log is cleared after opening, so Warnings holds only what the test
    /// itself causes. The caller disposes the harness.
    /// </summary>
    static LevelHarness Empty5x5()
    {
        var h = new LevelHarness();
        h.OpenCustom(5, 5, [Sq(LevelManager.Wall, 3, 4)]);
        h.log.Clear();
        return h;
    }

    /// <summary>
    /// Looks the sound up by its clip's name; First throws when there is none, so a misspelt name
    /// fails the test instead of passing as zero plays.
    /// </summary>
    static AudioSource Player(LevelHarness h, string name) => h.audio.sounds.First(s => s.clip!.name == name).source!;

    [Theory]
    [InlineData(LevelManager.Monster, false, 0)]
    [InlineData(LevelManager.Monster, true, 1)]
    [InlineData(LevelManager.WalkingMonster, true, 1)]
    [InlineData(LevelManager.Portal, true, 0)]
    public void Only_monsters_on_the_bottom_layer_are_counted(byte id, bool bottom, int counted)
    {
        using var h = Empty5x5();
        h.grid.spawner.SpawnSquare(Sq(id, 1, 1, bottom: bottom), 0);
        Assert.Equal(id, KindAt(1, 1, bottom));
        Assert.Equal(counted, Live.board.monsterAmount);
        var sr = Live.board.GetSquare(new Vector2Int(1, 1), bottom).self!.View().GetComponent<SpriteRenderer>()!;
        // The lower sorting order draws a bottom-layer square beneath the top square that may
        // share its cell.
        Assert.Equal(bottom ? -1 : 0, sr.sortingOrder);
        Assert.Equal(h.grid.kinds[id].color, sr.color);
        Assert.Same(h.grid.kinds[id].sprite, sr.sprite);
    }

    [Fact]
    public void Occupied_top_cell_refuses_a_top_square_but_takes_one_on_the_bottom_layer()
    {
        using var h = Empty5x5();
        h.grid.spawner.SpawnSquare(Sq(LevelManager.Crate, 3, 4), 0);
        Assert.Equal([":( Tried to spawn a square to a place that is occupied. Place 3 4"], h.Warnings);
        Assert.Equal(LevelManager.Wall, KindAt(3, 4));
        // Occupancy is kept per layer, so the cell that refused the crate still takes the monster
        // without a second warning.
        h.grid.spawner.SpawnSquare(Sq(LevelManager.Monster, 3, 4, bottom: true), 0);
        Assert.Equal(LevelManager.Monster, KindAt(3, 4, bottom: true));
        Assert.Single(h.Warnings);
        h.Frames(1);
        // The wall and the monster: the refused crate has left no object behind.
        Assert.Equal(2, h.LiveSquareObjects);
    }

    [Fact]
    public void Square_outside_the_board_is_refused_with_two_warnings_and_nothing_changes()
    {
        using var h = Empty5x5();
        var before = BoardState();
        h.grid.spawner.SpawnSquare(Sq(LevelManager.Monster, -1, 0, 180, bottom: true), 0);
        Assert.Equal([":( Tried to spawn a square outside the arena. Place -1 0", "Other information: id 12, rotation 180"], h.Warnings);
        Assert.Equal(before, BoardState());
        // A bottom-layer monster is the kind that raises this count, so zero shows that a refused
        // one is not counted.
        Assert.Equal(0, Live.board.monsterAmount);
        Assert.Equal(1, h.LiveSquareObjects);
    }

    [Fact]
    public void Turned_square_keeps_its_first_child_upright_and_its_record_is_a_self_claimed_copy()
    {
        using var h = Empty5x5();
        var v = Sq(LevelManager.Mover, 2, 1, 90);
        h.grid.spawner.SpawnSquare(v, 0);
        var r = Live.board.GetSquare(new Vector2Int(2, 1), false);
        var o = r.self!.View();
        Assert.Equal(90f, o.transform.angle, 3);
        // The square is turned by 90 but its first child still reads 0, so the child must be
        // turned back whenever a square is spawned at an angle.
        Assert.Equal(0f, o.GetChild(0).transform.angle, 3);
        Assert.Equal(new Vector3(2, 1, 0), o.transform.position);
        Assert.NotSame(v, r.nextStepValues);
        Assert.Equal(v.tilePos, r.coorComingHere);
        // Changing the caller's values after the spawn must not reach the board: the record has
        // its own copy and keeps 90.
        v.rotation = 0;
        Assert.Equal(90, r.nextStepValues!.rotation);
    }

    [Fact]
    public void Delayed_spawn_reads_its_record_when_it_runs()
    {
        using var h = Empty5x5();
        var v = Sq(LevelManager.Crate, 0, 0);
        h.grid.spawner.SpawnSquare(v, 0.5f);
        // The copy is taken when the delay ends, not at the call, so this change moves the spawn
        // from (0, 0) to (4, 0). A caller that reuses the object before then alters the pending
        // spawn.
        v.tilePos = new Vector2Int(4, 0);
        h.Seconds(0.45f);
        Assert.Equal(-1, KindAt(4, 0));
        h.Seconds(0.1f);
        Assert.Equal(LevelManager.Crate, KindAt(4, 0));
        Assert.Equal(-1, KindAt(0, 0));
    }

    [Fact]
    public void Coloured_destroy_shows_particles_and_plays_its_sound_only_after_the_delay()
    {
        using var h = Empty5x5();
        var wall = Live.board.GetSquare(new Vector2Int(3, 4), false).self!;
        var color = new Color(0.5f, 0.4f, 0.2f, 1f);
        var after = 0;
        h.grid.spawner.DestroySquare(wall, 0.5f, color, () => after++);
        // The checks at 0.45 s and 0.55 s stand on either side of the 0.5 s delay. Sound, burst,
        // action and removal all wait for it together.
        h.Seconds(0.45f);
        Assert.Equal(0, Player(h, "destroy").playCount);
        Assert.Empty(World.FindAll<ParticleBurst>());
        Assert.True(wall.IsAlive);
        h.Seconds(0.1f);
        Assert.Equal(1, Player(h, "destroy").playCount);
        Assert.Equal(1, after);
        Assert.False(wall.IsAlive);
        var burst = Assert.Single(World.FindAll<ParticleBurst>());
        // Without a parent, the burst does not go away with the square object being destroyed.
        Assert.Null(burst.gameObject.parent);
        Assert.Equal(new Vector3(3, 4, 0), burst.transform.position);
        // Particle colours range from 0.7 to 1.1 times the given colour, so a red of 0.5 gives
        // 0.35 to 0.55.
        Assert.Equal(color.Scaled(0.7f), burst.startColorMin);
        Assert.Equal(color.Scaled(1.1f), burst.startColorMax);
    }

    [Fact]
    public void A_burst_that_has_ended_is_hidden_and_shown_again_for_the_next_destroy()
    {
        using var h = Empty5x5();
        h.grid.spawner.SpawnSquare(new SquareValues(LevelManager.Crate, 0, new Vector2Int(1, 1), false), 0);
        var first = Live.board.GetSquare(new Vector2Int(3, 4), false).self!;
        var second = Live.board.GetSquare(new Vector2Int(1, 1), false).self!;
        h.grid.spawner.DestroySquare(first, 0, Color.White, null);
        var burst = Assert.Single(World.FindAll<ParticleBurst>());
        h.Seconds(1f);
        Assert.True(burst.IsAlive);
        Assert.False(burst.gameObject.activeInHierarchy);
        Assert.Empty(burst.particles);

        var red = new Color(1f, 0f, 0f, 1f);
        h.grid.spawner.DestroySquare(second, 0, red, null);
        // The same burst object serves again, so position, colours and the full number of
        // particles must be set anew, or the first destroy would show through.
        Assert.Same(burst, Assert.Single(World.FindAll<ParticleBurst>()));
        Assert.True(burst.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(1, 1, 0), burst.transform.position);
        Assert.Equal(red.Scaled(0.7f), burst.startColorMin);
        Assert.Equal(burst.count, burst.particles.Count);
    }

    [Fact]
    public void Destroy_without_delay_runs_at_once_but_the_square_counts_until_the_frame_ends()
    {
        using var h = Empty5x5();
        var record = Live.board.GetSquare(new Vector2Int(3, 4), false);
        var after = 0;
        h.grid.spawner.DestroySquare(record.self!, 0, null, () => after++);
        Assert.Equal(1, after);
        // The action has already run, but the record is cleared only as the frame ends, so code
        // following the call still sees the cell as taken.
        Assert.True(record.IsOccupied);
        h.Frames(1);
        Assert.False(record.IsOccupied);
        Assert.Equal(0, Player(h, "destroy").playCount); // no colour: silent, no particles
        Assert.Empty(World.FindAll<ParticleBurst>());
    }

    [Fact]
    public void Destroy_of_a_square_already_gone_does_nothing_not_even_its_action()
    {
        using var h = Empty5x5();
        var wall = Live.board.GetSquare(new Vector2Int(3, 4), false).self!;
        var after = 0;
        h.grid.spawner.DestroySquare(wall, 0.3f, Color.White, () => after++);
        h.grid.stage.RecreateLevel(); // a rebuild removes the object under the pending destroy
        h.Seconds(0.5f);
        Assert.Equal(0, after);
        Assert.Equal(0, Player(h, "destroy").playCount);
        // The pending destroy is bound to the old wall object, not to its cell, so the wall
        // rebuilt at (3, 4) survives. The skipped action means that callers cannot count on it
        // after a rebuild.
        Assert.Equal(LevelManager.Wall, KindAt(3, 4));
    }
}

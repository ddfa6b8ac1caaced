/*
 * Steps a Piece by hand through Advance with a fixed frame length and checks its position, angle
 * and flags after a chosen number of frames. Each test builds its own piece with Square, starts it
 * with MoveTo, RotateTo or both, and then calls Run, so no scene or real clock takes part. With a
 * 0.35 s duration, five frames reach the midpoint and ten reach the end.
 */
using System.Numerics;

namespace Squareworks.Tests.Scene;

/// <summary>The slide and turn of a piece, frame by frame, as the rules read them back.</summary>
public class SquareAnimatorTests
{
    // 0.35 s is exactly ten frames of this length.
    const float Frame = 0.035f;

    static Piece Square(float x = 2, float y = 2, float angle = 0) => new() { position = new Vector3(x, y, 0), rawAngle = angle };

    static void Run(Piece m, int frames)
    {
        for (var i = 0; i < frames; i++) m.Advance(Frame);
    }

    [Fact]
    public void Move_eases_to_the_cell_centre_and_ends_exactly_on_it()
    {
        var m = Square();
        m.MoveTo(new Vector2Int(3, 2), 0.35f);
        Run(m, 5);
        Assert.Equal(2.5f, m.position.X, 4);
        Assert.Equal(2f, m.position.Y, 4);
        Run(m, 5);
        // Compared without a tolerance, unlike the midpoint: the last frame must set the target
        // itself, not a value eased close to it.
        Assert.Equal(new Vector3(3, 2, 0), m.position);
        Assert.False(m.move);
        Assert.Equal(0f, m.totalLerpTime);
    }

    /// <summary>
    /// A target a full turn or more away is brought 360 nearer: from 270, -180 is 450 away and
    /// becomes 180, only 90 away. From 180, 450 is 270 away, so it stays.
    /// </summary>
    [Theory]
    [InlineData(0, -90, -90)]
    [InlineData(270, 360, 360)]
    [InlineData(0, 360, 0)]
    [InlineData(0, 450, 90)]
    [InlineData(270, -180, 180)]
    [InlineData(90, 0, 0)]
    [InlineData(90, 450, 90)]
    [InlineData(180, 450, 450)] // only a whole extra turn is taken off
    public void Turn_target_is_chosen_so_a_quarter_turn_goes_the_short_way(int current, int degress, int end)
    {
        var m = Square(angle: current);
        m.RotateTo(degress, 0.35f);
        Assert.Equal(current, m.startRotation);
        Assert.Equal(end, m.endRotation);
    }

    [Fact]
    public void Clockwise_quarter_turn_passes_minus_45_and_reads_back_as_270()
    {
        var m = Square();
        m.RotateTo(-90, 0.35f);
        Run(m, 5);
        // The turn runs below zero, but angle reads back within one circle: -45 as 315 and -90 as
        // 270.
        Assert.Equal(315f, m.angle, 3);
        Run(m, 5);
        Assert.Equal(270f, m.angle, 3);
        Assert.False(m.rotate);
    }

    [Fact]
    public void Turn_to_a_full_circle_shows_no_turn_but_runs_the_clock()
    {
        var m = Square();
        m.RotateTo(360, 0.35f);
        Run(m, 5);
        Assert.Equal(0f, m.angle);
        Assert.False(m.Still);
        Run(m, 5);
        Assert.True(m.Still);
    }

    [Fact]
    public void Move_then_turn_in_one_frame_share_the_second_calls_duration()
    {
        var m = Square(2, 2);
        m.MoveTo(new Vector2Int(4, 2), 0.7f);
        m.RotateTo(90, 0.35f);
        // Ten frames are only half of the slide's own 0.7 s, so arriving at x = 4 shows that the
        // later 0.35 s governs both.
        Run(m, 10);
        Assert.Equal(new Vector3(4, 2, 0), m.position);
        Assert.Equal(90f, m.angle, 3);
        Assert.True(m.Still);
    }

    [Fact]
    public void A_hand_over_at_the_end_of_a_slide_sends_the_exits_occupant_on_at_once_and_only_once()
    {
        var m = Square(0, 0);
        // The exit holds the arriving piece itself, so the same piece is sent on from (1, 0) to
        // (1, 3).
        var exit = new Squares(m, null);
        m.MoveTo(new Vector2Int(1, 0), 0.35f);
        m.HandOverAtEnd(new Vector2Int(1, 3), exit);
        Run(m, 10);
        Assert.Equal(new Vector3(1, 0, 0), m.position);
        Assert.True(m.move);
        Run(m, 3);
        Assert.Equal(new Vector3(1, 3, 0), m.position);
        Assert.True(m.Still);
        Run(m, 20);
        Assert.Equal(new Vector3(1, 3, 0), m.position);
    }

    [Fact]
    public void A_new_slide_drops_the_hand_over_of_the_old_one()
    {
        var m = Square(0, 0);
        m.MoveTo(new Vector2Int(1, 0), 0.35f);
        m.HandOverAtEnd(new Vector2Int(1, 3), new Squares(m, null));
        m.MoveTo(new Vector2Int(2, 0), 0.35f);
        Run(m, 30);
        Assert.Equal(new Vector3(2, 0, 0), m.position);
    }

    [Fact]
    public void Restarted_move_starts_where_the_piece_is_and_a_running_turn_restarts_from_its_start_angle()
    {
        var m = Square(0, 0);
        m.RotateTo(90, 0.35f);
        m.MoveTo(new Vector2Int(2, 0), 0.35f);
        Run(m, 5);
        var x = m.position.X;
        Assert.Equal(1f, x, 3);
        // Halfway, the second MoveTo restarts the clock that the turn shares. The slide goes on
        // from x = 1, while the turn falls back to its start angle of 0 and needs ten more frames.
        m.MoveTo(new Vector2Int(2, 0), 0.35f);
        Assert.Equal(new Vector2(x, 0), m.startPosition);
        Run(m, 1);
        Assert.True(m.angle < 10f, $"angle {m.angle}"); // back near the start angle
        Run(m, 9);
        Assert.Equal(new Vector3(2, 0, 0), m.position);
        Assert.Equal(90f, m.angle, 3);
    }

    [Fact]
    public void Zero_duration_leaves_the_piece_idle()
    {
        var m = Square(0, 0);
        m.MoveTo(new Vector2Int(5, 5), 0);
        Run(m, 5);
        Assert.Equal(Vector3.Zero, m.position);
        // The piece has not jumped to its target, yet move stays set, so the flag alone does not
        // prove that a piece is travelling.
        Assert.True(m.move);
    }
}

using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Tests.Scene;

public class SquareAnimatorTests
{
    // 0.35 s is exactly ten frames of this length.
    const float Frame = 0.035f;

    static (HeadlessHost host, Moving m) Square(float x = 2, float y = 2, float angle = 0)
    {
        var host = new HeadlessHost(Frame);
        var o = new GameObject("square");
        o.transform.position = new Vector3(x, y, 0);
        o.transform.angle = angle;
        var m = o.AddComponent<Moving>();
        host.Step();
        return (host, m);
    }

    [Fact]
    public void Move_eases_to_the_cell_centre_and_ends_exactly_on_it()
    {
        var (host, m) = Square();
        m.MoveTo(new Vector2Int(3, 2), 0.35f);
        host.Step(5);
        Assert.Equal(2.5f, m.transform.position.X, 4);
        Assert.Equal(2f, m.transform.position.Y, 4);
        host.Step(5);
        Assert.Equal(new Vector3(3, 2, 0), m.transform.position);
        Assert.False(m.move);
        Assert.Equal(0f, m.totalLerpTime);
    }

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
        var (_, m) = Square(angle: current);
        m.RotateTo(degress, 0.35f);
        Assert.Equal(current, m.startRotation);
        Assert.Equal(end, m.endRotation);
    }

    [Fact]
    public void Clockwise_quarter_turn_passes_minus_45_and_reads_back_as_270()
    {
        var (host, m) = Square();
        m.RotateTo(-90, 0.35f);
        host.Step(5);
        Assert.Equal(315f, m.transform.angle, 3);
        host.Step(5);
        Assert.Equal(270f, m.transform.angle, 3);
        Assert.False(m.rotate);
    }

    [Fact]
    public void Turn_to_a_full_circle_shows_no_turn_but_runs_the_clock_and_the_end_action_once()
    {
        var (host, m) = Square();
        var ends = 0;
        m.RotateTo(360, 0.35f, () => ends++);
        host.Step(5);
        Assert.Equal(0f, m.transform.angle);
        Assert.Equal(0, ends);
        host.Step(5);
        Assert.Equal(1, ends);
        host.Step(20);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Move_then_turn_in_one_frame_share_the_second_calls_duration_and_end_action()
    {
        var (host, m) = Square(2, 2);
        var first = 0;
        var second = 0;
        m.MoveTo(new Vector2Int(4, 2), 0.7f, () => first++);
        m.RotateTo(90, 0.35f, () => second++);
        host.Step(10);
        Assert.Equal(new Vector3(4, 2, 0), m.transform.position);
        Assert.Equal(90f, m.transform.angle, 3);
        Assert.Equal((0, 1), (first, second));
        host.Step(20);
        Assert.Equal(0, first);
    }

    [Fact]
    public void End_action_that_moves_again_slides_on_at_once()
    {
        var (host, m) = Square(0, 0);
        m.MoveTo(new Vector2Int(1, 0), 0.35f, () => m.MoveTo(new Vector2Int(1, 3), 0.105f));
        host.Step(10);
        Assert.Equal(new Vector3(1, 0, 0), m.transform.position);
        Assert.True(m.move);
        host.Step(3);
        Assert.Equal(new Vector3(1, 3, 0), m.transform.position);
        Assert.Equal(0f, m.totalLerpTime);
    }

    [Fact]
    public void Restarted_move_starts_where_the_object_is_and_a_running_turn_restarts_from_its_start_angle()
    {
        var (host, m) = Square(0, 0);
        m.RotateTo(90, 0.35f);
        m.MoveTo(new Vector2Int(2, 0), 0.35f);
        host.Step(5);
        var x = m.transform.position.X;
        Assert.Equal(1f, x, 3);
        m.MoveTo(new Vector2Int(2, 0), 0.35f);
        Assert.Equal(new Vector2(x, 0), m.startPosition);
        host.Step(1);
        Assert.True(m.transform.angle < 10f, $"angle {m.transform.angle}"); // back near the start angle
        host.Step(9);
        Assert.Equal(new Vector3(2, 0, 0), m.transform.position);
        Assert.Equal(90f, m.transform.angle, 3);
    }

    [Fact]
    public void Zero_duration_leaves_the_animator_idle_and_a_destroyed_square_never_finishes()
    {
        var (host, m) = Square(0, 0);
        var ends = 0;
        m.MoveTo(new Vector2Int(5, 5), 0, () => ends++);
        host.Step(5);
        Assert.Equal(Vector3.Zero, m.transform.position);
        Assert.True(m.move);
        Assert.Equal(0, ends);

        m.MoveTo(new Vector2Int(1, 0), 0.35f, () => ends++);
        host.Step(3);
        GameObject.Destroy(m.gameObject);
        host.Step(20);
        Assert.Equal(0, ends);
    }
}

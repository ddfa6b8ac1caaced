/*
 * Tests two layout components, ExpandingGrid, which sizes its container to its children, and
 * GridLayout, which places children in rows and columns of one cell size. Container and Children
 * build the scene, the component is added with its fields set, and one step of the host runs the
 * layout. The tests then read back counts and sizes and use At for positions, where y grows
 * downwards from the container's top.
 */
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Tests.Frontend;

public class LayoutGroupTests
{
    static (HeadlessHost host, GameObject container) Container(float width, float height)
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var o = new GameObject("container", canvas);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(width, height));
        return (host, o);
    }

    /// <summary>
    /// Children get the same size and the same place, so any spread seen later comes from the
    /// layout.
    /// </summary>
    static RectTransform[] Children(GameObject parent, int count, float width, float height)
    {
        var result = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            var c = new GameObject("child" + i, parent);
            result[i] = c.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        }
        return result;
    }

    /// <summary>A child's top-left corner relative to the container's.</summary>
    static Vector2 At(RectTransform child) => child.rect.position - child.parentRect!.rect.position;

    /// <summary>
    /// Columns start 100 + 10 apart and rows 50 + 10 apart, so the seventh child opens a third row
    /// at (0, 120). The container grows from 10 x 10 to 3 * 100 + 2 * 10 = 320 by 3 * 50 + 2 * 10 =
    /// 170.
    /// </summary>
    [Fact]
    public void Expanding_rows_of_three_place_seven_children_and_resize_the_container()
    {
        var (host, o) = Container(10, 10);
        var children = Children(o, 7, 100, 50);
        var grid = o.AddComponent<ExpandingGrid>(g =>
        {
            g.expandAxis = Direction.Vertical;
            g.otherDirCellCount = 3;
            g.spacing = new Vector2(10, 10);
        });
        host.Step();

        Assert.Equal(new[] { 0f, 110, 220, 0, 110, 220, 0 }, children.Select(c => At(c).X));
        Assert.Equal(new[] { 0f, 0, 0, 60, 60, 60, 120 }, children.Select(c => At(c).Y));
        Assert.All(children, c => Assert.Equal(new Vector2(100, 50), c.size));
        Assert.Equal(3, grid.thisDirCellCount);
        Assert.Equal(new Vector2(320, 170), o.GetComponent<RectTransform>()!.size);
    }

    [Fact]
    public void Expanding_columns_grow_to_the_right_with_padding_and_the_first_cell_sets_a_line_width()
    {
        var (host, o) = Container(10, 10);
        var children = Children(o, 3, 40, 20);
        // Wider than its neighbour below, so the first column is 60 wide and the second starts at
        // 7 + 60 + 5 = 72.
        children[0].sizeDelta = new Vector2(60, 20);
        o.AddComponent<ExpandingGrid>(g =>
        {
            g.expandAxis = Direction.Horizontal;
            g.otherDirCellCount = 2;
            g.spacing = new Vector2(5, 3);
            g.paddingLeft = 7;
            g.paddingTop = 4;
            g.paddingRight = 1;
            g.paddingBottom = 2;
        });
        host.Step();

        Assert.Equal(new Vector2(7, 4), At(children[0]));
        Assert.Equal(new Vector2(7, 27), At(children[1]));
        Assert.Equal(new Vector2(72, 4), At(children[2]));
        // width = 60 + 40 + 5 + 7 + 1, height = 20 + 20 + 3 + 4 + 2
        Assert.Equal(new Vector2(113, 49), o.GetComponent<RectTransform>()!.size);
    }

    /// <summary>
    /// The count asked for is held between 1 and the number of children and written back to the
    /// component: 5 with two children becomes 2, while 0 and -3 become 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2)]
    [InlineData(0, 2, 1)]
    [InlineData(-3, 4, 1)]
    public void Expanding_grid_stores_its_cells_per_line_clamped_to_the_children(int asked, int children, int stored)
    {
        var (host, o) = Container(10, 10);
        var rects = Children(o, children, 30, 30);
        var grid = o.AddComponent<ExpandingGrid>(g => g.otherDirCellCount = asked);
        host.Step();
        Assert.Equal(stored, grid.otherDirCellCount);
        if (stored == children) Assert.All(rects, r => Assert.Equal(0f, At(r).Y));
    }

    /// <summary>
    /// The hidden child takes no cell, so the container is the visible one plus padding: 80 + 3 + 4
    /// = 87 by 30 + 5 + 6 = 41.
    /// </summary>
    [Fact]
    public void Expanding_grid_with_one_child_wraps_it_in_the_padding_and_with_none_changes_nothing()
    {
        var (host, o) = Container(10, 10);
        var only = Children(o, 1, 80, 30)[0];
        var hidden = Children(o, 1, 50, 50)[0];
        hidden.gameObject.SetActive(false);
        var hiddenSize = hidden.sizeDelta;
        o.AddComponent<ExpandingGrid>(g => { g.paddingLeft = 3; g.paddingRight = 4; g.paddingTop = 5; g.paddingBottom = 6; });
        host.Step();
        Assert.Equal(new Vector2(3, 5), At(only));
        Assert.Equal(new Vector2(87, 41), o.GetComponent<RectTransform>()!.size);

        only.gameObject.SetActive(false);
        var rt = o.GetComponent<RectTransform>()!;
        // The first layout left the container at 87 x 41. Setting it back to 10 x 10 makes any
        // resize in the next step visible.
        rt.sizeDelta = new Vector2(10, 10);
        host.Step();
        Assert.Equal(new Vector2(10, 10), rt.size);
        Assert.Equal(hiddenSize, hidden.sizeDelta);
    }

    /// <summary>
    /// The square root of 5, about 2.24, rounds up to 3 on both sides, so four of the nine cells
    /// stay empty. Child 4 falls in the middle cell, row 1 and column 1.
    /// </summary>
    [Fact]
    public void Uniform_grid_of_five_children_fills_a_square_container_with_three_by_three_cells()
    {
        var (host, o) = Container(300, 300);
        var children = Children(o, 5, 10, 10);
        var grid = o.AddComponent<GridLayout>(g => g.fitType = FitType.Uniform);
        host.Step();
        Assert.Equal((3, 3), (grid.rows, grid.columns));
        Assert.All(children, c => Assert.Equal(new Vector2(100, 100), c.size));
        Assert.Equal(new Vector2(100, 100), At(children[4]));
        Assert.Equal(new Vector2(200, 0), At(children[2]));
    }

    [Theory]
    [InlineData(FitType.Width, 2, 3)]
    [InlineData(FitType.Height, 3, 2)]
    public void Width_and_height_fits_take_the_square_root_on_one_side_and_divide_on_the_other(FitType fit, int rows, int columns)
    {
        // Width: 3 columns from the root, rows = 5 / 3 up = 2. Height: 3 rows, columns = 5 / 3 up = 2.
        var (host, o) = Container(300, 300);
        Children(o, 5, 10, 10);
        var grid = o.AddComponent<GridLayout>(g => g.fitType = fit);
        host.Step();
        Assert.Equal((rows, columns), (grid.rows, grid.columns));
        // The cells share out the container: 100 x 150 for three columns and two rows, 150 x 100
        // the other way round.
        Assert.Equal(new Vector2(300f / columns, 300f / rows), grid.cellSize);
    }

    /// <summary>
    /// Only the columns are given; seven children need three rows. With fitX and fitY not set here
    /// the 500 x 500 container does not stretch the cells, so row 2 starts at 2 * (30 + 4) = 68 and
    /// column 2 at 2 * (40 + 2) = 84.
    /// </summary>
    [Fact]
    public void Fixed_columns_put_the_seventh_child_at_the_start_of_the_third_row_with_the_stored_cell_size()
    {
        var (host, o) = Container(500, 500);
        var children = Children(o, 7, 10, 10);
        var grid = o.AddComponent<GridLayout>(g =>
        {
            g.fitType = FitType.FixedColumns;
            g.columns = 3;
            g.cellSize = new Vector2(40, 30);
            g.spacing = new Vector2(2, 4);
        });
        host.Step();
        Assert.Equal(3, grid.rows);
        Assert.Equal(new Vector2(0, 68), At(children[6]));
        Assert.Equal(new Vector2(84, 34), At(children[5]));
        Assert.All(children, c => Assert.Equal(new Vector2(40, 30), c.size));
    }

    /// <summary>
    /// The left padding of 10 is divided by three columns as whole numbers, so a cell loses 3 and
    /// is 97 wide; an exact division would give 96.67. The height has no padding to lose.
    /// </summary>
    [Fact]
    public void Fitted_cells_lose_the_padding_in_whole_units_per_column()
    {
        var (host, o) = Container(300, 100);
        var children = Children(o, 3, 10, 10);
        var grid = o.AddComponent<GridLayout>(g =>
        {
            g.fitType = FitType.FixedRows;
            g.rows = 1;
            g.fitX = true;
            g.fitY = true;
            g.paddingLeft = 10;
        });
        host.Step();
        Assert.Equal(3, grid.columns);
        Assert.Equal(97f, grid.cellSize.X);   // 100 - 10 div 3
        Assert.Equal(100f, grid.cellSize.Y);
        Assert.Equal(new Vector2(10 + 97 * 2, 0), At(children[2]));
    }

    [Fact]
    public void Grid_without_layout_children_stores_its_clamped_counts_and_leaves_the_cells()
    {
        var (host, o) = Container(300, 300);
        var hidden = Children(o, 2, 10, 10);
        // Hidden children drop out of the layout but still belong to the container, which is why
        // the two counts differ below.
        foreach (var h in hidden) h.gameObject.SetActive(false);
        var grid = o.AddComponent<GridLayout>(g =>
        {
            g.fitType = FitType.FixedColumns;
            g.columns = 4;
            g.rows = 0;
            g.cellSize = new Vector2(7, 7);
        });
        host.Step();
        // Four columns clamp to the zero layout children; rows below one become one; 2 children / 0 columns = 0.
        Assert.Equal((0, 0), (grid.rows, grid.columns));
        Assert.Equal(new Vector2(7, 7), grid.cellSize);
        Assert.All(hidden, h => Assert.Equal(new Vector2(10, 10), h.size));
    }
}

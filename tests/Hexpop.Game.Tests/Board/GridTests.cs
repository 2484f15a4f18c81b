/*
 * Fixes the geometry of the board: which cells exist, the order of their neighbours, where they
 * lie in the world and how tall screens change that. Rows run from 0 to 179; even rows have
 * columns 0 to 10 and odd rows, shifted half a cell, 0 to 9. The tests that need a board create a
 * HeadlessHost first and a bare GameManager inside it, filling only the cells they use. Screen
 * size comes from a static hook, so a test that replaces it must put it back.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Board;

public class GridTests
{
    /// <summary>
    /// A manager without a level or bubbles. The caller must have a host running first, since game
    /// objects are created here.
    /// </summary>
    static GameManager NewBoard() => new GameObject("GameManager").AddComponent<GameManager>();

    /// <summary>
    /// Short form for expected cells; x is the row and y the column, as in Point.
    /// </summary>
    static List<Point> Pts(params (int x, int y)[] p) => p.Select(q => new Point(q.x, q.y)).ToList();

    /// <summary>
    /// The cases sit on the edges: column 10 exists in row 0 but not in row 1, and 179 is the last
    /// row and odd, so it ends at column 9.
    /// </summary>
    [Theory]
    [InlineData(1, 10, false)]
    [InlineData(0, 10, true)]
    [InlineData(-1, 0, false)]
    [InlineData(180, 0, false)]
    [InlineData(179, 9, true)]
    [InlineData(179, 10, false)]
    [InlineData(0, 11, false)]
    public void IsValidPos_follows_the_offset_rows(int r, int c, bool expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, NewBoard().IsValidPos(r, c));
    }

    /// <summary>
    /// The order is left, right, then above and below in the same column, then above and below in
    /// the other one, which is c+1 for odd rows and c-1 for even ones. Cells off the board are left
    /// out without changing the order of the rest, and a centre off the board gives an empty list.
    /// </summary>
    public static IEnumerable<object[]> AroundCases() => new[]
    {
        new object[] { 0, 0, Pts((0, 1), (1, 0)) },
        new object[] { 0, 5, Pts((0, 4), (0, 6), (1, 5), (1, 4)) },
        new object[] { 1, 9, Pts((1, 8), (0, 9), (2, 9), (0, 10), (2, 10)) },
        new object[] { 2, 3, Pts((2, 2), (2, 4), (1, 3), (3, 3), (1, 2), (3, 2)) },
        new object[] { 3, 3, Pts((3, 2), (3, 4), (2, 3), (4, 3), (2, 4), (4, 4)) },
        new object[] { -1, -1, Pts() },
        new object[] { 1, 10, Pts() },
    };

    /// <summary>
    /// The lists are compared in order, not as sets, because the group search and the spikes rule
    /// depend on which neighbour is examined first.
    /// </summary>
    [Theory]
    [MemberData(nameof(AroundCases))]
    public void GetAround_keeps_the_fixed_neighbour_order(int r, int c, List<Point> expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, NewBoard().GetAround(new Point(r, c)));
    }

    [Fact]
    public void GetBox_gives_none_outside_the_grid_and_the_cell_inside()
    {
        using var host = new HeadlessHost();
        var gm = NewBoard();
        var box = new GameObject("Box").AddComponent<BoxObj>();
        box.InitBox(new Point(2, 3));
        // The array is indexed by row, then column. InitBox only tells the box its own place, so
        // both steps are needed.
        gm.BoxArray[2, 3] = box;
        Assert.Null(gm.GetBox(Point.None));
        Assert.Null(gm.GetBox(new Point(1, 10)));
        Assert.Same(box, gm.GetBox(new Point(2, 3)));
        Assert.Equal(new Point(2, 3), box.point);
    }

    /// <summary>
    /// Each of the 6 ring cells has 6 neighbours: the centre, two ring cells and three outer ones,
    /// so 6 x 3 = 18 entries. The outer ring has only 12 cells: 6 corners reached once and 6 cells
    /// between them reached twice, 6 + 12 = 18. The repeats are kept in the list.
    /// </summary>
    [Fact]
    public void GetAnimList2_gives_18_entries_around_an_inner_cell()
    {
        using var host = new HeadlessHost();
        var gm = NewBoard();
        var centre = new Point(10, 5);
        var ring = gm.GetAround(centre);
        var outer = new List<Point>();
        gm.GetAnimList2(outer, ring, centre);

        Assert.Equal(18, outer.Count);
        var counts = outer.GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(12, counts.Count);
        Assert.Equal(6, counts.Values.Count(n => n == 1));
        Assert.Equal(6, counts.Values.Count(n => n == 2));
        Assert.DoesNotContain(centre, outer);
        Assert.DoesNotContain(outer, ring.Contains);
    }

    [Fact]
    public void GetAnimList_only_walks_occupied_cells()
    {
        using var host = new HeadlessHost();
        var gm = NewBoard();
        var centre = new Point(10, 5);
        // Occupy the first-ring cell to the left and one of its outer neighbours.
        Occupy(gm, new Point(10, 4));
        // Of the ring only (10,4) is occupied, so only its neighbours are looked at, and of those
        // only (10,3) holds a bubble.
        Occupy(gm, new Point(10, 3));
        var ring = gm.GetAround(centre);
        var outer = new List<Point>();
        gm.GetAnimList(outer, ring, centre);
        Assert.Equal(Pts((10, 3)), outer);
    }

    /// <summary>
    /// Puts a box with a bubble into an empty cell. The bubble gets its point before SetBubble,
    /// which also enters it in the manager's BubbleArray.
    /// </summary>
    static BubbleObj Occupy(GameManager gm, Point p)
    {
        var box = new GameObject("Box").AddComponent<BoxObj>();
        box.InitBox(p);
        gm.BoxArray[p.X, p.Y] = box;
        var bubble = new GameObject("Bubble").AddComponent<BubbleObj>();
        bubble.point = p;
        box.SetBubble(bubble);
        return bubble;
    }

    [Fact]
    public void SetBubble_twice_with_the_same_bubble_registers_it_once_and_a_second_bubble_replaces_the_first()
    {
        using var host = new HeadlessHost();
        var gm = NewBoard();
        var first = Occupy(gm, new Point(0, 0));
        var box = gm.GetBox(new Point(0, 0))!;
        box.SetBubble(first);
        Assert.Equal(new[] { first }, gm.BubbleArray);

        var second = new GameObject("Bubble").AddComponent<BubbleObj>();
        second.point = new Point(0, 0);
        box.SetBubble(second);
        Assert.Same(second, box.mBubble);
        // The replaced bubble must leave the registry too, or the board would list two bubbles for
        // one cell.
        Assert.Equal(new[] { second }, gm.BubbleArray);

        box.RemoveBubble(second);
        Assert.Null(box.mBubble);
        Assert.Empty(gm.BubbleArray);
    }

    /// <summary>
    /// Columns are 0.64 apart and odd rows start 0.32 further right, so (1,9) lies at -2.88 + 9 x
    /// 0.64 = 2.88. Rows are 0.55409 apart: row 10 lies at 5.73 - 5.5409 = 0.1891.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -3.2f, 5.73f)]
    [InlineData(0, 10, 3.2f, 5.73f)]
    [InlineData(1, 0, -2.88f, 5.17591f)]
    [InlineData(1, 9, 2.88f, 5.17591f)]
    [InlineData(10, 0, -3.2f, 0.18914f)]
    [InlineData(11, 0, -2.88f, -0.36495f)]
    public void Cell_centres_at_the_reference_size(int r, int c, float x, float y)
    {
        using var host = new HeadlessHost();
        var pos = NewBoard().GetPosByRowAndCol(r, c);
        Assert.Equal(x, pos.x, 0.0001f);
        Assert.Equal(y, pos.y, 0.0001f);
    }

    /// <summary>
    /// The expected sizes fit 3.6 x height / width with a floor of 6.4: 2340 / 1080 x 3.6 = 7.8,
    /// while 1200 x 1920 would give 5.76 and stays at 6.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 7.8f)]
    [InlineData(1080, 2400, 8.0f)]
    [InlineData(1080, 1920, 6.4f)]
    [InlineData(1200, 1920, 6.4f)]
    public void Tall_screens_lower_the_board_and_widen_the_camera(int w, int h, float size)
    {
        using var host = new HeadlessHost();
        // The hook is static and outlives the host, so it is saved here and restored in the
        // finally block even when an assertion fails.
        var saved = GameManager.ScreenSize;
        GameManager.ScreenSize = () => (w, h);
        try
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.gameObject.tag = "MainCamera";
            var gm = NewBoard();
            // The limit between the two layouts: 2340 / 1080 is about 2.17 and counts as tall,
            // 1920 / 1080 is about 1.78 and does not.
            bool tall = (float)h / w > 1.86f;
            Assert.Equal(tall, GameManager.GetFullScreen());

            var before = gm.GetPosByRowAndCol(0, 0);
            Assert.Equal(tall ? 5.30f : 5.73f, before.y, 4);
            Assert.Equal(tall ? 78f : 35f, gm.topH);

            gm.InitCamera();
            Assert.Equal(size, gm.orthographicSize, 4);
            Assert.Equal(size, cam.orthographicSize, 4);
            Assert.Equal(15f, cam.transform.position.y);
        }
        finally
        {
            GameManager.ScreenSize = saved;
        }
    }

    [Fact]
    public void Tall_screen_keeps_topH_for_the_rest_of_the_run()
    {
        using var host = new HeadlessHost();
        var saved = GameManager.ScreenSize;
        try
        {
            var gm = NewBoard();
            GameManager.ScreenSize = () => (1080, 2340);
            // This call is made for its effect: asking for a position on a tall screen is what
            // switches the board to the lower layout. After that the usual screen no longer brings
            // 5.73 back.
            gm.GetPosByRowAndCol(0, 0);
            GameManager.ScreenSize = saved;
            Assert.Equal(5.30f, gm.GetPosByRowAndCol(0, 0).y, 4);
        }
        finally
        {
            GameManager.ScreenSize = saved;
        }
    }

    /// <summary>
    /// The middle between the points is (1, 0); the result lies half a unit to its side, up for
    /// true and down for false. The z of 5 is dropped.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, -0.5f)]
    public void GetCenterPost_turns_the_half_way_vector(bool o, float y)
    {
        var p = GameManager.GetCenterPost(new Vector3(0, 0, 5), new Vector3(2, 0, 5), 2f, o);
        Assert.Equal(new Vector3(1f, y, 0f), p);
    }

    /// <summary>
    /// The root is exact for 4 but runs high elsewhere: 25 gives 5.125 and not 5, and 2 gives 1.5
    /// and not 1.414. Explosion delays are built on these values, so an exact root would shift
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 4, 5.125f)]
    [InlineData(0, 0, 1, 1, 1.5f)]
    [InlineData(0, 0, 2, 0, 2f)]
    public void DistanceApprox_uses_the_fast_root(int ax, int ay, int bx, int by, float expected)
    {
        Assert.Equal(expected, Point.DistanceApprox(new Point(ax, ay), new Point(bx, by)));
    }

    /// <summary>
    /// The object overload must refuse another type without throwing, even a string that reads like
    /// the point.
    /// </summary>
    [Fact]
    public void Points_equal_only_points()
    {
        Assert.True(new Point(1, 2).Equals((object)new Point(1, 2)));
        Assert.False(new Point(1, 2).Equals((object)new Point(2, 1)));
        Assert.False(new Point(1, 2).Equals("(1, 2)"));
    }
}

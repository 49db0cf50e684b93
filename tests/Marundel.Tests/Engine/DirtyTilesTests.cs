/*
 * Checks which rectangles DirtyTiles reports for redrawing when a frame's draws differ from those
 * of the frame before. The Frame helper runs Begin, Add for each draw and Finish, in that order,
 * on a 100 by 60 area. The DirtyTiles instance remembers the previous frame between calls, so a
 * test submits a baseline first and asserts on what a later frame returns. Each draw is a
 * rectangle plus a print, a number that differs when the look differs.
 */
using Marundel.Platform.Rendering;

namespace Marundel.Tests.Engine;

public class DirtyTilesTests
{
    /// <summary>
    /// With 8-pixel tiles the 100 × 60 frame needs 13 columns and 8 rows, the last ones only half
    /// inside.
    /// </summary>
    private const int Tile = 8;

    // A frame of 100 × 60 pixels (its last column and row of tiles reach past it).
    private static IReadOnlyList<PixelRect> Frame(DirtyTiles tiles, params (int X0, int Y0, int X1, int Y1, ulong Print)[] draws)
    {
        tiles.Begin(100, 60);
        foreach (var d in draws)
        {
            tiles.Add(d.X0, d.Y0, d.X1, d.Y1, d.Print);
        }
        return tiles.Finish();
    }

    /// <summary>
    /// Right and Bottom are exclusive, so neighbouring rectangles share no pixel.
    /// </summary>
    private static bool Inside(PixelRect r, int x, int y) => x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom;

    private static bool Covered(IReadOnlyList<PixelRect> rects, int x, int y) => rects.Any(r => Inside(r, x, y));

    [Fact]
    public void Nothing_to_compare_with_is_all_changed_and_the_same_frame_again_is_nothing()
    {
        var tiles = new DirtyTiles(Tile);
        var background = (0, 0, 100, 60, 1UL);
        var sprite = (10, 10, 30, 20, 2UL);

        Assert.Equal([new PixelRect(0, 0, 100, 60)], Frame(tiles, background, sprite));
        Assert.Empty(Frame(tiles, background, sprite));
        Assert.Equal(0, tiles.DirtyArea);

        // The picture on screen is lost: all of it again, then nothing.
        tiles.Invalidate();
        // The areas are summed (100 × 60 = 6000), so the check holds however the full frame is
        // split into rectangles.
        Assert.Equal(6000, Frame(tiles, background, sprite).Sum(r => r.Area));
        Assert.Empty(Frame(tiles, background, sprite));

        // Another size: all of it, inside the new frame.
        tiles.Begin(40, 30);
        tiles.Add(0, 0, 40, 30, 1);
        Assert.Equal([new PixelRect(0, 0, 40, 30)], tiles.Finish());
    }

    [Theory]
    [InlineData(12, 12, 30, 20, 2UL)] // moved a little
    [InlineData(10, 10, 30, 20, 3UL)] // drawn otherwise in the same place
    [InlineData(60, 40, 90, 58, 2UL)] // moved far
    public void A_changed_draw_dirties_every_tile_it_covered_or_covers_and_no_tile_it_never_touched(int x0, int y0, int x1, int y1, ulong print)
    {
        var tiles = new DirtyTiles(Tile);
        var background = (0, 0, 100, 60, 1UL);
        Frame(tiles, background, (10, 10, 30, 20, 2UL));

        var rects = Frame(tiles, background, (x0, y0, x1, y1, print));

        for (var y = 0; y < 60; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                var before = x >= 10 && x < 30 && y >= 10 && y < 20;
                var now = x >= x0 && x < x1 && y >= y0 && y < y1;
                if (before || now)
                {
                    Assert.True(Covered(rects, x, y), $"({x}, {y}) changed but is not redrawn");
                }
                // Further than a tile from both places: untouched.
                var near = (x >= 10 - Tile && x < 30 + Tile && y >= 10 - Tile && y < 20 + Tile) || (x >= x0 - Tile && x < x1 + Tile && y >= y0 - Tile && y < y1 + Tile);
                // Whole tiles are redrawn, so some pixels beside a draw may be covered. The first
                // sprite spans X 10 to 29 and touches the tiles from 8 to 31, which is within the
                // allowed 2 to 37.
                if (!near)
                {
                    Assert.False(Covered(rects, x, y), $"({x}, {y}) is redrawn for nothing");
                }
            }
        }
        // Rectangles never overlap (no pixel is drawn twice in one frame) and stay inside the frame.
        for (var i = 0; i < rects.Count; i++)
        {
            Assert.True(rects[i].X >= 0 && rects[i].Y >= 0 && rects[i].Right <= 100 && rects[i].Bottom <= 60);
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Strict comparisons let rectangles touch: one ending at 32 and one starting at 32
                // do not overlap.
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{a} overlaps {b}");
            }
        }
        // The plain sum equals the dirty area only because no two rectangles overlap.
        Assert.Equal(rects.Sum(r => r.Area), tiles.DirtyArea);
    }

    [Fact]
    public void Two_draws_trading_places_in_the_order_dirty_where_they_overlap()
    {
        var tiles = new DirtyTiles(Tile);
        var a = (0, 0, 20, 20, 7UL);
        var b = (12, 12, 40, 40, 9UL);
        Frame(tiles, a, b);

        // Same rectangles and prints, only the order differs. The tile holding (15, 15) is touched
        // by both draws and changes; the tiles of (2, 2) and (35, 35) see one draw each and stay
        // clean.
        var rects = Frame(tiles, b, a);

        Assert.True(Covered(rects, 15, 15));
        Assert.False(Covered(rects, 2, 2));
        Assert.False(Covered(rects, 35, 35));
    }

    [Fact]
    public void A_block_of_changed_tiles_comes_back_as_one_rectangle_and_apart_ones_apart()
    {
        var tiles = new DirtyTiles(Tile);
        Frame(tiles, (0, 0, 100, 60, 1UL));

        // A change over whole tiles 1-3 across and 1-4 down, and one in the far corner.
        var rects = Frame(tiles, (0, 0, 100, 60, 1UL), (8, 8, 32, 40, 5UL), (96, 56, 100, 60, 6UL));

        // Tiles 1-3 across and 1-4 down give 24 × 32 pixels from (8, 8). The corner tile starts at
        // (96, 56) and is cut to 4 × 4 by the frame's edge.
        Assert.Equal([new PixelRect(8, 8, 24, 32), new PixelRect(96, 56, 4, 4)], rects);
    }

    [Fact]
    public void The_fold_depends_on_the_order_of_what_is_folded()
    {
        var seed = 12345UL;
        // Folding the same two values in the other order has to give another result, or swapped
        // draws would look unchanged.
        Assert.NotEqual(DirtyTiles.Mix(DirtyTiles.Mix(seed, 1), 2), DirtyTiles.Mix(DirtyTiles.Mix(seed, 2), 1));
        // Folding in a zero must still alter the seed, so that a zero value leaves a trace.
        Assert.NotEqual(DirtyTiles.Mix(seed, 0), seed);
    }
}

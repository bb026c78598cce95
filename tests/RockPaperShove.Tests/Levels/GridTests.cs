/*
 * Checks the cell sizes, row and column counts, slots and paging of ObjectGridListBehavior, and
 * how ItemGridBehavior halts the match while it shows. The Grid helper builds a grid of known
 * margins and gaps on the real match canvas, so expected sizes can be worked out by hand. Sizes
 * are settled as soon as the grid is added, while a later change of its rectangle is picked up by
 * running a frame.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Levels;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Levels;

/// <summary>The grid of slots and the item overlay, placed on the real match canvas.</summary>
public class GridTests
{
    /// <summary>
    /// Width: (300 - 20 - 3 * 5) / 4 = 66.25. Height: (120 - 20 - 5) / 2 = 47.5. Square cells take
    /// the smaller, 47.5, which leaves room for a fifth column.
    /// </summary>
    [Theory]
    [InlineData(false, 66.25f, 47.5f, 4)]
    [InlineData(true, 47.5f, 47.5f, 5)]
    public void Cells_share_the_room_after_margins_and_gaps_and_square_cells_on_short_rows_recount_the_columns(
        bool pSquare, float pWidth, float pHeight, int pColumns)
    {
        using var match = MatchFixture.Start();
        var grid = Grid(match, new Vector2(300, 120), pSquare, numRow: 2);
        Assert.Equal(pWidth, grid.cellSizeWidth, 0.001f);
        Assert.Equal(pHeight, grid.cellSizeHeight, 0.001f);
        Assert.Equal(new Vector2(pWidth, pHeight), grid.gridLayout!.CellSize);
        // (300 - 20) / (47.5 + 5) = 5.3 columns.
        Assert.Equal(pColumns, grid.numCol);
        Assert.Equal(2, grid.numRow);
    }

    [Fact]
    public void A_taller_row_height_gives_square_cells_as_wide_as_the_columns_and_the_rows_that_fit()
    {
        using var match = MatchFixture.Start();
        var grid = Grid(match, new Vector2(300, 600), pSquare: true, numRow: 2);
        // Two rows would each be (600 - 20 - 5) / 2 = 287.5 high, so the column width of 66.25 is
        // the smaller side and sets the square; the rows are then counted again.
        Assert.Equal(new Vector2(66.25f, 66.25f), grid.gridLayout!.CellSize);
        // (600 - 20) / (66.25 + 5) = 8.14 rows.
        Assert.Equal(8, grid.numRow);
        Assert.Equal(4, grid.numCol);
    }

    [Fact]
    public void Slots_are_made_for_every_cell_and_made_again_when_the_rectangle_changes_size()
    {
        using var match = MatchFixture.Start();
        var grid = Grid(match, new Vector2(300, 600), pSquare: true, numRow: 2, pFromTemplate: true);
        // 8 rows of 4 columns, the counts worked out for the square cells and not the 2 rows asked
        // for.
        Assert.Equal(32, grid.listGridItem.Count);
        Assert.All(grid.listGridItem, s => Assert.Same(grid.SceneObject, s.Parent));

        grid.listData = [.. Enumerable.Range(0, 40).Cast<object>()];
        grid.showPage(0);
        // 40 entries over 32 slots need a second page, partly filled.
        Assert.Equal(2, grid.totalPage);
        // Stepping twice each way goes past both ends: the page stops at 1, the last, and then at
        // 0.
        grid.showNext();
        grid.showNext();
        Assert.Equal(1, grid.currentPage);
        grid.showPrev();
        grid.showPrev();
        Assert.Equal(0, grid.currentPage);

        // Shorter now, the 8 rows get (300 - 20 - 7 * 5) / 8 = 30.625 square cells, and 280 / 35.625 = 7.9 columns.
        grid.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 300);
        match.Host.RunFrame();
        Assert.Equal(30.625f, grid.cellSizeWidth, 0.001f);
        Assert.Equal(7, grid.numCol);
        Assert.Equal(56, grid.listGridItem.Count);
        // Counts the live children, so the 32 earlier slots must have been destroyed and not left
        // beside the 56 new ones. The template hangs on the canvas and is not among them.
        Assert.Equal(56, grid.SceneObject.Children.Count(c => !c.IsDestroyed));
    }

    [Fact]
    public void The_item_overlay_stops_the_match_while_it_shows_and_waits_off_the_screen_when_hidden()
    {
        using var match = MatchFixture.Start();
        var canvas = match.Scene.Find("MatchCanvas")!;
        var overlay = Ui.Widget(canvas, "Items", new Rect(0, 0, 1080, 1920)).SceneObject.AddComponent<ItemGridBehavior>();
        match.Tap();
        match.Host.RunSeconds(1);

        overlay.show();
        Assert.True(overlay.isShowing);
        Assert.Equal(Vector2.Zero, overlay.GetComponent<RectTransform>()!.AnchoredPosition);
        // Lets one frame pass before the clock and the enemies are noted, so the comparison starts
        // from a match that has already stopped.
        match.Host.RunFrame();
        var clock = match.Monitor.matchTimeText!.Text;
        var enemies = match.EnemyPositions();
        // The host goes on running frames for 3 s although the game's time scale is 0, so anything
        // that ignores the scale would show as a change.
        match.Host.RunSeconds(3);
        Assert.Equal(0, match.Host.Time.TimeScale);
        Assert.Equal(clock, match.Monitor.matchTimeText.Text);
        Assert.Equal(enemies, match.EnemyPositions());

        overlay.hide();
        Assert.False(overlay.isShowing);
        Assert.Equal(ItemGridBehavior.HiddenPos, overlay.GetComponent<RectTransform>()!.AnchoredPosition);
        // Hiding must also set the match going again, not just move the overlay away.
        match.Host.RunSeconds(2);
        Assert.NotEqual(clock, match.Monitor.matchTimeText.Text);
    }

    // A grid with margins of 10, gaps of 5 and 4 columns, on the match canvas.
    private static ObjectGridListBehavior Grid(MatchFixture pMatch, Vector2 pSize, bool pSquare, int numRow, bool pFromTemplate = false)
    {
        var canvas = pMatch.Scene.Find("MatchCanvas")!;
        var root = Ui.Widget(canvas, "Grid", new Rect(100, 400, pSize.X, pSize.Y)).SceneObject;
        var layout = root.AddComponent<GridLayout>();
        layout.Padding = new Padding(10, 10, 10, 10);
        layout.Spacing = new Vector2(5, 5);
        var slot = Ui.Widget(canvas, "Slot", new Rect(0, 0, 10, 10)).SceneObject;
        slot.SetActive(false);
        // The settings are given before the grid is added to its object, and the layout's margins
        // and gaps are in place by then, because tests read the computed sizes straight afterwards
        // without running a frame.
        var grid = new ObjectGridListBehavior
        {
            numCol = 4, numRow = numRow, itemHeightEqualWidth = pSquare, initFromPrefab = pFromTemplate, itemPrefab = slot,
        };
        root.AddComponent(grid);
        return grid;
    }
}

/*
 * Fits a grid layout's cells to its rectangle and, with initFromPrefab set, fills the grid with
 * one slot per cell. OnFrame watches the size; a change runs adjustCellSize, which may rebuild the
 * slots through initEquipItemList and so show page 0 again. Sizing, slot building and paging all
 * work from numCol and numRow, which square cells can change. Of listData only the length is read
 * here, to decide which slots to switch on.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Levels;

/// <summary>
/// A page of equal slots in a grid layout: the cells share the rectangle's room after the margins and the
/// gaps, square on request, and are worked out again whenever the rectangle changes size.
/// </summary>
public class ObjectGridListBehavior : Component
{
    public SceneObject? itemPrefab;
    public int currentPage;
    public int totalPage;

    /// <summary>What the pages show; a user of the grid provides it.</summary>
    public List<object>? listData;

    public List<SceneObject> listGridItem = [];
    public GridLayout? gridLayout;
    public RectTransform? rect;
    public int numCol = 1;
    public int numRow = 1;
    public bool initFromPrefab;
    public bool itemHeightEqualWidth;
    public GameMonitor? monitor;
    public SceneObject? slot;
    public float cellSizeWidth;
    public float cellSizeHeight;

    private Vector2 lastSize;

    protected override void OnCreate()
    {
        monitor = GameUtils.getGameMonitorInScene(Scene);
        gridLayout = GetComponent<GridLayout>();
        rect = GetComponent<RectTransform>();
        listGridItem = [];
        // Recorded before the first layout, so an unchanged size on the next frame does not build
        // the slots twice.
        lastSize = rectSize();
        adjustCellSize();
    }

    protected override void OnFrame()
    {
        var size = rectSize();
        if (size != lastSize)
        {
            lastSize = size;
            adjustCellSize();
        }
    }

    public void adjustCellSize()
    {
        if (gridLayout is null || rect is null)
        {
            return;
        }

        var size = rectSize();
        var pad = gridLayout.Padding;
        var (left, right, top, bottom) = ((int)pad.Left, (int)pad.Right, (int)pad.Top, (int)pad.Bottom);
        var spacing = gridLayout.Spacing;
        // Margins and inner gaps come off first: a width of 400 with margins of 10, four columns
        // and gaps of 20 gives (400 - 20 - 60) / 4 = 80.
        cellSizeWidth = (size.X - left - right - ((numCol - 1) * spacing.X)) / numCol;
        cellSizeHeight = (size.Y - top - bottom - ((numRow - 1) * spacing.Y)) / numRow;
        if (itemHeightEqualWidth)
        {
            // The shorter side wins so the square fits both ways, and the count along the other
            // axis follows from it. Without margins, 500 by 200 in 2 columns and 2 rows with gaps
            // of 10 gives 245 by 95; cells become 95 square and numCol floor(500 / 105) = 4.
            if (cellSizeHeight < cellSizeWidth)
            {
                cellSizeWidth = cellSizeHeight;
                numCol = (int)MathF.Floor((size.X - left - right) / (cellSizeHeight + spacing.X));
            }
            else
            {
                cellSizeHeight = cellSizeWidth;
                numRow = (int)MathF.Floor((size.Y - top - bottom) / (cellSizeWidth + spacing.Y));
            }
        }

        gridLayout.CellSize = new Vector2(cellSizeWidth, cellSizeHeight);
        // Comes last because the number of slots depends on the counts settled above.
        if (initFromPrefab)
        {
            initEquipItemList();
        }
    }

    public void initEquipItemList()
    {
        clearAllChild();
        if (itemPrefab is null || gridLayout is null)
        {
            return;
        }

        for (var i = 0; i < numCol * numRow; i++)
        {
            slot = itemPrefab.Clone(gridLayout.SceneObject);
            slot.Transform.LocalPosition = Vector3.Zero;
            slot.Transform.LocalRotation = Quaternion.Identity;
            slot.Transform.LocalScale = Vector3.One;
            listGridItem.Add(slot);
        }

        showPage(0);
    }

    public void clearAllChild()
    {
        if (gridLayout is null)
        {
            return;
        }

        // Walks a copy of the child list, so destroying children cannot disturb the loop.
        foreach (var child in gridLayout.SceneObject.Children.ToList())
        {
            listGridItem.Remove(child);
            child.Destroy();
        }
    }

    public void showPage(int pPage)
    {
        if (listData is null)
        {
            return;
        }

        var perPage = numCol * numRow;
        // A part-filled page counts as a whole one: 10 entries at 4 per page make 3 pages.
        totalPage = perPage > 0 ? (int)Math.Ceiling(listData.Count / (double)perPage) : 0;
        currentPage = pPage;
        var start = pPage * perPage;
        // Stops at the end of the data, of the page or of the slots, whichever comes first. Page 2
        // of those 10 entries starts at 8 and switches on slots 0 and 1.
        for (var k = 0; start + k < listData.Count && start + k < perPage * (pPage + 1) && k < listGridItem.Count; k++)
        {
            listGridItem[k].SetActive(true);
        }
    }

    public void showNext()
    {
        if (currentPage < totalPage - 1)
        {
            showPage(currentPage + 1);
        }
    }

    public void showPrev()
    {
        if (currentPage > 0)
        {
            showPage(currentPage - 1);
        }
    }

    // The rectangle's own size in canvas units, before the scales above it.
    private Vector2 rectSize()
    {
        if (rect is null)
        {
            return Vector2.Zero;
        }

        var r = rect.CanvasRect;
        var scale = rect.EffectiveScale;
        // A zero scale counts as size 0; dividing by it could give NaN, which never equals
        // lastSize and would force a new layout every frame.
        return new Vector2(scale.X != 0 ? r.Width / scale.X : 0, scale.Y != 0 ? r.Height / scale.Y : 0);
    }
}
